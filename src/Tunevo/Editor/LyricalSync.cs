using System.Collections;
using Tunevo.Effects;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Formats.Lyrics;

namespace Tunevo.Editor;

/// <summary>
/// The lyric player of a lyric-animation template: shows the lines of a lyric file one after another in the
/// template's line slots, each for exactly its duration, while the template's animator plays one line
/// animation per line, stretched to that duration. Slots, animations and particle colours go round in a cycle.
/// </summary>
public sealed class LyricalSync : Component
{
    /// <summary>The name every line animation of a template contains.</summary>
    public const string LineClipMark = "Lyric";

    /// <summary>The template's exit state.</summary>
    public const string FinalOutState = "FinalOut";

    [FixedName] public List<lyricalData_1> lyricals = new();
    [FixedName] public List<textList> lyricsTxt = new();
    [FixedName] public int textCounter;
    [FixedName] public Coroutine? countdownHandle;
    [FixedName] public Animator? anim;
    [FixedName] public List<string> animationClips = new();

    /// <summary>Emitters whose start colour follows the slots; may be empty.</summary>
    [FixedName] public List<ParticleSystem> particleSystems = new();

    [FixedName] public List<Color> particleColor = new();
    [FixedName] public bool sameColorForAll;
    [FixedName] public int totalTheme;
    [FixedName] public int TotalLyricAnim;

    /// <summary>The language the loaded lyric file names ("Language"), or null when it names none.</summary>
    public string? Language { get; private set; }

    // Sums of frame steps and decimal times in double differ by far less than this; a frame is 16,000 times longer.
    private const double EndSlack = 1e-6;

    private double _playedAt;

    // The template's particle systems that a stop froze, to be let go by the next play.
    private readonly List<ParticleSystem> _heldWithSong = new();

    // The colours of emitters outside the template (the preview's sparks) before this player tinted them.
    private readonly Dictionary<ParticleSystem, Color> _untinted = new();

    // The mixer moves the song on by unscaled time, so the lines follow that clock too: scaled time is
    // capped after a long frame (a stall, a dialog) and would leave every later line behind the song.
    private double SceneTime => GameObject.Scene?.Time.UnscaledTimeAsDouble ?? 0;

    protected override void Start()
    {
        FitSlotTexts();
        if (anim?.Controller == null) return;
        foreach (var clip in anim.Controller.AnimationClips)
        {
            if (!clip.Name.Contains(LineClipMark, StringComparison.Ordinal)) continue;
            animationClips.Add(clip.Name);
            TotalLyricAnim++;
        }
    }

    /// <summary>
    /// Loads the lyric file at <paramref name="path"/> and then calls <paramref name="callback"/> with true.
    /// A file that cannot be read or parsed, or a time that is not a number, ends the load with the exception;
    /// the callback is then not called.
    /// </summary>
    public void setDetailsButtons(string path, Action<bool>? callback)
    {
        lyricals.Clear();
        // The file may come from any folder: only a regular file of bounded size is read, and lines are cut.
        var limits = SongFileLimits.FromSettings();
        LyricDocument file;
        try { file = LyricFile.Parse(LyricFileText.Read(path, limits.MaxLyricFileBytes)); }
        catch (FormatException e) { throw new FormatException($"{Path.GetFileName(path)}: {e.Message}", e); }
        // The lines' language picks their letter forms; a file that names none leaves it to the text.
        Language = file.Language;
        FitSlotTexts();

        totalTheme = file.Entries.Count;
        float previous = 0f;
        foreach (var entry in file.Entries)
        {
            float end = LyricTime.Parse(entry.TimeText);
            lyricals.Add(new lyricalData_1 { lyrical = LyricText.Cut(entry.Text, limits.MaxLyricLineChars), lyricalTime = end - previous, EndTime = LyricTime.Seconds(entry.TimeText) });
            previous = end;
        }
        callback?.Invoke(true);
    }

    /// <summary>
    /// Every line stays inside its slot whatever the font theme and however long the line: the slot's texts
    /// wrap, then shrink, rather than run off the video or break a word. They take the lyric file's language.
    /// </summary>
    private void FitSlotTexts()
    {
        foreach (var slot in lyricsTxt)
            foreach (var text in slot.texts)
            {
                text.ShrinkToFit = true;
                text.Language = Language;
            }
    }

    /// <summary>Starts showing the loaded lines from the first, at once.</summary>
    public void playLyrics()
    {
        if (anim != null) anim.Enabled = true;
        foreach (var ps in _heldWithSong)
            if (!ps.IsDestroyed && ps.IsPaused) ps.Play(withChildren: false);
        _heldWithSong.Clear();
        foreach (var beat in GameObject.GetComponentsInChildren<AudioSyncer>(includeInactive: true)) beat.IsHeld = false;
        textCounter = 0;
        // A template that keeps earlier lines in view would show what an earlier play left in its slots, lines
        // this play has not reached; how far that play got depends on how long the looks took to arrive.
        foreach (var slot in lyricsTxt)
            foreach (var text in slot.texts)
                text.Value = "";
        // Two countdowns would write into the same slots on two schedules: the new play replaces the old one.
        if (countdownHandle != null) StopCoroutine(countdownHandle);
        _playedAt = SceneTime;
        countdownHandle = StartCoroutine(StartCountdown());
    }

    /// <summary>
    /// The countdown: one line a step, then a wait until that line's end. Each end is measured from the play on
    /// the scene's clock (the one the song and an export run on), so a line shown a frame late ends on time and
    /// no error is carried to the next line. A line whose end has already passed still shows for one frame.
    /// When a new file is loaded while a line is waiting, that line keeps its end; the lines after it end at the
    /// new file's times.
    /// </summary>
    public IEnumerator StartCountdown()
    {
        for (int i = 0; ;)
        {
            if (i >= totalTheme) yield break;
            var line = lyricals[i];
            if (anim != null) anim.Speed = 1f / line.lyricalTime;

            var slot = lyricsTxt[textCounter];
            int count = slot.texts.Count;
            for (int k = 0; k < count; k++)
            {
                var text = slot.texts[k];
                if (text.GetComponent<LetterReveal>() is { } reveal) reveal.Play();
                text.Value = line.lyrical;
            }
            anim?.SetTrigger(animationClips[textCounter]);

            if (particleSystems.Count > 0 && particleColor.Count > 0)
            {
                var color = particleColor[textCounter];
                if (sameColorForAll)
                    foreach (var ps in particleSystems) SetStartColor(ps, color);
                else
                    SetStartColor(particleSystems[textCounter], color);
            }

            double end = line.EndTime;
            yield return new WaitUntil(() => SceneTime - _playedAt >= end - EndSlack);

            textCounter++;
            if (textCounter >= TotalLyricAnim) textCounter = 0;
            i++;
        }
    }

    /// <summary>Stops the display and plays the template's exit state; the texts keep what they show.</summary>
    public void stopLyrics()
    {
        foreach (var slot in lyricsTxt)
            foreach (var text in slot.texts)
                if (text.GetComponent<LetterReveal>() is { } reveal) reveal.IsPlaying = false;
        if (anim != null)
        {
            anim.Play(FinalOutState);
            anim.Enabled = false;
        }
        HoldParticles();
        HoldBeats();
        textCounter = 0;
        if (countdownHandle != null) StopCoroutine(countdownHandle);
    }

    protected override void OnDisable()
    {
        if (countdownHandle != null) StopCoroutine(countdownHandle);
    }

    /// <summary>
    /// A replaced template takes its tint with it: the emitters it tinted that outlive it get their own colour
    /// back. Otherwise they would keep the colour of whatever line was showing when the template went, which
    /// depends on how long a download took, and a video would not be the same every time it is made.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var (emitter, colour) in _untinted)
            if (!emitter.IsDestroyed) emitter.StartColor = colour;
        _untinted.Clear();
    }

    /// <summary>
    /// A stopped template stands still, as a stopped effect does: a looping emitter (sparks that fly all the
    /// time) would otherwise change the picture every frame and keep a stopped editor drawing. Its particles
    /// stay where they are and go on from there with the next play.
    /// </summary>
    private void HoldParticles()
    {
        foreach (var ps in GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            // Only emitters: a system that only shows the last of a burst lets it run out, and Play would start
            // it emitting.
            if (!ps.IsPlaying) continue;
            ps.Pause(withChildren: false);
            _heldWithSong.Add(ps);
        }
    }

    /// <summary>
    /// Its beat reactions stand still too: a shake drifting back from where the last beat threw it would go on
    /// changing the picture for seconds after the stop.
    /// </summary>
    private void HoldBeats()
    {
        foreach (var beat in GameObject.GetComponentsInChildren<AudioSyncer>(includeInactive: true)) beat.IsHeld = true;
    }

    private void SetStartColor(ParticleSystem emitter, Color color)
    {
        if (emitter is not { IsDestroyed: false }) return;
        _untinted.TryAdd(emitter, emitter.StartColor);
        emitter.StartColor = color;
    }
}
