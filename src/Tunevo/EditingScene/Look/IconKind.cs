namespace Tunevo.EditingScene.Look;

/// <summary>The icons the interface draws as vector shapes, so they stay sharp at any window size.</summary>
public enum IconKind
{
    Play, Stop, Back, Search, Menu, Download, Check, Music, Close, Plus, Photo, Palette, Font, Sparkle, Save, Folder, Share, Trash, Retry, Offline, Pause, Link, Mail, Film, Wand, None, Minus, Clock,
}
