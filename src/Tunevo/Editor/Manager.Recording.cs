using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>
/// Saving: the preview moves into the recording layout, is recorded with the song from its start until the
/// song ends, and the finished video is handed to the creations screen while the editor is reset.
/// </summary>
public partial class Manager
{
    public const string NoSongToSaveMessage = "Choose a song first: a video is made of a song and its lyrics.";
    public const string RecordingFailedTitle = "The video could not be made";
    public const string NoSongPlayedMessage = "The song could not be played, so there is nothing to record.";

    // The recording layout
    [FixedName] public GameObject? videoRendering;
    [FixedName] public GameObject? infoArea;
    [FixedName] public GameObject? renderCamObjct;
    [FixedName] public GameObject? uiCam;
    [FixedName] public GameObject? outerVideoBlack;
    [FixedName] public GameObject? VideoArea;
    [FixedName] public GameObject? videoRenderAreaParent;
    [FixedName] public GameObject? outerBgOriginalParent;
    [FixedName] public GameObject? videoAreaOriginalParent;

    /// <summary>The scene's recorder; set by the scene's builder.</summary>
    public VideoRecord? videoRecord { get; set; }

    /// <summary>
    /// Hands a finished video to the creations list, which appends it when it has been built, whether or not it
    /// holds items (else it finds the file itself when first built). Set by the creations screen; nothing
    /// happens while none is there.
    /// </summary>
    public Action<string>? AddFileToCreations { get; set; }

    // Where the frame and the preview sat among their holders' children, so the editor looks as it did.
    private int _outerIndex = -1;
    private int _areaIndex = -1;

    /// <summary>The save button of the editing screen.</summary>
    public void onSaveVideoBtnClicl()
    {
        stopAllVideoActivity();
        onRenderVideo();
    }

    /// <summary>Starts a recording of the preview with the song from its start.</summary>
    public void onRenderVideo()
    {
        stopAllVideoActivity();
        if (isStartRecord) return; // one recording at a time
        // Without a song nothing would ever end the recording.
        if (video_audioSource?.Clip is not { IsDestroyed: false } || _lyrics == null)
        {
            Dialogs.Toast(NoSongToSaveMessage, longDuration: true);
            return;
        }
        StartCoroutine(startRecordingOnClick());
    }

    public IEnumerator startRecordingOnClick()
    {
        if (videoAnimator != null) videoAnimator.Enabled = false;
        _lyrics?.stopLyrics();
        VectorAnimationControl._instance?.stopAnimation();
        video_audioSource?.Stop();
        isStartRecord = true;
        _outerIndex = MoveUnder(outerVideoBlack, videoRenderAreaParent);
        _areaIndex = MoveUnder(VideoArea, videoRenderAreaParent);
        videoRendering?.SetActive(true);
        videoEditing?.SetActive(false);
        renderCamObjct?.SetActive(true);
        uiCam?.SetActive(false);
        infoArea?.SetActive(true);
        yield return WaitForEndOfFrame.Instance;

        var recorder = videoRecord;
        if (recorder == null)
        {
            recordingFailed("The recorder is missing from the scene.");
            yield break;
        }
        // A failure to start reaches recordingFailed through the recorder.
        if (!recorder.StartRecording()) yield break;
        if (video_audioSource is not { IsPlaying: true })
        {
            recorder.AbortRecording();
            recordingFailed(NoSongPlayedMessage);
        }
    }

    /// <summary>Ends the recording: the song ended after the recorder started. A stop before that is not the song's end.</summary>
    public void stopVideoRecord()
    {
        if (videoRecord is not { IsRecording: true }) return;
        StartCoroutine(waitToLoadVideo());
    }

    public IEnumerator waitToLoadVideo()
    {
        if (isStartRecord)
        {
            videoRecord?.StopRecording();
            RestoreRecordingLayout();
            opacitySlider?.SetValueWithoutNotify(0.5f);
            if (overlayImg != null) overlayImg.Color = overlayImg.Color with { A = 0.5f };
            bwSlider?.SetValueWithoutNotify(0f);
            if (userSelectedPhoto?.GetComponent<Effects.ImageEffect>() is { } effect) effect.EffectAmount = 0;
            // The song's audio leaves the editor: each video needs its song chosen again.
            if (videoAudioClip != null)
            {
                if (video_audioSource != null && ReferenceEquals(video_audioSource.Clip, videoAudioClip)) video_audioSource.Clip = null;
                videoAudioClip.Destroy();
                videoAudioClip = null;
            }
            OnLowMemory();
            isStartRecord = false;
        }
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// A recording's outcome, heard from the recorder: a finished video goes to the creations screen and the toast
    /// says where it is; a failed one brings the editor back and says why.
    /// </summary>
    public void recordingEnded(RecordingOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        if (outcome.VideoPath is { } path)
        {
            setPreviewContainer(path);
            Dialogs.Toast(VideoRecord.StoredToast, longDuration: true);
        }
        else recordingFailed(outcome.FailureReason ?? "");
    }

    /// <summary>Shows the finished video in the creations screen and leaves the editor for the song list.</summary>
    public void setPreviewContainer(string videoPath)
    {
        // A list built empty, or emptied by deletes, is never built again: it must be given every new video.
        AddFileToCreations?.Invoke(videoPath);
        createdVideoPreviewScreen?.SetActive(true);
        backBtnClickToEditScreen();
    }

    /// <summary>A recording that could not be made: the editor comes back as it was, and a dialog says why.</summary>
    public void recordingFailed(string reason)
    {
        if (isStartRecord)
        {
            RestoreRecordingLayout();
            isStartRecord = false;
        }
        if (video_audioSource?.Clip is { IsDestroyed: false })
        {
            videoEditing?.SetActive(true);
            stopAllVideoActivity();
        }
        else if (videoEditingScreen is { ActiveSelf: true }) backBtnClickToEditScreen(); // the song was already gone
        Dialogs.ShowInfo(RecordingFailedTitle, reason, "OK", null);
    }

    private void RestoreRecordingLayout()
    {
        // In the reverse order of leaving, so each goes back to the index it left.
        MoveBack(VideoArea, videoAreaOriginalParent, _areaIndex);
        MoveBack(outerVideoBlack, outerBgOriginalParent, _outerIndex);
        videoRendering?.SetActive(false);
        infoArea?.SetActive(false);
        renderCamObjct?.SetActive(false);
        uiCam?.SetActive(true);
    }

    // Local placement stays as it is: the holders lay out the same canvas space.
    private static int MoveUnder(GameObject? child, GameObject? parent)
    {
        if (child == null || parent == null || child.Parent == parent) return child?.SiblingIndex ?? -1;
        int index = child.SiblingIndex;
        child.SetParent(parent);
        return index;
    }

    private static void MoveBack(GameObject? child, GameObject? parent, int index)
    {
        if (child == null || parent == null || child.Parent == parent) return;
        child.SetParent(parent, index);
    }
}
