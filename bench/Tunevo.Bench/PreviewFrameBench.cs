using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;

namespace Tunevo.Bench;

/// <summary>
/// The live preview as a user sees it: the whole editing scene, after the splash, with a sample song playing,
/// its lyrics animating in the default template and the beat effects running, served by its own content
/// servers. Headless on the fixed step for the work alone; then in the app's own window and run loop.
/// </summary>
internal static class PreviewFrameBench
{
    private const int MeasuredFrames = 1200; // 20 s of song: many lines, animations and beats

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        if (BenchSong.Find("preview") is not { } found) return;
        var (song, content) = found;
        await using var servers = await BenchServers.StartAsync(content);
        // The window at the canvas's own size, so that its pixels are the video's.
        const int width = VideoWidth, height = VideoHeight;
        Console.WriteLine($"== preview: editing scene after the splash, playing {Path.GetFileName(song)} with the default template and beat effects, 720x1280 canvas");

        using (var headless = new AppRunner(new GameEngine(new HeadlessRenderer(), new FixedStepClock(60))))
        {
            Prepare(headless, song);
            FrameStats.Measure(60, MeasuredFrames, () => headless.Step()).Print("headless, fixed step (layout and logic, nothing drawn)");
            CheckPlaying("headless");
            headless.Engine.Dispose();
        }
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb)");
            return;
        }
        // Raylib opens one window a process: the plain look, then the rich look on the same window, then the
        // stopped editor with the rich look on.
        using var window = new PacedWindow(width, height);
        var runner = window.Runner;
        Prepare(runner, song);
        Measure(window, $"app window {width}x{height}, default template, wall clock at 60 fps (work without waits; shown = between frames on screen)");
        CheckPlaying("window");
        RichLook.PutOn(runner, VideoWidth, VideoHeight);
        Manager._instance!.playMusicPlayer();
        Measure(window, $"app window {width}x{height}, {RichLook.Describe}, wall clock at 60 fps");
        CheckPlaying("window, rich look");
        Manager._instance.stopAllVideoActivity();
        Idle(runner, $"stopped editor with {RichLook.Describe}, the first 5 s after the stop");
        Idle(runner, $"stopped editor with {RichLook.Describe}, the next 5 s");
        foreach (var template in SampleTemplates)
        {
            RichLook.PutOnTemplate(runner, template);
            Run(runner, 4);
            Manager._instance.stopAllVideoActivity();
            Settle(runner, $"stopped editor with {template} over the rest of the rich look");
            Manager._instance.playMusicPlayer();
        }
    }

    private static readonly string[] SampleTemplates =
        ["centre_stage", "karaoke_bar", "kinetic_type", "love_letter", "lower_third", "neon_glow", "stacked_lines", "typewriter", "word_pop"];

    private static void Run(AppRunner runner, double seconds)
    {
        var wall = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(wall).TotalSeconds < seconds) runner.Step();
    }

    /// <summary>The first 4 s of the wall clock after a stop: when the last frame was drawn, and how many frames were drawn after the first second.</summary>
    private static void Settle(AppRunner runner, string label)
    {
        var wall = System.Diagnostics.Stopwatch.GetTimestamp();
        double last = 0;
        long? afterOne = null;
        int frames = 0;
        while (System.Diagnostics.Stopwatch.GetElapsedTime(wall).TotalSeconds < 4)
        {
            long before = runner.Engine.FramesDrawn;
            double at = System.Diagnostics.Stopwatch.GetElapsedTime(wall).TotalSeconds;
            if (at >= 1) afterOne ??= before;
            runner.Step();
            frames++;
            if (runner.Engine.FramesDrawn != before) last = at;
        }
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{label}: last frame drawn {last:0.00} s after the stop, {runner.Engine.FramesDrawn - (afterOne ?? runner.Engine.FramesDrawn)} drawn after the first second ({frames} frames in 4 s), load {ProcessCpu.Load()}"));
    }

    private const int VideoWidth = 720;
    private const int VideoHeight = 1280;

    private static void Measure(PacedWindow window, string label)
    {
        var runner = window.Runner;
        var cpu = ProcessCpu.Now();
        var wall = System.Diagnostics.Stopwatch.GetTimestamp();
        var stats = FrameStats.Measure(60, MeasuredFrames, () => runner.Step(), window.TakeSlept, () => runner.Engine.LastFrameDrawn);
        double cores = (ProcessCpu.Now() - cpu) / System.Diagnostics.Stopwatch.GetElapsedTime(wall).TotalSeconds;
        stats.Print(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{label}; {cores:0.00} cores busy, load {ProcessCpu.Load()}"));
    }

    /// <summary>The stopped editor for five seconds of the wall clock: the frames it drew and the cores it kept busy.</summary>
    private static void Idle(AppRunner runner, string label)
    {
        long drawn = runner.Engine.FramesDrawn;
        var cpu = ProcessCpu.Now();
        var wall = System.Diagnostics.Stopwatch.GetTimestamp();
        int frames = 0;
        while (System.Diagnostics.Stopwatch.GetElapsedTime(wall).TotalSeconds < 5)
        {
            runner.Step();
            frames++;
        }
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(wall).TotalSeconds;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{label}: {runner.Engine.FramesDrawn - drawn} of {frames} frames drawn in {seconds:0.0} s, {(ProcessCpu.Now() - cpu) / seconds:0.00} cores busy, load {ProcessCpu.Load()}"));
    }

    internal static void Prepare(AppRunner runner, string song)
    {
        var engine = runner.Engine;
        EventSystem.Attach(engine);
        engine.LoadScene(EditingSceneBuilder.SceneName, s => EditingSceneBuilder.Build(s));
        RunUntil(runner, () => engine.Scene.Find(nameof(SplaceScreen)) == null, "the splash did not go");
        if (!Manager._instance!.openLocalSong(Path.GetFullPath(song))) throw new InvalidOperationException($"{song} did not open");
        RunUntil(runner, () => Manager._instance.video_audioSource is { IsPlaying: true }, "the song did not start");
    }

    // Frames of a song that ended, or of no lyrics, would be timed as the preview's.
    private static void CheckPlaying(string run)
    {
        var m = Manager._instance;
        BenchPrecondition.Check(m?.video_audioSource is { IsPlaying: true }, $"{run}: the song was no longer playing at the end of the measured frames");
        BenchPrecondition.Check(m!._lyrics != null, $"{run}: no lyric template was playing");
    }

    private static void RunUntil(AppRunner runner, Func<bool> done, string failure)
    {
        var started = DateTime.UtcNow;
        while (!done())
        {
            runner.Step();
            if (DateTime.UtcNow - started > TimeSpan.FromSeconds(60)) throw new TimeoutException(failure);
        }
    }
}
