namespace Tunevo.Engine.Host;

/// <summary>How <see cref="AppRunner.Create"/> sets up a run.</summary>
public sealed record RunOptions
{
    /// <summary>No window and nothing drawn (tests, CI): the headless renderer and no window input.</summary>
    public bool Headless { get; init; }

    /// <summary>Deterministic time: every frame advances exactly 1/<see cref="FixedStepFramesPerSecond"/> s.</summary>
    public bool FixedStep { get; init; }
    public int FixedStepFramesPerSecond { get; init; } = 60;

    public int CanvasWidth { get; init; } = 720;
    public int CanvasHeight { get; init; } = 1280;
    public WindowOptions Window { get; init; } = new();

    /// <summary>Stops after this many frames; 0 runs until the window closes or the engine quits.</summary>
    public long MaxFrames { get; init; }
}
