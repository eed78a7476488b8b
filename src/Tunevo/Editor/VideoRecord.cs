using System.Collections;
using System.Globalization;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using Tunevo.Platform;
using Tunevo.Platform.Recording;

namespace Tunevo.Editor;

/// <summary>
/// The recorder: owns the MP4 recorder, the file name and the hand-over of the finished file. A recording
/// runs offline: from its first frame to its last the engine steps a fixed clock at the video's frame rate,
/// as fast as the encoder takes frames, so the video is the preview frame for frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component releases what it owns when it is destroyed.")]
public sealed class VideoRecord : Component
{
    public const string StoredToast = "Your Video is Stored on Gallery.";
    public const string FileNameFormat = "Tunevo_{0}.mp4";
    public const string TimeStampFormat = "yyyy_MM_dd_HH_mm_ss_fff";
    public const string AlbumName = "Tunevo";
    public const int FrameRate = 30;
    public const int VideoBitRate = 5_909_760;
    public const int KeyFrameIntervalSeconds = 3;

    /// <summary>The shared instance: the first one created wins.</summary>
    [FixedName] public static VideoRecord? _instance;

    /// <summary>Full path of the file being recorded; empty when none.</summary>
    [FixedName] public static string videoPath = "";

    [FixedName] public int videoWidth = 1280;
    [FixedName] public int videoHeight = 720;
    public int videoFrameRate { get; set; } = FrameRate;

    /// <summary>How the export command asked the encoder to spend bits; null for Save's <see cref="VideoBitRate"/>.</summary>
    public VideoRateControl? videoRateControl { get; set; }
    [FixedName] public IVideoRecorder? videoRecorder;
    [FixedName] public CameraInput? cameraInput;
    [FixedName] public AudioInput? audioInput;
    [FixedName] public AudioListener? _listner;
    [FixedName] public string recordingDirectory = "";
    [FixedName] public string recordingFilename = "";
    [FixedName] public RenderCamera? renderCam;

    /// <summary>The editor whose song a recording plays and whose title it carries; set by the scene's builder.</summary>
    public Manager? manager { get; set; }
    [FixedName] public int screenX;
    [FixedName] public int screenY;

    /// <summary>Makes the recorder; replaceable so that a test can stand in a failing one.</summary>
    public Func<VideoRecorderSettings, IVideoRecorder> RecorderFactory { get => _recorderFactory ??= DefaultRecorder; set => _recorderFactory = value; }
    private Func<VideoRecorderSettings, IVideoRecorder>? _recorderFactory;

    /// <summary>
    /// The window is drawn every this many recorded frames: frames are made several times faster than a
    /// window shows them, and drawing it every frame would slow the recording down.
    /// </summary>
    public int WindowFrameInterval { get; set; } = 3;

    /// <summary>The moment a recording's file is named after; replaceable so that a test can give two recordings one moment.</summary>
    public Func<DateTime> NamingClock { get; set; } = CalendarClock.LocalNow;

    /// <summary>Where the next recording goes instead of the public video folder (the export command); null for the folder.</summary>
    public string? OutputOverride { get; set; }

    /// <summary>
    /// Raised on the main thread once a recording has ended, with the finished file's path or the reason there is
    /// none: the one way its outcome reaches the editor, the creations list, the toast and an export.
    /// </summary>
    public event Action<RecordingOutcome>? RecordingEnded;

    private IClock? _clockBefore;
    private Task<string>? _finishing;

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
        if (Engine is { } engine)
        {
            screenX = engine.Renderer.CanvasWidth;
            screenY = engine.Renderer.CanvasHeight;
        }
    }

    public bool IsRecording => videoRecorder != null && _finishing == null;

    protected override void Update()
    {
        // The encoder ended or stalled mid-way: nothing of the recording is kept.
        if (!IsRecording || RecorderFailure is not { } reason) return;
        var path = videoPath;
        AbortRecording();
        videoPath = path; // for the log line; the file is gone already
        Fail(reason);
    }

    /// <summary>Frames taken so far by the running recording.</summary>
    public long FramesRecorded => cameraInput?.FramesTaken ?? 0;

    /// <summary>Starts recording the render camera and the listener, then plays song and lyrics from the start. False when no recorder could be made.</summary>
    public bool StartRecording()
    {
        recordingDirectory = Manager.GetAndroidExternalStoragePath(DesktopServices.Of(this)) + StorageLayout.PublicVideoFolder;
        recordingFilename = string.Format(CultureInfo.InvariantCulture, FileNameFormat,
            NamingClock().ToString(TimeStampFormat, CultureInfo.InvariantCulture));
        videoPath = OutputOverride ?? recordingDirectory.TrimEnd('/') + "/" + recordingFilename;

        var engine = Engine;
        var mixer = _listner?.HeardMixer;
        if (engine == null || mixer == null || renderCam == null)
        {
            Fail("The recording view is missing from the scene.");
            return false;
        }
        // A path given for the video is the user's to replace; a name made from the time never replaces a video.
        var settings = new VideoRecorderSettings(videoPath, videoWidth, videoHeight, videoFrameRate, mixer.SampleRate,
                                                 mixer.Channels, VideoBitRate, KeyFrameIntervalSeconds, ReplaceExisting: OutputOverride != null)
        { Title = manager?.songTitle?.Value, RateControl = videoRateControl };
        if (OutputOverride == null) PartialVideoFile.RemoveStale(recordingDirectory, IsRecordingName);
        try { videoRecorder = RecorderFactory(settings); }
        catch (RecorderException e)
        {
            Fail(e.Message);
            return false;
        }
        Log.Info($"Recording {videoPath} at {videoWidth} x {videoHeight}, {videoFrameRate} fps.");
        // The clock of the recording: every frame lasts exactly one video frame, however long it takes to make.
        _clockBefore = engine.Time.Clock;
        engine.UseClock(new FixedStepClock(videoFrameRate));
        engine.CanvasInterval = Math.Max(1, WindowFrameInterval);
        cameraInput = new CameraInput(videoRecorder, renderCam);
        audioInput = new AudioInput(videoRecorder, mixer);
        manager?.playMusicPlayer();
        // After the play, which gives the first line its particle colour: the particles start with that colour.
        RecordingFreshStart.Apply(renderCam.Subject, mixer);
        return true;
    }

    /// <summary>Releases the inputs and then the recorder, which finishes the file; <see cref="videoRecordComplete"/> follows once it is complete.</summary>
    public void StopRecording()
    {
        audioInput?.Dispose();
        audioInput = null;
        cameraInput?.Dispose();
        cameraInput = null;
        RestoreClock();
        if (videoRecorder == null) return;
        var recorder = videoRecorder;
        _finishing = recorder.FinishAsync();
        StartCoroutine(WaitForFile(recorder, _finishing));
    }

    private IEnumerator WaitForFile(IVideoRecorder recorder, Task<string> finishing)
    {
        while (!finishing.IsCompleted) yield return null;
        videoRecorder = null;
        _finishing = null;
        recorder.Dispose();
        if (finishing.IsCompletedSuccessfully) StartCoroutine(videoRecordComplete(finishing.Result));
        else Fail(finishing.Exception?.InnerException?.Message ?? "The video could not be finished.");
    }

    /// <summary>Abandons the running recording: nothing of its file is left.</summary>
    public void AbortRecording()
    {
        audioInput?.Dispose();
        audioInput = null;
        cameraInput?.Dispose();
        cameraInput = null;
        RestoreClock();
        videoRecorder?.Dispose();
        videoRecorder = null;
        _finishing = null;
        videoPath = "";
    }

    /// <summary>Why the running recording cannot go on; null while it can.</summary>
    public string? RecorderFailure => _finishing == null ? videoRecorder?.Failure : null;

    public IEnumerator videoRecordComplete(string videoFullPath)
    {
        var path = videoFullPath;
        // The album is the public video folder itself: the saver answers with the same file, no second copy.
        var saved = DesktopServices.Of(this).Gallery.SaveVideo(path, AlbumName, Path.GetFileName(path));
        if (saved.Success && saved.Path != path)
        {
            if (File.Exists(path)) File.Delete(path);
            path = saved.Path;
        }
        yield return new WaitForSecondsRealtime(1);
        RecordingEnded?.Invoke(RecordingOutcome.Saved(path));
        _listner?.GameObject.SetActive(false);
        videoPath = "";
        yield return WaitForEndOfFrame.Instance;
        manager?.OnLowMemory();
    }

    private void RestoreClock()
    {
        if (_clockBefore == null) return;
        // Back to the clock the app ran on; wall-clock frames then go on from the recording's last time.
        if (Engine is { } engine)
        {
            engine.UseClock(_clockBefore is FixedStepClock f ? new FixedStepClock(f.FramesPerSecond) : new WallClock());
            engine.CanvasInterval = 1;
        }
        _clockBefore = null;
    }

    private void Fail(string reason)
    {
        Log.Error($"Recording {videoPath} failed: {reason}");
        videoPath = "";
        RecordingEnded?.Invoke(RecordingOutcome.Failed(reason));
    }

    // The names recordings get from FileNameFormat, whatever moment fills it in.
    private static readonly string[] RecordingNameEnds = FileNameFormat.Split("{0}");

    private static bool IsRecordingName(string name) =>
        name.StartsWith(RecordingNameEnds[0], StringComparison.Ordinal) && name.EndsWith(RecordingNameEnds[^1], StringComparison.Ordinal);

    protected override void OnDestroy()
    {
        // The scene is left (or the app closes) during a recording: the recorder deletes its half-written file.
        audioInput?.Dispose();
        cameraInput?.Dispose();
        videoRecorder?.Dispose();
        videoRecorder = null;
        if (_instance == this) _instance = null;
    }

    private FfmpegVideoRecorder DefaultRecorder(VideoRecorderSettings settings) =>
        FfmpegVideoRecorder.Start(settings, AppSettings.Current.GetOptionalString("ffmpegPath"), DesktopServices.Of(this).Environment);
}
