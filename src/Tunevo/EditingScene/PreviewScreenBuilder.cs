/*
 * Builds the player screen for a finished video and returns its controller, with the screen
 * hidden. The layout has three bands: a header at the top, controls at the bottom and the video
 * stage between them. The visible parts are created first, then PreviewVideoPlayer is added and
 * given the references, and only then are the buttons bound to its methods. The same video player
 * goes to both the host on the video surface and the controller, and it may be null.
 */
using System.Numerics;
using Tunevo.Creations;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.EditingScene;

/// <summary>The player screen of the creations library: the video, a seek bar with times, play/pause, replay, share, back.</summary>
internal static class PreviewScreenBuilder
{
    public const float HeaderHeight = 120;
    public const float ControlsHeight = 250;

    public static PreviewVideoPlayer Build(GameObject canvas, IVideoPlayer? player)
    {
        var screen = Ui.Node(canvas, "PreviewCretion");
        // The black fill is a hit target, so taps beside the controls stop at this screen.
        Ui.Fill(screen, Color.Black).RaycastTarget = true;

        var stage = Ui.Node(screen, "Stage");
        // The top and bottom insets are the heights of the other two bands, so changing either
        // constant resizes the stage with it.
        stage.Rect.Stretch(0, HeaderHeight, 0, ControlsHeight);
        var surface = Ui.Node(stage, "videoSurface").AddComponent<RawImage>();
        surface.GameObject.AddComponent<VideoPlayerHost>().Player = player;

        var header = Ui.Node(screen, "Header");
        header.Rect.AnchorMax = new Vector2(1, 0);
        header.Rect.SetInsets(0, 0, 0, -HeaderHeight);
        Ui.Fill(header, Palette.Background);
        var back = Ui.IconButton(header, "backBtn", IconKind.Back, new Vector2(0, 0.5f), new Vector2(32, 0), 64,
                                 Palette.SurfaceRaised, Palette.TextPrimary);
        var title = Ui.Label(header, "Title", "Preview", Fonts.Bold, 34, Palette.TextPrimary);
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(116, 0), new Vector2(400, 56));
        var share = Ui.IconButton(header, "shareBtn", IconKind.Share, new Vector2(1, 0.5f), new Vector2(-32, 0), 64,
                                  Palette.SurfaceRaised, Palette.TextPrimary);

        var controls = Ui.Node(screen, "Controls");
        controls.Rect.AnchorMin = new Vector2(0, 1);
        // Both vertical anchors are on the bottom edge, so a top inset of -250 raises the upper
        // edge 250 above it.
        controls.Rect.SetInsets(0, -ControlsHeight, 0, 0);
        controls.AddComponent<GradientPanel>().Vertical(Palette.Surface, Palette.Background);
        // On a canvas 720 wide, a 640 slider leaves 40 on each side, which lines up with the time
        // label's x of 40.
        var slider = SeekSliderBuilder.Build(controls, "_videoSeekSlider", new Vector2(0.5f, 0), new Vector2(0, 34), 640);
        var time = Ui.Label(controls, "currentTimer", "0:00 / 0:00", Fonts.Bold, 26, Palette.TextSecondary, TextAnchor.MiddleLeft);
        time.Rect.Place(new Vector2(0, 0), new Vector2(40, 92), new Vector2(300, 40));

        var toggle = Ui.At(controls, "playPauseBtn", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(96, 96));
        Ui.Fill(toggle, Palette.Accent, 48);
        // Both icons fill the same spot in the button. They are kept as separate objects so that
        // the controller can switch each one on its own.
        var pauseIcon = Ui.Icon(toggle, "Pause", IconKind.Pause, Palette.TextPrimary, 24).GameObject;
        var resumeIcon = Ui.Icon(toggle, "Resume", IconKind.Play, Palette.TextPrimary, 24).GameObject;
        var toggleBtn = toggle.AddComponent<Button>();
        // The y of 146 centres this 64 button on the larger one: 146 + 32 and 130 + 48 are both
        // 178.
        var replay = Ui.IconButton(controls, "replayBtn", IconKind.Retry, new Vector2(0.5f, 0), new Vector2(-150, 146), 64,
                                   Palette.SurfaceRaised, Palette.TextPrimary);
        var shareLow = Ui.IconButton(controls, "shareVideoBtn", IconKind.Share, new Vector2(0.5f, 0), new Vector2(150, 146), 64,
                                     Palette.SurfaceRaised, Palette.TextPrimary);

        // The large button is a child of the screen, not of the controls, so it can be hidden
        // without them.
        var playBtn = Ui.At(screen, "playBtn", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(150, 150));
        Ui.Fill(playBtn, Palette.Scrim, 75);
        Ui.Icon(playBtn, "Icon", IconKind.Play, Palette.TextPrimary, 40);
        var playBtnButton = playBtn.AddComponent<Button>();

        var p = screen.AddComponent<PreviewVideoPlayer>();
        p._mediaPlayer = player;
        p.playBtn = playBtn;
        p.currentTimer = time;
        p.videoSurface = surface;
        p.pauseIcon = pauseIcon;
        p.resumeIcon = resumeIcon;
        p.screen = screen;
        p.BindSlider(slider);
        // The large play button and the replay button share one handler, so a change to
        // playvideoOnClick affects both.
        playBtnButton.OnClick.AddListener(p.playvideoOnClick);
        replay.OnClick.AddListener(p.playvideoOnClick);
        toggleBtn.OnClick.AddListener(p.TogglePlayPause);
        share.OnClick.AddListener(p.share);
        shareLow.OnClick.AddListener(p.share);
        back.OnClick.AddListener(p.backToPreview);
        // Hidden separately from the screen, so activating the screen alone does not bring this
        // button up.
        playBtn.SetActive(false);
        screen.SetActive(false);
        return p;
    }
}
