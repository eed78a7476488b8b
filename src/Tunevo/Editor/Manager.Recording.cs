using System.Collections;
using Tunevo.Engine.Core;

namespace Tunevo.Editor;

/// <summary>
/// Saving, as the editor's operations: the flow itself, with the recording layout and what a recording resets,
/// is <see cref="recording"/>'s, which hears the recorder's outcome.
/// </summary>
public partial class Manager
{
    public const string NoSongToSaveMessage = RecordingSession.NoSongToSaveMessage;
    public const string RecordingFailedTitle = RecordingSession.RecordingFailedTitle;
    public const string NoSongPlayedMessage = RecordingSession.NoSongPlayedMessage;

    /// <summary>The scene's recording flow; set by the scene's builder.</summary>
    public RecordingSession? recording { get; set; }

    // The recording layout
    public GameObject? videoRendering { get => recording?.layout.videoRendering; set => Recording.layout.videoRendering = value; }
    public GameObject? infoArea { get => recording?.layout.infoArea; set => Recording.layout.infoArea = value; }
    public GameObject? renderCamObjct { get => recording?.layout.renderCamObjct; set => Recording.layout.renderCamObjct = value; }
    public GameObject? uiCam { get => recording?.layout.uiCam; set => Recording.layout.uiCam = value; }
    public GameObject? outerVideoBlack { get => recording?.layout.outerVideoBlack; set => Recording.layout.outerVideoBlack = value; }
    public GameObject? VideoArea { get => recording?.layout.VideoArea; set => Recording.layout.VideoArea = value; }
    public GameObject? videoRenderAreaParent { get => recording?.layout.videoRenderAreaParent; set => Recording.layout.videoRenderAreaParent = value; }
    public GameObject? outerBgOriginalParent { get => recording?.layout.outerBgOriginalParent; set => Recording.layout.outerBgOriginalParent = value; }
    public GameObject? videoAreaOriginalParent { get => recording?.layout.videoAreaOriginalParent; set => Recording.layout.videoAreaOriginalParent = value; }

    /// <summary>The scene's recorder.</summary>
    public VideoRecord? videoRecord { get => recording?.recorder; set => Recording.recorder = value; }

    /// <summary>Hands a finished video to the creations list; see <see cref="RecordingSession.AddFileToCreations"/>.</summary>
    public Action<string>? AddFileToCreations { get => recording?.AddFileToCreations; set => Recording.AddFileToCreations = value; }

    /// <summary>The save button of the editing screen.</summary>
    public void onSaveVideoBtnClicl() => Recording.Save();

    /// <summary>Starts a recording of the preview with the song from its start.</summary>
    public void onRenderVideo() => Recording.Begin();

    public IEnumerator startRecordingOnClick() => Recording.Prepare();

    /// <summary>Ends the recording: the song ended after the recorder started. A stop before that is not the song's end.</summary>
    public void stopVideoRecord() => recording?.SongEnded();

    public IEnumerator waitToLoadVideo() => Recording.StopAndRestore();

    /// <summary>A recording's outcome, heard from the recorder.</summary>
    public void recordingEnded(RecordingOutcome outcome) => Recording.RecordingEnded(outcome);

    /// <summary>Shows the finished video in the creations screen and leaves the editor for the song list.</summary>
    public void setPreviewContainer(string videoPath) => Recording.ShowInCreations(videoPath);

    /// <summary>A recording that could not be made: the editor comes back as it was, and a dialog says why.</summary>
    public void recordingFailed(string reason) => Recording.Fail(reason);

    private RecordingSession Recording =>
        recording ?? throw new InvalidOperationException("The editor has no recording session: its scene's builder sets it.");
}
