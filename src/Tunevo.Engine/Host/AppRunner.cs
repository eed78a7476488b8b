using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Host;

/// <summary>
/// Runs engine frames until the window is closed or the engine quits: with a window and the raylib
/// renderer, or headless. On the wall clock the loop keeps the target frame rate, and in a window it
/// draws only frames that differ from the one on screen, so an idle app costs little. On a fixed-step
/// clock (tests, recording) every frame is drawn and nothing waits, in a window too.
/// </summary>
public sealed class AppRunner : IDisposable
{
    // A frame left on screen is shown again now and then: without a compositor, a window that was
    // covered keeps no copy of its content.
    private const double RepaintSeconds = 0.5;

    private readonly bool _ownsParts;
    private bool _stop;
    private double _lastShown = double.NegativeInfinity;
    private (int width, int height) _shownSize;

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
        var window = new DesktopWindow(WindowOptionsFor(options));
        try
        {
            var renderer = new RaylibRenderer(options.CanvasWidth, options.CanvasHeight) { PresentToWindow = !options.Window.Hidden };
            var engine = new GameEngine(renderer, clock) { DrawOnlyChanges = true };
            engine.InputSources.Add(new RaylibInput(options.CanvasWidth, options.CanvasHeight));
            return new AppRunner(engine, window, true) { MaxFrames = options.MaxFrames };
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>The window a run opens: a fixed-step run never waits for the display.</summary>
    public static WindowOptions WindowOptionsFor(RunOptions options) =>
        options.FixedStep ? options.Window with { VSync = false, Unthrottled = true } : options.Window;

    public GameEngine Engine { get; }

    /// <summary>Waits between wall-clock frames; replaceable so that tests can count the waits.</summary>
    public FramePacer Pacer { get; set; } = new();

    /// <summary>True when the loop waits between frames: the wall clock, unless the window says never to.</summary>
    public bool Paced => Engine.Time.Clock is not FixedStepClock && Window?.Options.Unthrottled != true;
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
        bool paced = Paced;
        // The clock can change during a run (a recording switches to fixed step): check every frame.
        if (Window != null) Window.VSync = paced && Window.Options.VSync;
        Engine.Frame();
        FramesRun++;
        if (Window != null) AfterFrameInWindow();
        if (Window != null && Window.CloseClicked && (CloseRequested?.Invoke() ?? true))
        {
            EndReason = RunEnd.WindowClosed;
            return false;
        }
        if (Finished()) return false;
        Pacer.WaitForNextFrame(paced ? FrameRate : 0);
        return true;
    }

    private int FrameRate => Engine.Time.TargetFrameRate > 0 ? Engine.Time.TargetFrameRate : DesktopWindow.PlatformFrameRate;

    private void AfterFrameInWindow()
    {
        var window = Window!;
        double now = Engine.Time.RealtimeSinceStartupAsDouble;
        var size = (window.Width, window.Height);
        if (Engine.LastFrameDrawn)
        {
            _lastShown = now;
            _shownSize = size;
            return;
        }
        // Nothing was shown, so nothing read the window's events. Showing the last frame again (where
        // the window needs it) reads them; otherwise read them here, never both in one frame, or a key
        // pressed in between would be lost.
        if (Engine.Renderer is RaylibRenderer r && (size != _shownSize || now - _lastShown >= RepaintSeconds))
        {
            r.ShowLastFrame();
            _lastShown = now;
            _shownSize = size;
        }
        else window.PollEvents();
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

    public void Dispose()
    {
        if (!_ownsParts) return;
        Engine.Dispose();
        Window?.Dispose();
    }
}
