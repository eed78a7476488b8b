using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Net;
using FixedStepClock = Tunevo.Engine.FixedStepClock;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The real editing scene in a headless engine, at 60 fps or on the clock given, on a fresh desktop, with songs
/// made by ffmpeg.
/// </summary>
public sealed class EditorRig : IDisposable
{
    public TempDesktop Desktop { get; } = new();
    public GameEngine Engine { get; }
    public SceneObjects O { get; private set; } = null!;
    public Manager M => Manager._instance!;
    public List<bool> Paused { get; } = new();
    public string Songs { get; }

    public EditorRig(IClock? clock = null)
    {
        Engine = new(new HeadlessRenderer(), clock ?? new FixedStepClock(60));
        Songs = Path.Combine(Desktop.Root, "songs");
        Directory.CreateDirectory(Songs);
        Desktop.Serve(Engine);
        Engine.LoadScene(EditingSceneBuilder.SceneName, s => O = EditingSceneBuilder.Build(s));
        Manager.SongPaused += OnPaused;
        O.Splash.SetActive(false); // the editor's keys and drops wait for the splash to go
        // The drawer's start-up (loading overlay, then the drawer) belongs to the song list, which this rig skips.
        O.navDrawerController.GetComponent<Tunevo.Shell.MainController>()!.Enabled = false;
        Engine.RunFrames(2);
    }

    private void OnPaused(bool p) => Paused.Add(p);

    /// <summary>An MP3 of <paramref name="seconds"/> of a sine tone.</summary>
    public string Mp3(string name, double seconds, int frequency = 440)
    {
        return Mp3Fixtures.EncodeTone(Path.Combine(Songs, name), seconds, frequency);
    }

    public string File(string name, string text)
    {
        var path = Path.Combine(Songs, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public string[] SlotTexts() => M._lyrics!.lyricsTxt.Select(s => s.texts[^1].Value).ToArray();

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, for at most <paramref name="capSeconds"/> of real time
    /// (clip loads finish on a worker thread); returns the frames it ran.
    /// </summary>
    public int RunUntil(Func<bool> done, double capSeconds = 20) => FrameDriver.RunUntil(Engine, done, capSeconds);

    public void Dispose()
    {
        Manager.SongPaused -= OnPaused;
        Engine.Dispose();
        Desktop.Dispose();
    }
}
