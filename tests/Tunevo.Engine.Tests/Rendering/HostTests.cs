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
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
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
        Assert.True(fixture.Window.IsOpen);
    }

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
}
