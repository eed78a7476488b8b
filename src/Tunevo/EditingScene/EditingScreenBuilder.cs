using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Photo;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>The editing screen: top bar, the 9:16 video preview with its play button, and the tool bar.</summary>
internal static class EditingScreenBuilder
{
    public const float TopBar = 104;
    public const float ToolBar = 196;
    public static readonly Vector2 PreviewSize = new(540, 960);

    /// <summary>The room the preview has: a portrait video fills its height, a wider one takes more of the width.</summary>
    public static readonly Vector2 PreviewBox = new(680, PreviewSize.Y * 0.95f);
    public const float PreviewTop = TopBar + 8;

    // Seven tools share the 672 points between the bar's margins.
    private const float ToolWidth = 88;
    private const float ToolSpacing = 9;

    /// <summary>Toasts sit just below the top bar, over the top of the preview, where no control lies.</summary>
    public const float ToastTop = TopBar + 20;
    public const float ToastMinHeight = 64;
    public static readonly float ToastWidth = PreviewSize.X * 0.95f - 32;

    public static void Build(GameObject canvas, SceneObjects o)
    {
        var screen = o.videoEditingScreen = Ui.Node(canvas, "videoEditingScreen");
        Ui.Fill(screen, Palette.Background);

        BuildTopBar(screen, o);
        BuildPreview(screen, o);
        BuildTools(screen, o);
        ShapeControlBuilder.Build(screen, screen.Find("TopBar")!, o);
        // Centred in the gap between the preview and the tool bar.
        float previewBottom = TopBar + 8 + PreviewSize.Y * 0.95f;
        SongProgressBuilder.Build(screen, o.videoAudioSource, (previewBottom + 1280 - ToolBar) / 2, PreviewSize.X * 0.95f);
        screen.SetActive(false);
    }

    private static void BuildTopBar(GameObject screen, SceneObjects o)
    {
        var bar = Ui.Node(screen, "TopBar");
        bar.Rect.AnchorMax = new Vector2(1, 0);
        bar.Rect.SetInsets(0, 0, 0, -TopBar);
        o.backBtn = Ui.IconButton(bar, "backBtn", IconKind.Back, new Vector2(0, 0.5f), new Vector2(24, 0), 64, Palette.SurfaceRaised, Palette.TextPrimary);
        o.editorTitle = Ui.Label(bar, "Title", "New video", Fonts.Bold, 32, Palette.TextPrimary, TextAnchor.MiddleCenter);
        o.editorTitle.Rect.Stretch(104, 0, ShapeControlBuilder.PillRight + ShapeControlBuilder.PillSize.X + 8, 0);
        o.editorTitle.Overflow = TextOverflow.Ellipsis;
        o.editorTitle.Wrap = false;
        o.saveBtn = Ui.PillButton(bar, "saveBtn", "Save", IconKind.Save, new Vector2(1, 0.5f), new Vector2(-24, 0),
                                  new Vector2(156, 64), Palette.Accent, Palette.TextPrimary, 28);
    }

    private static void BuildPreview(GameObject screen, SceneObjects o)
    {
        // The preview keeps the video's shape (laid out for it by PreviewShape); the window scales the whole canvas.
        var area = o.VideoArea = Ui.At(screen, "VideoArea", new Vector2(0.5f, 0), new Vector2(0, PreviewTop), PreviewSize * 0.95f);
        area.AddComponent<RectMask>();
        area.AddComponent<PictureFrame>();
        var frame = Ui.Fill(area, Palette.Surface, 28);
        frame.RaycastTarget = true;

        // The background: the gradient, or the user's photo with its dark overlay. Both sit in one element, so
        // the beat swell moves whichever shows. A new editor and a reset one start on the same black gradient.
        var bg = Ui.Node(area, "Background");
        o.colorPhoto = Ui.Node(bg, "colorPhoto").AddComponent<UIGradient>();
        var photo = Ui.Node(bg, "userSelectedPhoto");
        o.userSelectedPhoto = photo.AddComponent<RawImage>();
        // A photo or pattern covers the frame of any shape, cut about its middle, never stretched.
        o.userSelectedPhoto.CropToFill = true;
        photo.AddComponent<ImageEffect>();
        o.overlayImg = Ui.Fill(Ui.Node(photo, "overlayImg"), Color.Black with { A = 0.5f });
        o.overlayImg.RaycastTarget = false;
        photo.SetActive(false);

        // The lyric template in force lives in its own holder, which a chosen template's copy replaces it in.
        o.animTemplateParent = Ui.Node(area, "animTemplateParent");
        o.lyricsTemplate = DefaultTemplateBuilder.Build(o.animTemplateParent);
        o.magicEffectParent = Ui.Node(area, "magicEffectParent");
        o.beatEffectParent = Ui.Node(area, "beatEffectParent");
        // Effects were made for portrait and move their things by clips: what a clip moves spreads over the
        // frame of any shape (a template's clips keep their numbers, its slots take rectangles per shape).
        o.magicEffectParent.AddComponent<FrameSpread>();
        o.beatEffectParent.AddComponent<FrameSpread>();
        // The preview swells, glows and sparks on each kick; the lyric player tints the sparks with each line's colour.
        var pulse = BeatEffectsBuilder.AddPreviewPulse(area, bg);
        o.lyricsTemplate.particleSystems.Add(pulse.SparkSystem);
        o.lyricsTemplate.sameColorForAll = true;
        BuildHint(area, o);
        var play = o.playBtn = Ui.At(area, "playBtn", new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(112, 112));
        Ui.Fill(play, Palette.TextPrimary with { A = 0.16f }, 56);
        var inner = Ui.At(play, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        Ui.Fill(inner, Palette.Accent, 44);
        Ui.Icon(inner, "Icon", IconKind.Play, Palette.TextPrimary, 20);
        play.AddComponent<Button>().TargetGraphic = inner.GetComponent<Image>();

        // Where the play button was, a quiet stop badge shows while the pointer is on the playing preview.
        var stop = Ui.At(area, "stopHint", new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(112, 112));
        Ui.Fill(stop, Palette.Background with { A = 0.45f }, 56).RaycastTarget = false;
        Ui.Icon(stop, "Icon", IconKind.Stop, Palette.TextPrimary with { A = 0.9f }, 36);
        stop.SetActive(false);
        area.AddComponent<PreviewClickStop>().stopHint = stop;
    }

    private static void BuildHint(GameObject area, SceneObjects o)
    {
        // Until a song is chosen the preview says what to do instead of staying blank.
        var hint = o.editorHint = Ui.At(area, "editorHint", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(460, 380));
        var ring = Ui.At(hint, "Badge", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(112, 112));
        Ui.Fill(ring, Palette.TextPrimary with { A = 0.14f }, 56);
        Ui.Icon(ring, "Icon", IconKind.Music, Palette.TextPrimary, 28);
        var title = Ui.Label(hint, "Title", "Your lyrics appear here", Fonts.Display, 40, Palette.TextPrimary, TextAnchor.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 132), new Vector2(460, 56));
        var sub = Ui.Label(hint, "Hint", "Choose a song to start, or drop a song folder on the window", Fonts.Regular, 24,
                           Palette.TextSecondary, TextAnchor.TopCenter);
        sub.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 196), new Vector2(420, 80));
        o.chooseSongBtn = Ui.PillButton(hint, "chooseSongBtn", "Choose a song", IconKind.Music, new Vector2(0.5f, 0),
                                        new Vector2(0, 300), new Vector2(280, 68), Palette.Accent, Palette.TextPrimary, 26);
    }

    private static void BuildTools(GameObject screen, SceneObjects o)
    {
        var tools = o.videoEditing = Ui.Node(screen, "videoEditing");
        tools.Rect.AnchorMin = new Vector2(0, 1);
        tools.Rect.SetInsets(0, -ToolBar, 0, 0);
        Ui.Fill(tools, Palette.Surface, Palette.RadiusLarge);

        var row = Ui.Node(tools, "Tools");
        row.Rect.Stretch(24, 20, 24, 40);
        var layout = row.AddComponent<LayoutGroup>();
        layout.Horizontal = true;
        layout.Spacing = ToolSpacing;
        (string name, string label, IconKind icon)[] items =
        [
            ("changeSongBtn", "Song", IconKind.Music),
            ("TemplatesBtn", "Templates", IconKind.Sparkle),
            ("FontsBtn", "Fonts", IconKind.Font),
            ("PhotoBtn", "Photo", IconKind.Photo),
            ("ColorsBtn", "Colours", IconKind.Palette),
            ("EffectsBtn", "Effects", IconKind.Wand),
            ("TimingBtn", "Timing", IconKind.Clock),
        ];
        foreach (var (name, label, icon) in items)
        {
            var cell = new GameObject(name, row);
            cell.Rect.SizeDelta = new Vector2(ToolWidth, 0);
            Ui.Fill(cell, Palette.SurfaceRaised, Palette.RadiusMedium);
            var ic = Ui.At(cell, "Icon", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(52, 52));
            var v = ic.AddComponent<VectorIcon>();
            v.Kind = icon;
            v.Color = Palette.TextPrimary;
            var t = Ui.Label(cell, "Label", label, Fonts.Regular, 19, Palette.TextSecondary, TextAnchor.MiddleCenter);
            t.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(ToolWidth, 32));
            o.toolButtons[name] = cell.AddComponent<Button>();
            if (name == "PhotoBtn") cell.AddComponent<PhotoSelectioButton>();
        }
    }
}
