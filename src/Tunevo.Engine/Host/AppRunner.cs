using System.Diagnostics;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Host;

/// <summary>
/// Runs engine frames until the window is closed or the engine quits: with a window and the raylib
/// renderer, or headless. The loop paces itself through the window (or by sleeping when headless with
/// the wall clock); a fixed-step headless run goes as fast as it can.
/// </summary>
public sealed class AppRunner : IDisposable
{
    private readonly bool _ownsParts;
    private readonly Stopwatch _pace = new();
    private bool _stop;

    public AppRunner(GameEngine engine, DesktopWindow? window = null) : this(engine, window, ownsParts: false) { }

    private AppRunner(GameEngine engine, DesktopWindow? window, bool ownsParts)
    {
        Engine = engine;
        Window = window;
        _ownsParts = ownsParts;
    }

    /// <summary>Sets up clock, renderer, window and window input as <paramref name="options"/> say.
    /// Throws <see cref="DisplayUnavailableException"/> for a windowed run without a display.</summary>
    public static AppRunner Create(RunOptions options)
    {
        IClock clock = options.FixedStep ? new FixedStepClock(options.FixedStepFramesPerSecond) : new WallClock();
        if (options.Headless)
            return new AppRunner(new GameEngine(new HeadlessRenderer(options.CanvasWidth, options.CanvasHeight), clock), null, true) { MaxFrames = options.MaxFrames };
        var window = new DesktopWindow(options.Window);
        try
        {
            var renderer = new RaylibRenderer(options.CanvasWidth, options.CanvasHeight) { PresentToWindow = !options.Window.Hidden };
            var engine = new GameEngine(renderer, clock);
            engine.InputSources.Add(new RaylibInput(options.CanvasWidth, options.CanvasHeight));
            return new AppRunner(engine, window, true) { MaxFrames = options.MaxFrames };
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    public GameEngine Engine { get; }
    public DesktopWindow? Window { get; }
    public bool IsHeadless => Window == null;
    public long MaxFrames { get; set; }
    public long FramesRun { get; private set; }

    /// <summary>
    /// Asked when the user closes the window: true closes, false keeps running (the app may show a
    /// confirmation and call <see cref="GameEngine.Quit"/> later). Unset, the window closes at once.
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>Why the last run ended.</summary>
    public RunEnd EndReason { get; private set; } = RunEnd.None;

    /// <summary>Ends the loop after the current frame.</summary>
    public void Stop() => _stop = true;

    /// <summary>Runs frames until the window closes, the engine quits, <see cref="Stop"/> or the frame limit.</summary>
    public RunEnd Run()
    {
        _stop = false;
        EndReason = RunEnd.None;
        while (Step()) { }
        return EndReason;
    }

    /// <summary>Runs one frame; false when the loop should end (see <see cref="EndReason"/>).</summary>
    public bool Step()
    {
        if (Finished()) return false;
        Window?.ApplyFrameRate(Engine.Time.TargetFrameRate);
        _pace.Restart();
        Engine.Frame();
        FramesRun++;
        if (Window != null && Window.CloseClicked && (CloseRequested?.Invoke() ?? true))
        {
            EndReason = RunEnd.WindowClosed;
            return false;
        }
        if (Finished()) return false;
        if (Window == null) PaceHeadless();
        return true;
    }

    private bool Finished()
    {
        if (EndReason != RunEnd.None) return true;
        if (Engine.QuitRequested) EndReason = RunEnd.Quit;
        else if (_stop) EndReason = RunEnd.Stopped;
        else if (MaxFrames > 0 && FramesRun >= MaxFrames) EndReason = RunEnd.FrameLimit;
        else if (Window != null && !Window.IsOpen) EndReason = RunEnd.WindowClosed;
        return EndReason != RunEnd.None;
    }

    private void PaceHeadless()
    {
        // A fixed-step clock has no real time to keep; a wall clock would spin a core without a pause.
        if (Engine.Time.Clock is not WallClock) return;
        int fps = Engine.Time.TargetFrameRate > 0 ? Engine.Time.TargetFrameRate : DesktopWindow.PlatformFrameRate;
        var left = TimeSpan.FromSeconds(1.0 / fps) - _pace.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    public void Dispose()
    {
        if (!_ownsParts) return;
        Engine.Dispose();
        Window?.Dispose();
    }
}
