using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.EditingScene.Look;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Automation;
using Tunevo.Engine.Host;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppBoot.Prepare(args, Console.Out, Console.Error, out var exitCode);
        if (options == null) return exitCode;
        // The song decodes while the window opens and the scene is built: it is what the first frame waits for.
        var prefetch = options.Export && options.SongFolder is { } exported ? Editor.ExportSongPrefetch.Start(Path.GetFullPath(exported), XdgDirs.ProcessEnvironment) : null;

        // A video's encoder runs beside the renderer: on a software GL its threads get cores of their own.
        SoftwareRasteriser.LeaveCores(Platform.Recording.FfmpegArguments.EncoderThreads);
        AppRunner runner;
        try { runner = AppRunner.Create(RunOptionsFor(options)); }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"tunevo: {e.Message}");
            Console.Error.WriteLine(options.Export
                ? "export draws the video off screen and needs a display: run it in a desktop session or under Xvfb (xvfb-run)."
                : "Run it from a desktop session, start Xvfb, or use --headless.");
            return 1;
        }

        using (runner)
        {
            var engine = runner.Engine;
            var desktop = engine.Services.Set(DesktopServices.ForProcess());
            if (!options.Headless)
                desktop.Screen.Inhibitor = new XdgScreenSaverInhibitor(desktop.Environment, () => desktop.WindowId);
            if (runner.Window is { } window)
            {
                engine.Audio.Output = RaylibAudioSink.OpenOrNull();
                engine.ClipboardReader = () => window.ClipboardText;
                engine.ClipboardWriter = window.SetClipboardText;
                desktop.WindowId = window.X11WindowId;
            }
            engine.ClearColor = Palette.Background;
            EventSystem.Attach(engine);
            SceneObjects? objects = null;
            engine.LoadScene(EditingSceneBuilder.SceneName, s => objects = EditingSceneBuilder.Build(s));
            if (options.Export) return RunExport(runner, objects, options, prefetch);
            if (options.SongFolder is { } songFolder) objects?.manager.openLocalSongAfterSplash(songFolder);
            // After the window's input source, so that a running script owns the pointer.
            var script = options.ScriptPath is { } path ? ScriptRunner.Attach(engine, path) : null;
            runner.Run();
            if (script == null) return 0;
            // A script that did not reach its end (window closed) has not passed.
            return script.ExitCode ?? 1;
        }
    }

    private static RunOptions RunOptionsFor(AppOptions o)
    {
        var s = AppSettings.Current;
        return new RunOptions
        {
            Headless = o.Headless,
            FixedStep = o.FixedStep,
            Window = new WindowOptions
            {
                Width = o.WindowWidth ?? s.GetInt("windowWidth", 540),
                Height = o.WindowHeight ?? s.GetInt("windowHeight", 960),
                Hidden = o.Export,
            },
        };
    }

    /// <summary>Makes the video of one song and ends: 0 when the file is made, 1 with the reason otherwise.</summary>
    private static int RunExport(AppRunner runner, SceneObjects? objects, AppOptions options, Editor.ExportSongPrefetch? prefetch)
    {
        if (objects == null)
        {
            Console.Error.WriteLine("tunevo export: the editing scene could not be built");
            return 1;
        }
        // Nobody sees the lists: the run fetches the catalogues of the looks it was given, and no more.
        var use = ContentUse.ForExport(options.ExportFont != null, options.ExportTemplate != null, options.ExportMagic != null, options.ExportBeat != null);
        objects.audioManager.contentUse = use;
        objects.lyricsThemeManager.contentUse = use;
        objects.lyricsAnimManager.contentUse = use;
        objects.magicEffectManager.contentUse = use;
        var record = objects.videoRecord;
        objects.shapeControl.useRemembered = false; // the same command makes the same video, whatever the editor chose last
        // Nobody sees the hidden window: it is never drawn, so that all the time goes into the video.
        runner.Engine.CanvasesUnseen = true;
        if (options.VideoWidth is { } w && options.VideoHeight is { } h) (record.videoWidth, record.videoHeight) = (w, h);
        else if (options.VideoShape is { } shape) (record.videoWidth, record.videoHeight) = shape.SizeFrom(record.videoWidth, record.videoHeight);
        if (options.VideoFrameRate is { } fps) record.videoFrameRate = fps;
        record.videoRateControl = options.VideoRateControl;
        var run = runner.Engine.Scene.CreateRoot("export").AddComponent<Editor.ExportRun>();
        run.manager = objects.manager;
        (run.templates, run.fonts, run.effects, run.catalogue) =
            (objects.lyricsAnimManager, objects.lyricsThemeManager, objects.magicEffectManager, objects.audioManager);
        if (run.manager != null) prefetch?.HandTo(run.manager);
        run.recorder = record;
        run.songFolder = Path.GetFullPath(options.SongFolder!);
        run.outputFile = Path.GetFullPath(options.ExportOut!);
        run.photoFile = options.ExportPhoto is { } photo ? Path.GetFullPath(photo) : null;
        run.templateName = options.ExportTemplate;
        run.fontName = options.ExportFont;
        run.magicName = options.ExportMagic;
        run.beatName = options.ExportBeat;
        run.output = Console.Out;
        run.errors = Console.Error;
        runner.Run();
        return run.ExitCode ?? 1;
    }
}
