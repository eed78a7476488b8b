using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>
/// Saving: the preview moves into the recording layout, is recorded with the song from its start until the
/// song ends, and the finished video is handed to the creations screen while the editor is reset. The editor's
/// flag <see cref="Manager.isStartRecord"/>, which other parts read, is raised and cleared here alone.
/// </summary>
public sealed class RecordingSession : Component
{
    public const string NoSongToSaveMessage = "Choose a song first: a video is made of a song and its lyrics.";
    public const string RecordingFailedTitle = "The video could not be made";
    public const string NoSongPlayedMessage = "The song could not be played, so there is nothing to record.";

    /// <summary>The editor whose song is recorded and which is reset afterwards; set by the scene's builder.</summary>
    public Manager? editor { get; set; }

    /// <summary>The scene's recorder, whose outcome this session hears; set by the scene's builder.</summary>
    public VideoRecord? recorder { get; set; }

    public RecordingLayout layout { get; set; } = new();

    // The photo and colour controls a finished recording sets back.
    public Slider? opacitySlider { get; set; }
    public Slider? bwSlider { get; set; }
    public Graphic? overlayImg { get; set; }
    public RawImage? userSelectedPhoto { get; set; }

    /// <summary>The creations screen, shown over the song list once a video is made.</summary>
    public GameObject? createdVideoPreviewScreen { get; set; }

    /// <summary>
    /// Hands a finished video to the creations list, which appends it when it has been built, whether or not it
    /// holds items (else it finds the file itself when first built). Nothing happens while none is set.
    /// </summary>
    public Action<string>? AddFileToCreations { get; set; }

    private bool Running => editor is { isStartRecord: true };

    /// <summary>The save button of the editing screen.</summary>
    public void Save()
    {
        editor?.stopAllVideoActivity();
        Begin();
    }

    /// <summary>Starts a recording of the preview with the song from its start.</summary>
    public void Begin()
    {
        if (editor == null) return;
        editor.stopAllVideoActivity();
        if (Running) return; // one recording at a time
        // Without a song nothing would ever end the recording.
        if (editor.video_audioSource?.Clip is not { IsDestroyed: false } || editor._lyrics == null)
        {
            Dialogs.Toast(NoSongToSaveMessage, longDuration: true);
            return;
        }
        StartCoroutine(Prepare());
    }

    /// <summary>Silences the editor, switches to the recording layout and, at the end of that frame, starts the recorder.</summary>
    public IEnumerator Prepare()
    {
        var m = editor;
        if (m == null) yield break;
        if (m.videoAnimator != null) m.videoAnimator.Enabled = false;
        m._lyrics?.stopLyrics();
        VectorAnimationControl._instance?.stopAnimation();
        m.video_audioSource?.Stop();
        m.isStartRecord = true;
        layout.Enter();
        yield return WaitForEndOfFrame.Instance;

        if (recorder == null)
        {
            Fail("The recorder is missing from the scene.");
            yield break;
        }
        // A failure to start reaches Fail through the recorder's outcome.
        if (!recorder.StartRecording()) yield break;
        if (m.video_audioSource is not { IsPlaying: true })
        {
            recorder.AbortRecording();
            Fail(NoSongPlayedMessage);
        }
    }

    /// <summary>The song ended after the recorder started: the recording ends. A stop before that is not the song's end.</summary>
    public void SongEnded()
    {
        if (recorder is not { IsRecording: true }) return;
        StartCoroutine(StopAndRestore());
    }

    /// <summary>Stops the recorder, which goes on finishing the file, and gives the editor back without its song.</summary>
    public IEnumerator StopAndRestore()
    {
        if (editor is { isStartRecord: true } m)
        {
            recorder?.StopRecording();
            layout.Leave();
            opacitySlider?.SetValueWithoutNotify(0.5f);
            if (overlayImg != null) overlayImg.Color = overlayImg.Color with { A = 0.5f };
            bwSlider?.SetValueWithoutNotify(0f);
            if (userSelectedPhoto?.GetComponent<Effects.ImageEffect>() is { } effect) effect.EffectAmount = 0;
            // The song's audio leaves the editor: each video needs its song chosen again.
            m.ReleaseSongClip();
            m.OnLowMemory();
            m.isStartRecord = false;
        }
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// A recording's outcome, heard from the recorder: a finished video goes to the creations screen and the toast
    /// says where it is; a failed one brings the editor back and says why.
    /// </summary>
    public void RecordingEnded(RecordingOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        if (outcome.VideoPath is { } path)
        {
            ShowInCreations(path);
            Dialogs.Toast(VideoRecord.StoredToast, longDuration: true);
        }
        else Fail(outcome.FailureReason ?? "");
    }

    /// <summary>Shows the finished video in the creations screen and leaves the editor for the song list.</summary>
    public void ShowInCreations(string videoPath)
    {
        // A list built empty, or emptied by deletes, is never built again: it must be given every new video.
        AddFileToCreations?.Invoke(videoPath);
        createdVideoPreviewScreen?.SetActive(true);
        editor?.backBtnClickToEditScreen();
    }

    /// <summary>A recording that could not be made: the editor comes back as it was, and a dialog says why.</summary>
    public void Fail(string reason)
    {
        var m = editor;
        if (m is { isStartRecord: true })
        {
            layout.Leave();
            m.isStartRecord = false;
        }
        if (m?.video_audioSource?.Clip is { IsDestroyed: false })
        {
            m.videoEditing?.SetActive(true);
            m.stopAllVideoActivity();
        }
        else if (m?.videoEditingScreen is { ActiveSelf: true }) m.backBtnClickToEditScreen(); // the song was already gone
        Dialogs.ShowInfo(RecordingFailedTitle, reason, "OK", null);
    }
}
