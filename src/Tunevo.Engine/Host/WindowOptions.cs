namespace Tunevo.Engine.Host;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Tunevo";
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 480;
    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window unmapped: frames still render (into targets), nothing shows. For offline work.</summary>
    public bool Hidden { get; init; }

    /// <summary>Waits for the display's refresh when the frame rate is left to the platform.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Never waits between frames, whatever the target frame rate (offline export as fast as it goes).</summary>
    public bool Unthrottled { get; init; }
}
