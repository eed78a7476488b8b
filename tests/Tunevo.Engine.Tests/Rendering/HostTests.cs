/*
 * Checks how the app host opens its window, runs frames and ends a run. Headless runs build their
 * own runner, while windowed ones join a renderer and an engine to the one window the fixture
 * owns, which later tests go on using. Timing is made exact by swapping two things: a clock that
 * moves 1/60 s per tick, and a pacer that records its waits in a list instead of sleeping. The
 * tests then compare the end reason, frame counts, recorded waits and canvas pixels.
 */
using System.Diagnostics;
using Tunevo.Engine.Host;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Rendering;

[Collection(RaylibCollection.Name)]
public sealed class HostTests(RaylibFixture fixture)
{
    [Fact]
    public void Without_a_display_the_window_fails_with_a_clear_exception()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            // Assert.Throws wants the exact type, so a missing display must be reported as such
            // even while the fixture's window is open.
            var e = Assert.Throws<DisplayUnavailableException>(() => new DesktopWindow());
            Assert.Contains("DISPLAY", e.Message);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }

    [Fact]
    public void A_second_window_is_refused()
    {
        Assert.True(fixture.Window.IsOpen);
        Assert.Throws<InvalidOperationException>(() => new DesktopWindow());
        // The refused attempt must leave the first window usable, since other tests share it.
        Assert.True(fixture.Window.IsOpen);
    }

    /// <summary>
    /// A frame limit of 0 means no limit, and quitting at frame 0 never happens because the count
    /// starts at 1. In the third case the limit of 4 is reached before the quit at 9.
    /// </summary>
    public static TheoryData<int, long, RunEnd, long> HeadlessRuns => new()
    {
        // quit at frame, frame limit -> end reason, frames run
        { 5, 0, RunEnd.Quit, 5 },
        { 0, 7, RunEnd.FrameLimit, 7 },
        { 9, 4, RunEnd.FrameLimit, 4 },
        { 3, 10, RunEnd.Quit, 3 },
    };

    [Theory]
    [MemberData(nameof(HeadlessRuns))]
    public void A_headless_run_ends_on_quit_or_frame_limit(int quitAt, long maxFrames, RunEnd reason, long frames)
    {
        using var runner = AppRunner.Create(new RunOptions { Headless = true, FixedStep = true, MaxFrames = maxFrames });
        Assert.True(runner.IsHeadless);
        Assert.True(runner.Engine.Renderer.IsHeadless);
        int seen = 0;
        // The frame that asks to quit is still finished and counted: quitting in frame 5 gives 5
        // frames run, with the clock at 4/60 s because the first frame is at 0.
        runner.Engine.FrameFinished += () => { if (++seen == quitAt) runner.Engine.Quit(); };
        Assert.Equal(reason, runner.Run());
        Assert.Equal(frames, runner.FramesRun);
        // Fixed-step time: frame n is at exactly n/60 s.
        Assert.Equal((frames - 1) / 60.0, runner.Engine.Time.UnscaledTimeAsDouble, 9);
    }

    [Fact]
    public void Stop_ends_the_run_after_the_current_frame()
    {
        using var runner = AppRunner.Create(new RunOptions { Headless = true, FixedStep = true });
        // FramesRun goes up only after this event. It reads 0 in the first frame and 1 in the
        // second, so the stop comes in the second and the total is 2.
        runner.Engine.FrameFinished += () => { if (runner.FramesRun == 1) runner.Stop(); };
        Assert.Equal(RunEnd.Stopped, runner.Run());
        Assert.Equal(2, runner.FramesRun);
    }

    [Fact]
    public void A_windowed_run_draws_frames_into_the_canvas()
    {
        var renderer = fixture.CreateRenderer();
        try
        {
            var engine = new GameEngine(renderer, new FixedStepClock(60)) { ClearColor = Color.Blue };
            engine.InputSources.Add(new RaylibInput());
            // The callback paints over the cleared canvas, so (50, 50) turns red while (300, 300)
            // keeps the blue clear colour.
            engine.AfterCanvasDrawn += r => r.FillRect(new RectF(0, 0, 100, 100), Color.Red);
            engine.Time.TargetFrameRate = 30;
            var runner = new AppRunner(engine, fixture.Window) { MaxFrames = 3 };
            Assert.Equal(RunEnd.FrameLimit, runner.Run());
            Assert.Equal(3, renderer.FramesFinished);
            var img = renderer.ReadCanvas();
            PixelAssert.At(img, 50, 50, Color.Red);
            PixelAssert.At(img, 300, 300, Color.Blue);
            // A hidden window under no user: no keys, no text, no clicks.
            Assert.Empty(engine.Input.KeysPressed);
            Assert.Empty(engine.Input.Characters);
            Assert.False(engine.Input.PointerPressed);
            engine.Scene.Unload();
        }
        finally { renderer.Dispose(); }
    }

    /// <summary>
    /// Moves as evenly as the fixed-step clock but is a different type, so the engine and runner
    /// treat it like real time: they pace frames and may skip drawing.
    /// </summary>
    private sealed class SteppedClock : IClock
    {
        public double Now { get; private set; }
        public void Tick() => Now += 1.0 / 60;
    }

    /// <summary>A pacer whose clock never moves, so every paced frame has a full period left to wait.</summary>
    private static FramePacer CountingPacer(List<TimeSpan> waits) => new(() => 0, waits.Add);

    /// <summary>
    /// Ten frames have nine gaps between them, hence 9 waits; a fixed-step run records none.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 9)]
    public void A_headless_run_waits_between_frames_only_on_the_wall_clock(bool fixedStep, int waits)
    {
        var seen = new List<TimeSpan>();
        IClock clock = fixedStep ? new FixedStepClock(60) : new SteppedClock();
        using var engine = new GameEngine(new HeadlessRenderer(), clock);
        var runner = new AppRunner(engine) { MaxFrames = 10, Pacer = CountingPacer(seen) };
        Assert.Equal(RunEnd.FrameLimit, runner.Run());
        Assert.Equal(waits, seen.Count);
    }

    [Fact]
    public void A_fixed_step_run_opens_its_window_without_vsync_or_waits()
    {
        var wall = new RunOptions();
        var fixedStep = new RunOptions { FixedStep = true };
        Assert.Equal((true, false), (AppRunner.WindowOptionsFor(wall).VSync, AppRunner.WindowOptionsFor(wall).Unthrottled));
        Assert.Equal((false, true), (AppRunner.WindowOptionsFor(fixedStep).VSync, AppRunner.WindowOptionsFor(fixedStep).Unthrottled));
    }

    [Fact]
    public void A_fixed_step_run_in_a_window_draws_every_frame_turns_vsync_off_and_never_waits()
    {
        var renderer = fixture.CreateRenderer();
        try
        {
            var seen = new List<TimeSpan>();
            // DrawOnlyChanges is on, yet all 20 frames must be drawn, because the fixed-step clock
            // overrides it.
            var engine = new GameEngine(renderer, new FixedStepClock(60)) { DrawOnlyChanges = true };
            // Switched on first, so that finding it off after the run shows the runner did it.
            fixture.Window.VSync = true;
            var runner = new AppRunner(engine, fixture.Window) { MaxFrames = 20, Pacer = CountingPacer(seen) };
            Assert.Equal(RunEnd.FrameLimit, runner.Run());
            Assert.False(runner.Paced);
            Assert.False(fixture.Window.VSync);
            Assert.Empty(seen);
            Assert.Equal(20, renderer.FramesFinished);
            engine.Scene.Unload();
        }
        finally
        {
            // The window outlives this test, so VSync is left off whichever way the test ends.
            fixture.Window.VSync = false;
            renderer.Dispose();
        }
    }

    [Fact]
    public void An_idle_window_keeps_showing_its_last_frame_and_draws_a_change_at_once()
    {
        var renderer = fixture.CreateRenderer();
        try
        {
            var fill = Color.Red;
            var engine = new GameEngine(renderer, new SteppedClock()) { ClearColor = Color.Blue, DrawOnlyChanges = true };
            engine.AfterCanvasDrawn += r => r.FillRect(new RectF(0, 0, 100, 100), fill);
            // The recorded waits are dropped; the pacer is here only so that the steps do not
            // really sleep.
            var runner = new AppRunner(engine, fixture.Window) { Pacer = CountingPacer(new List<TimeSpan>()) };
            // The first step draws and the other 29 find the same picture, so the count stays at
            // 1.
            for (int i = 0; i < 30; i++) runner.Step();
            Assert.Equal(1, renderer.FramesFinished);
            PixelAssert.At(renderer.ReadCanvas(), 50, 50, Color.Red);

            // The callback captured the variable, not its value, so the next step fills with green
            // and the frame differs.
            fill = Color.Green;
            runner.Step();
            Assert.Equal(2, renderer.FramesFinished);
            PixelAssert.At(renderer.ReadCanvas(), 50, 50, Color.Green);
            PixelAssert.At(renderer.ReadCanvas(), 300, 300, Color.Blue);
            engine.Scene.Unload();
        }
        finally { renderer.Dispose(); }
    }

    [Fact]
    public void The_window_id_names_this_window_on_the_X_server()
    {
        ulong id = fixture.Window.X11WindowId;
        Assert.NotEqual(0ul, id);
        // Asked independently of our own lookup: the X server knows the window under that id, with our title.
        var psi = new ProcessStartInfo("xwininfo", ["-id", $"0x{id:x}"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        // Standard output is read to its end before the wait, since a process blocked on a full
        // pipe would not exit.
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000));
        Assert.Equal(0, p.ExitCode);
        // The id must be in lower-case hex to match the tool's text; 4194305, for example, is
        // looked for as 0x400001.
        Assert.Contains($"0x{id:x} \"{fixture.Window.Options.Title}\"", output);
    }
}
