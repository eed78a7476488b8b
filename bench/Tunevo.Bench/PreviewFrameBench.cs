using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;

namespace Tunevo.Bench;

/// <summary>
/// Frame time of the live preview: the whole editing scene with a sample song playing, its lyrics animating
/// in the default template and the beat effects running.
/// </summary>
internal static class PreviewFrameBench
{
    public static void Run()
    {
        var song = Environment.GetEnvironmentVariable("TUNEVO_BENCH_SONG") ?? Path.Combine("content", "songs", "01-neon-nights-remix");
        if (!Directory.Exists(song) || !Directory.EnumerateFiles(song, "*.mp3").Any())
        {
            Console.WriteLine($"preview: skipped (no song folder with an MP3 at {song}; run the content tool's synth first)");
            return;
        }
        var home = Directory.CreateTempSubdirectory("tunevo-bench-").FullName;
        AppSettings.Current.Set(AppSettings.PrivateRoot, Path.Combine(home, "private"));
        AppSettings.Current.Set(AppSettings.VideoFolder, Path.Combine(home, "videos"));
        Console.WriteLine($"== preview: editing scene playing {Path.GetFileName(song)} with the default template and beat effects, 720x1280");
        using (var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60)))
            FrameStats.Print("headless", Measure(engine, song));
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb)");
            return;
        }
        using var window = new DesktopWindow(new WindowOptions { Width = 540, Height = 960, VSync = false, Unthrottled = true });
        using (var engine = new GameEngine(new RaylibRenderer(720, 1280), new FixedStepClock(60)))
            FrameStats.Print("window (raylib renderer, present)", Measure(engine, song));
        try { Directory.Delete(home, true); } catch (IOException) { }
    }

    private static (double, double, double) Measure(GameEngine engine, string song)
    {
        EventSystem.Attach(engine);
        engine.LoadScene(EditingSceneBuilder.SceneName, s => EditingSceneBuilder.Build(s));
        engine.RunFrames(2);
        Manager._instance!.openLocalSong(Path.GetFullPath(song));
        var started = DateTime.UtcNow;
        while (Manager._instance.video_audioSource is not { IsPlaying: true })
        {
            engine.Frame();
            if (DateTime.UtcNow - started > TimeSpan.FromSeconds(30)) throw new TimeoutException("the song did not start");
        }
        // 20 s of song: many lines, animations and beats.
        return FrameStats.Measure(60, 1200, engine.Frame);
    }
}
