namespace Tunevo.Engine.Input;

/// <summary>Keys the app reacts to.</summary>
public enum Key
{
    None, Space, Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    A, C, R, V, W, X, Z, F1, F11, F12, Plus, Minus,
}
