/*
 * Builds the scene parts a recording needs and leaves the recording-only ones switched off: a
 * holder root, a camera with the audio listener, and a second canvas with the picture and
 * progress. Build reads the preview, editor canvas, audio source and recording session from
 * SceneObjects, so those must be set first. It stores outerVideoBlack and videoRecord there, and
 * RecordingWiring.Wire later reads videoRecord. The session's layout receives the objects, along
 * with the parent that the frame and preview belong to. ApplyVideoSettings checks the configured
 * size and frame rate before they reach the recorder.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using EngineScene = Tunevo.Engine.Core.Scene;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>
/// The recording layout: the black frame behind the preview, the holder the render camera films (a root no
/// canvas draws), the camera with the listener, the switch of the editor's canvas, and a canvas of its own
/// that shows the frames as they are made with the progress below them.
/// </summary>
internal static class RecordingLayoutBuilder
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;
    /// <summary>
    /// Inclusive limit for either side: 4096 is accepted, while 4098 makes the whole size fall back
    /// to the defaults.
    /// </summary>
    public const int MaxSide = 4096;
    /// <summary>
    /// Has the same 9:16 ratio as the default video, 720 x 1280 scaled by 0.75. Its width also sets
    /// the width of the progress bar and the hint.
    /// </summary>
    public static readonly Vector2 PictureSize = new(540, 960);

    public static void Build(EngineScene scene, SceneObjects o, Manager m)
    {
        var screen = o.videoEditingScreen;
        var area = o.VideoArea;
        var black = o.outerVideoBlack = new GameObject("outerVideoBlack", screen);
        // Position and size are copied once from the preview, so moving VideoArea afterwards does
        // not move this frame by itself.
        black.Rect.Place(new Vector2(0.5f, 0), area.Rect.AnchoredPosition, area.Rect.SizeDelta);
        Ui.Fill(black, Color.Black, 28);
        // Taking the preview's own index puts the frame just before it among the siblings, so it
        // is drawn behind. This relies on both having the same parent.
        black.SetSiblingIndex(area.SiblingIndex);

        var holder = scene.CreateRoot("videoRenderAreaParent");
        // With both anchors at one point, SizeDelta is the full size, so the holder measures
        // exactly the reference resolution.
        holder.Rect.AnchorMin = holder.Rect.AnchorMax = holder.Rect.Pivot = Vector2.Zero;
        holder.Rect.SizeDelta = Canvas.DefaultReferenceResolution;

        var camObject = scene.CreateRoot("renderCamObjct");
        var camera = camObject.AddComponent<RenderCamera>();
        camera.Subject = holder;
        camera.Framed = black.Rect; // the frame behind the preview fills the video
        var listener = camObject.AddComponent<AudioListener>();
        // Camera and listener share this object, so switching it turns both on or off together.
        camObject.SetActive(false);

        var uiCam = scene.CreateRoot("uiCam");
        uiCam.AddComponent<CanvasCamera>().canvas = o.Canvas.GetComponent<Canvas>();

        var canvasRoot = scene.CreateRoot("recordingCanvas");
        canvasRoot.AddComponent<Canvas>().SortOrder = 1;
        var rendering = Ui.Node(canvasRoot, "videoRendering");
        Ui.Fill(rendering, Palette.Background);
        var title = Ui.Label(rendering, "Title", "Making your video", Fonts.Bold, 32, Palette.TextPrimary, TextAnchor.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(600, 48));
        var picture = Ui.At(rendering, "picture", new Vector2(0.5f, 0), new Vector2(0, 96), PictureSize);
        picture.AddComponent<RenderTextureImage>().Camera = camera;
        rendering.SetActive(false);

        // The info area is a sibling of the rendering node, not its child, so each has to be shown
        // and hidden separately.
        var info = BuildInfo(canvasRoot, o);
        info.SetActive(false);

        var recordObject = scene.CreateRoot("VideoRecord");
        var record = recordObject.AddComponent<VideoRecord>();
        record.renderCam = camera;
        record._listner = listener;
        // The recorder takes the settings as they stand at build time; a later change needs
        // another call to ApplyVideoSettings.
        ApplyVideoSettings(record, AppSettings.Current);
        record.manager = m;
        o.videoRecord = record;

        var layout = o.recordingSession.layout;
        layout.videoRendering = rendering;
        layout.infoArea = info;
        layout.renderCamObjct = camObject;
        layout.uiCam = uiCam;
        layout.outerVideoBlack = black;
        layout.VideoArea = area;
        layout.videoRenderAreaParent = holder;
        layout.outerBgOriginalParent = screen;
        layout.videoAreaOriginalParent = screen;
    }

    /// <summary>
    /// Builds the progress strip and gives RecordingProgress the fill and texts it updates, plus
    /// the editor's audio source as its song. "0%" and the Estimating text are what shows until the
    /// first update.
    /// </summary>
    private static GameObject BuildInfo(GameObject canvasRoot, SceneObjects o)
    {
        var info = Ui.At(canvasRoot, "infoArea", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(PictureSize.X, 168));
        var progress = info.AddComponent<RecordingProgress>();
        progress.song = o.videoAudioSource;
        var track = Ui.At(info, "Bar", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(PictureSize.X, 14));
        Ui.Fill(track, Palette.TextPrimary with { A = 0.14f }, 7);
        var fillObject = Ui.Node(track, "Fill");
        var fill = Ui.Fill(fillObject, Palette.Accent, 7);
        // The bar grows through FillAmount rather than through its width, so it starts empty
        // although the fill node spans the track.
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        progress.progressFill = fill;
        var percent = Ui.Label(info, "Percent", "0%", Fonts.Bold, 30, Palette.TextPrimary, TextAnchor.MiddleLeft);
        percent.Rect.Place(new Vector2(0, 0), new Vector2(0, 48), new Vector2(200, 44));
        progress.percentText = percent;
        var left = Ui.Label(info, "TimeLeft", RecordingProgress.Estimating, Fonts.Regular, 26, Palette.TextSecondary, TextAnchor.MiddleRight);
        left.Rect.Place(new Vector2(1, 0), new Vector2(0, 48), new Vector2(340, 44));
        progress.timeLeftText = left;
        var hint = Ui.Label(info, "Hint", "The song plays into the video faster than it sounds; keep the window open.",
                            Fonts.Regular, 22, Palette.TextMuted, TextAnchor.TopCenter);
        hint.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(PictureSize.X, 60));
        return info;
    }

    /// <summary>The video's size and frame rate from the settings; values a video cannot have keep the defaults.</summary>
    public static void ApplyVideoSettings(VideoRecord record, SettingsStore settings)
    {
        int w = settings.GetInt("videoWidth", DefaultWidth), h = settings.GetInt("videoHeight", DefaultHeight);
        int fps = settings.GetInt("videoFrameRate", VideoRecord.FrameRate);
        // One bad side replaces both, which keeps the ratio sound: 721 x 1280 fails on the odd
        // width and becomes 720 x 1280, and 1080 x 15 also becomes 720 x 1280.
        if (w is < 16 or > MaxSide || h is < 16 or > MaxSide || w % 2 != 0 || h % 2 != 0)
        {
            Tunevo.Engine.Log.Warning($"A video cannot be {w} x {h} (sides even, 16 to {MaxSide}); using {DefaultWidth} x {DefaultHeight}.");
            (w, h) = (DefaultWidth, DefaultHeight);
        }
        // Checked apart from the size, so a bad rate leaves a good size alone. 1 and 120 pass; 0
        // and 121 fall back.
        if (fps is < 1 or > 120)
        {
            Tunevo.Engine.Log.Warning($"A video cannot run at {fps} frames a second; using {VideoRecord.FrameRate}.");
            fps = VideoRecord.FrameRate;
        }
        record.videoWidth = w;
        record.videoHeight = h;
        record.videoFrameRate = fps;
    }
}
