using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.TestSupport.Files;
using FixedStepClock = Tunevo.Engine.FixedStepClock;

namespace Tunevo.Tests.Editor;

/// <summary>
/// A headless 60 fps engine with one small lyric template: <c>slots</c> slots of one text each (with a letter
/// reveal), a one-second "LyricN" clip and trigger per slot, a "FinalOut" state. Records what each frame showed.
/// </summary>
public sealed class TemplateRig : IDisposable
{
    public GameEngine Engine { get; }
    public LyricalSync Sync { get; private set; } = null!;
    public Animator Anim { get; private set; } = null!;
    private readonly TempFolder _folder = new("tunevo-lyrics-");

    public string Folder => _folder.Path;

    /// <summary>Per frame after <see cref="Play"/>: the frame number counted from the play, the slot texts, the animator speed.</summary>
    public List<(int frame, string[] texts, float speed)> Frames { get; } = new();
    private long _playFrame = -1;

    public TemplateRig(int slots = 2, IClock? clock = null)
    {
        Engine = new GameEngine(new HeadlessRenderer(), clock ?? new FixedStepClock(60));
        Engine.LoadScene("Lyrics", s =>
        {
            var root = s.CreateRoot("Template");
            Sync = root.AddComponent<LyricalSync>();
            var c = new AnimatorController("Test");
            c.AddState(LyricalSync.FinalOutState, new AnimationClip(LyricalSync.FinalOutState) { Length = 0.5f });
            for (int i = 0; i < slots; i++)
            {
                var slot = new GameObject("slot" + i, root);
                var t = slot.AddComponent<Text>();
                slot.AddComponent<LetterReveal>();
                Sync.lyricsTxt.Add(new textList { texts = [t] });
                var clip = new AnimationClip("Lyric" + i) { Length = 1f };
                clip.SetCurve("slot" + i, AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 0, 1, 1));
                c.AddState("Lyric" + i, clip);
                c.AddTrigger("Lyric" + i);
                c.AddAnyStateTransition("Lyric" + i, "Lyric" + i);
            }
            Anim = root.AddComponent<Animator>();
            Anim.Controller = c;
            Sync.anim = Anim;
        });
        Engine.FrameFinished += () =>
        {
            if (_playFrame < 0) return;
            Frames.Add(((int)(Engine.Time.FrameCount - _playFrame), Texts(), Anim.Speed));
        };
        Engine.RunFrames(1); // the player's start step scans the clips
    }

    public string[] Texts() => Sync.lyricsTxt.Select(s => s.texts[0].Value).ToArray();

    public string Write(string json, string name = "lyrics.json")
    {
        var p = Path.Combine(Folder, name);
        File.WriteAllText(p, json);
        return p;
    }

    public static string Lines(params (string text, string time)[] lines) =>
        "{\"_LyricalContent\":[" + string.Join(",", lines.Select(l => $"{{\"Lyrics\":\"{l.text}\",\"LyricsTime\":{l.time}}}")) + "]}";

    public void Load(string json)
    {
        bool called = false;
        Sync.setDetailsButtons(Write(json), ok => called = ok);
        Assert.True(called);
    }

    public void Play()
    {
        _playFrame = Engine.Time.FrameCount;
        Sync.playLyrics();
    }

    /// <summary>The first frame (after the play) on which <paramref name="slot"/> showed <paramref name="text"/>.</summary>
    public int FirstFrameShowing(int slot, string text) => Frames.First(f => f.texts[slot] == text).frame;

    public void Dispose()
    {
        Engine.Dispose();
        _folder.Dispose();
    }
}
