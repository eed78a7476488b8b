namespace Tunevo.Engine.Host;

/// <summary>Why a run of <see cref="AppRunner"/> ended.</summary>
public enum RunEnd { None, WindowClosed, Quit, Stopped, FrameLimit }
