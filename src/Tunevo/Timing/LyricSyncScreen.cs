using System.Collections;
using System.Globalization;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;
using Tunevo.Formats.Audio;
using Tunevo.Formats.Files;
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Timing;
using Tunevo.Platform;

namespace Tunevo.Timing;

/// <summary>
/// The timing screen: the song plays, and the user taps along to give each line (and then each word) its time,
/// corrects what came out early or late, checks it in the editor's preview and saves it as the song's LRC file.
/// Every stamp is the song's audio position at the frame of the tap. The work in progress is kept beside the song
/// after every change, so a crash loses at most the change being made.
/// </summary>
public sealed partial class LyricSyncScreen : Component
{
    public const string LoadingText = "Loading the song…";
    public const string LeaveTitle = "Leave timing?";
    public const string LeaveMessage = "Your stamps are not saved yet. They stay beside the song and are offered again when you open it.";
    public const string DraftTitle = "Timing in progress";
    public const string DraftMessage = "You timed {0} of {1} lines of this song before. Go on where you stopped?";
    public const string UnstampedTitle = "Some lines have no time";
    public const string UnstampedMessage = "{0} of {1} lines have no time yet and are left out of the file. Save anyway?";
    public const string NothingToSaveMessage = "Stamp at least one line before saving.";
    public const string CheckingMessage = "Your timing plays in the editor's preview. Tap Timing to go on.";
    public const string SavedMessage = "Saved the timing as {0}.";
    public static readonly string NotSavedMessage = DiskFullMessage.For("the song's timing");
    public const string SaveFailedMessage = "The timing could not be saved: {0}";

    /// <summary>How far before a line's stamp R plays it again.</summary>
    public const double ReplaySeconds = 2.0;

    public const double OffsetStep = 0.1;

    public AudioSource? syncAudioSource { get; set; }
    public WaveformView? waveform { get; set; }
    public Slider? positionSlider { get; set; }
    public Text? timeText { get; set; }
    public Text? statusText { get; set; }
    public Text? currentLineText { get; set; }
    public Text? nextLineText { get; set; }
    public Text? offsetText { get; set; }
    public Text? stampLabel { get; set; }
    public Text? songName { get; set; }
    public Text? wordsLabel { get; set; }
    public GameObject? playIcon { get; set; }
    public GameObject? pauseIcon { get; set; }
    public List<SyncLineRow> rows { get; } = [];
    public Manager? manager { get; set; }

    private TimingRequest? _request;
    private TimingSession? _session;
    private AudioClip? _clip;
    private Task<float[]>? _peaks;
    private Action? _cancelPeaks;
    private int _firstRow;
    private bool _draftFailed;

    /// <summary>The timing now on the screen, for tests and the editor's Timing tool.</summary>
    public TimingSession? Session => _session;
    public TimingRequest? Request => _request;

    /// <summary>True once the song is loaded and its waveform worked out.</summary>
    public bool WaveformReady => waveform is { Peaks.Length: > 0 };

    public double Position => syncAudioSource?.TimeAsDouble ?? 0;

    /// <summary>The song's name for titles: its folder's, as the editor names a song from a folder.</summary>
    public string SongName => _request == null ? "" : Path.GetFileName(_request.Folder.TrimEnd(Path.DirectorySeparatorChar));

    /// <summary>Opens the screen on <paramref name="request"/>; a song whose audio does not load leaves it at once.</summary>
    public void Open(TimingRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        StopAllCoroutines();
        _request = request;
        _session = null;
        _draftFailed = false;
        GameObject.SetActive(true);
        manager?.stopAllVideoActivity();
        if (manager?.videoEditingScreen is { } editor) editor.SetActive(false);
        if (manager?.mainScreen is { } main) main.SetActive(false);
        SetStatus(LoadingText);
        if (songName != null) songName.Value = SongName;
        StartCoroutine(Load(request));
    }

    /// <summary>Shows the screen again on the timing it holds (after a check in the editor).</summary>
    public void ShowAgain()
    {
        if (_session == null) return;
        manager?.stopAllVideoActivity();
        manager?.videoEditingScreen?.SetActive(false);
        GameObject.SetActive(true);
    }

    private IEnumerator Load(TimingRequest request)
    {
        ReleaseClip();
        var load = SongAudioLoad.Start(request.AudioPath, DesktopServices.Of(this).Environment);
        yield return load;
        if (!ReferenceEquals(request, _request)) { load.Clip?.Destroy(); yield break; }
        if (!load.Succeeded || load.Clip == null)
        {
            Log.Error($"Timing: {request.AudioPath} could not be loaded: {load.Error}");
            Dialogs.Toast(Manager.AudioFailedFor(request.AudioPath, load.Error ?? "it could not be decoded"), longDuration: true);
            Close();
            yield break;
        }
        _clip = load.Clip;
        if (syncAudioSource != null) syncAudioSource.Clip = _clip;
        // Cancelled, never disposed: a worker may still look at the token, and a source without a timer holds nothing.
        var cancel = new CancellationTokenSource();
        _cancelPeaks = cancel.Cancel;
        _peaks = ClipPeaks.ComputeAsync(_clip, cancel.Token);
        if (waveform != null)
        {
            waveform.Peaks = [];
            waveform.SongSeconds = _clip.LengthAsDouble;
        }
        if (positionSlider != null)
        {
            positionSlider.Max = (float)_clip.LengthAsDouble;
            positionSlider.SetValueWithoutNotify(0);
        }
        StartSession(request.Lines.Select(l => l.Copy()));
        OfferDraft(request);
    }

    private void StartSession(IEnumerable<TimedLine> lines)
    {
        if (_session != null) _session.Changed -= KeepDraft;
        _session = new TimingSession(lines, _clip?.LengthAsDouble ?? 0);
        _session.Changed += KeepDraft;
        _firstRow = 0;
    }

    private void OfferDraft(TimingRequest request)
    {
        var draft = TimingDraft.Read(TimingDraft.PathFor(request.AudioPath));
        if (draft == null || draft.SongFile != Path.GetFileName(request.AudioPath) || draft.Lines.Count == 0) return;
        int stamped = draft.Lines.Count(l => l.Start != null);
        if (stamped == 0) return;
        Dialogs.ShowConfirm(DraftTitle, string.Format(CultureInfo.InvariantCulture, DraftMessage, stamped, draft.Lines.Count),
            "Go on", "Start over",
            () =>
            {
                StartSession(draft.Lines);
                _session!.Dirty = true;
                _session.Select(_session.Next);
            },
            null);
    }

    private void KeepDraft()
    {
        if (_session == null || _request == null) return;
        try
        {
            new TimingDraft(Path.GetFileName(_request.AudioPath), _session.Lines).Write(TimingDraft.PathFor(_request.AudioPath),
                                                                                        ToFileDownloadHandler.PartialSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Timing: the work in progress could not be kept beside {_request.AudioPath}: {e.Message}");
            // Said once a session: the user can go on, but should know a crash would lose the work.
            if (!_draftFailed) Dialogs.Toast(DiskFullMessage.For("the timing in progress"), longDuration: true);
            _draftFailed = true;
        }
    }

    protected override void Update()
    {
        UpdateKeys();
        UpdateView();
    }

    private void UpdateKeys()
    {
        if (Engine is not { } engine || _session == null) return;
        if (Dialogs.HoldsKeys(Engine) || Engine?.EventSystem?.Focused is InputField) return;
        var input = engine.Input;
        if (input.WasPressed(Key.Space)) TogglePlay();
        else if (input.WasPressed(Key.Enter)) StampNow();
        else if (input.WasPressed(Key.Backspace)) TakeBack();
        else if (input.WasPressed(Key.Up)) SelectLine(_session.Selected - 1);
        else if (input.WasPressed(Key.Down)) SelectLine(_session.Selected + 1);
        else if (input.WasPressed(Key.Left)) Nudge(-TimingSession.NudgeSeconds);
        else if (input.WasPressed(Key.Right)) Nudge(TimingSession.NudgeSeconds);
        else if (input.WasPressed(Key.R)) ReplaySelected();
        else if (input.WasPressed(Key.W)) ToggleWords();
        else if (input.WasPressed(Key.Escape)) Leave();
    }

    public void TogglePlay()
    {
        if (syncAudioSource?.Clip == null) return;
        if (syncAudioSource.IsPlaying) syncAudioSource.Pause();
        else if (syncAudioSource.IsPaused) syncAudioSource.UnPause();
        else syncAudioSource.Play();
    }

    /// <summary>Plays from <paramref name="seconds"/>, playing or not.</summary>
    public void PlayFrom(double seconds)
    {
        if (syncAudioSource?.Clip == null) return;
        if (!syncAudioSource.IsPlaying && !syncAudioSource.IsPaused) syncAudioSource.Play();
        else if (syncAudioSource.IsPaused) syncAudioSource.UnPause();
        syncAudioSource.TimeAsDouble = seconds;
    }

    /// <summary>Moves the song's position, leaving it playing or paused as it was.</summary>
    public void SeekTo(double seconds)
    {
        if (syncAudioSource?.Clip == null) return;
        syncAudioSource.TimeAsDouble = seconds;
    }

    public void StampNow()
    {
        if (_session == null || syncAudioSource?.Clip == null) return;
        _session.Stamp(Position);
    }

    public void TakeBack()
    {
        if (_session?.Undo() is { } from) SeekTo(from);
    }

    public void SelectLine(int line) => _session?.Select(line);

    public void Nudge(double seconds) => _session?.Nudge(seconds);

    public void ReplaySelected()
    {
        if (_session == null || _session.Selected >= _session.Lines.Count) return;
        if (_session.Lines[_session.Selected].Start is { } s) PlayFrom(Math.Max(0, s - ReplaySeconds));
    }

    public void RetimeFromHere()
    {
        if (_session == null) return;
        _session.WordMode = false;
        PlayFrom(_session.RetimeFromSelected());
    }

    public void ToggleWords()
    {
        if (_session == null) return;
        _session.WordMode = !_session.WordMode;
        // Words are timed within a line that has its time: start just before it.
        if (_session.WordMode && _session.Selected < _session.Lines.Count && _session.Lines[_session.Selected].Start is { } s)
            SeekTo(Math.Max(0, s - ReplaySeconds));
    }

    public void OffsetBy(double seconds) => _session?.Shift(seconds);

    private void ReleaseClip()
    {
        _cancelPeaks?.Invoke();
        _cancelPeaks = null;
        _peaks = null;
        if (syncAudioSource != null) syncAudioSource.Clip = null;
        _clip?.Destroy();
        _clip = null;
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Value = text;
    }

    protected override void OnDestroy()
    {
        ReleaseClip();
    }
}
