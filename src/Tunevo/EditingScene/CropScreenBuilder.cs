/*
 * Stacks the screen in drawing order: the photo and its frame, the opening placeholder, the
 * dimming mask, then the bars. Drags and zooming land on the full-screen view, which carries
 * CropScrollView and PanZoom; what is drawn over the photo ignores raycasts so that they get
 * through. The frame is the common measure: the crop markers are its children, and the placeholder
 * and mask copy its position. Build fills SceneObjects along the way and leaves the screen
 * inactive.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Photo;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>
/// The crop screen: the picked photo under a crop frame of the video's shape, dimmed outside it, with a hint on how to
/// move and zoom, "Cancel", "Change photo" and "Crop".
/// </summary>
internal static class CropScreenBuilder
{
    /// <summary>The frame: the video's shape, as large as the canvas allows between the bars.</summary>
    public static readonly Vector2 FrameSize = new(594, 1056);
    /// <summary>
    /// On the canvas of 1280 the frame runs from 104 to 1160, leaving 120 below it for the buttons.
    /// The top bar ends 8 above the frame.
    /// </summary>
    public const float FrameTop = 104;

    public static void Build(GameObject canvas, SceneObjects o)
    {
        var screen = o.cropScreen = Ui.Node(canvas, "cropScreen");
        Ui.Fill(screen, Palette.Background).RaycastTarget = true;

        var view = Ui.Node(screen, "cropScroll");
        Ui.Fill(view, Color.Clear).RaycastTarget = true; // catches drags and the wheel anywhere on the photo
        var photo = new GameObject("imageToZoom", view);
        // Anchored and pivoted at the top left, so the photo's position is its corner in the same
        // coordinates as the frame. It starts at the frame's size.
        photo.Rect.AnchorMin = photo.Rect.AnchorMax = Vector2.Zero;
        photo.Rect.Pivot = Vector2.Zero;
        photo.Rect.SizeDelta = FrameSize;
        o.imageToZoom = photo.AddComponent<RawImage>();
        o.imageToZoom.RaycastTarget = false;

        // Centred across the canvas: (720 - 594) / 2 = 63 on either side.
        var frame = Ui.At(view, "refrenceImg", Vector2.Zero, new Vector2((720 - FrameSize.X) / 2, FrameTop), FrameSize);
        // The frame itself is invisible and serves as a measure; the outline that people see is a
        // piece of the mask.
        o.refrenceImg = Ui.Fill(frame, Color.Clear);
        o.refrenceImg.RaycastTarget = false;
        var scrollView = view.AddComponent<CropScrollView>();
        scrollView.photo = photo.Rect;
        scrollView.frame = frame.Rect;
        var panZoom = o.panZoom = view.AddComponent<PanZoom>();
        panZoom.imageToZoom = o.imageToZoom;
        panZoom.refrenceImg = o.refrenceImg;
        panZoom.scrollView = scrollView;

        var camera = o.cropCamera = screen.AddComponent<SR_RenderCamera>();
        // Three corners are enough to describe the crop rectangle, since the fourth follows from
        // them.
        camera.topLeftMarker = Marker(frame, "topLeftMarker", new Vector2(0, 0));
        camera.topRightMarker = Marker(frame, "topRightMarker", new Vector2(1, 0));
        camera.bottomLeftMarker = Marker(frame, "bottomLeftMarker", new Vector2(0, 1));
        var placeholder = BuildPlaceholder(screen, frame.Rect);
        camera.cropAreaMask = BuildMask(screen, frame.Rect);
        // The shape component gets the frame together with the placeholder and mask, which were
        // placed from it and do not follow it as children would.
        var shape = o.cropFrameShape = screen.AddComponent<CropFrameShape>();
        shape.frame = frame.Rect;
        shape.placeholder = placeholder.Rect;
        shape.mask = camera.cropAreaMask;
        shape.box = FrameSize;
        shape.top = FrameTop;

        BuildBars(screen, o);
        // This has to come after BuildBars, which creates the crop button and the hint. The File
        // and TopBar/Hint lookups go by name, so renaming those objects breaks them here: the
        // null-forgiving marks check nothing at run time.
        var opener = o.photoOpener = screen.AddComponent<PhotoOpener>();
        opener.placeholder = placeholder;
        opener.placeholderGroup = placeholder.GetComponent<CanvasGroup>()!;
        opener.fileText = placeholder.Find("File")!.GetComponent<Text>()!;
        opener.cropBtn = o.cropBtn;
        opener.hint = screen.Find("TopBar/Hint")!;
        screen.SetActive(false);
    }

    /// <summary>
    /// A point of no size on a corner of the frame, given as a fraction: (1, 0) is the top right.
    /// As a child of the frame it moves and resizes with it.
    /// </summary>
    private static GameObject Marker(GameObject frame, string name, Vector2 corner)
    {
        var m = Ui.At(frame, name, corner, Vector2.Zero, Vector2.Zero);
        return m;
    }

    /// <summary>Over the frame while a photo opens: the photo before it dimmed, a spinner, what is opening.</summary>
    private static GameObject BuildPlaceholder(GameObject screen, RectTransform frame)
    {
        // The frame's position can be reused although its parent is the view and this box's is the
        // screen, because the view fills the screen.
        var box = Ui.At(screen, "photoOpening", Vector2.Zero, frame.AnchoredPosition, FrameSize);
        Ui.Fill(box, Palette.Background with { A = 0.78f }).RaycastTarget = false;
        // Lets touches pass to the photo below. Build fetches this group for the PhotoOpener, so
        // it must stay on the box.
        box.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var spin = Ui.At(box, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(84, 84));
        spin.AddComponent<Spinner>().Color = Palette.Accent;
        var label = Ui.Label(box, "Label", PhotoOpener.OpeningText, Fonts.Bold, 30, Palette.TextPrimary, TextAnchor.MiddleCenter);
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(FrameSize.X - 60, 44));
        label.RaycastTarget = false;
        var file = Ui.Label(box, "File", "", Fonts.Regular, 22, Palette.TextSecondary, TextAnchor.MiddleCenter);
        file.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 74), new Vector2(FrameSize.X - 60, 36));
        file.Wrap = false;
        file.Overflow = TextOverflow.Ellipsis;
        file.RaycastTarget = false;
        box.SetActive(false);
        return box;
    }

    /// <summary>Dims everything but the frame, outlines it, and marks its thirds and corners.</summary>
    private static GameObject BuildMask(GameObject screen, RectTransform frame)
    {
        var mask = Ui.Node(screen, "cropAreaMask");
        var f = new RectF(frame.AnchoredPosition.X, frame.AnchoredPosition.Y, FrameSize.X, FrameSize.Y);
        var dim = Palette.Background with { A = 0.72f };
        var guide = Palette.TextPrimary with { A = 0.22f };
        foreach (var (name, r) in CropMaskLayout.Pieces(f, Canvas.DefaultReferenceResolution))
        {
            // The colour is chosen by the piece's name: clear for the outline, faint for the
            // thirds, accent for the corners. Any other name is dimmed, so a new kind of piece in
            // CropMaskLayout needs a case here unless it should darken the photo.
            var piece = Piece(mask, name, r, name switch
            {
                "Outline" => Color.Clear,
                _ when name.StartsWith("Third", StringComparison.Ordinal) => guide,
                _ when name.StartsWith("Corner", StringComparison.Ordinal) => Palette.Accent,
                _ => dim,
            });
            // The outline piece alone gets a border; its clear fill keeps the photo inside
            // visible.
            if (name != "Outline") continue;
            piece.OutlineColor = Palette.TextPrimary with { A = 0.9f };
            piece.OutlineWidth = 2;
        }
        return mask;
    }

    private static Image Piece(GameObject parent, string name, RectF r, Color color)
    {
        var go = Ui.At(parent, name, Vector2.Zero, r.Min, r.Size);
        var img = Ui.Fill(go, color);
        // Without this the mask would catch the drags meant for the view beneath it.
        img.RaycastTarget = false;
        return img;
    }

    private static void BuildBars(GameObject screen, SceneObjects o)
    {
        var top = Ui.At(screen, "TopBar", Vector2.Zero, Vector2.Zero, new Vector2(720, FrameTop - 8));
        var title = Ui.Label(top, "Title", "Crop your photo", Fonts.Bold, 32, Palette.TextPrimary, TextAnchor.MiddleCenter);
        // The side insets of 100 keep the title clear of the close button, which ends at 24 + 60 =
        // 84.
        title.Rect.Stretch(100, 8, 100, 40);
        title.RaycastTarget = false;
        var hint = Ui.Label(top, "Hint", "Drag to move · pinch, scroll or + / - to zoom", Fonts.Regular, 21,
                            Palette.TextSecondary, TextAnchor.MiddleCenter);
        hint.Rect.Stretch(40, 54, 40, 6);
        hint.RaycastTarget = false;
        o.cropCloseBtn = Ui.IconButton(top, "cropCloseBtn", IconKind.Close, new Vector2(0, 0.5f), new Vector2(24, -4), 60,
                                       Palette.SurfaceRaised, Palette.TextPrimary);

        // Centres the buttons in the strip under the frame: 1280 - 104 - 1056 - 76 leaves 44, so
        // they sit 22 above the bottom edge. It is negative because y grows downwards from the
        // bottom anchor.
        float y = -(1280 - FrameTop - FrameSize.Y - 76) / 2;
        // Across the canvas the three buttons span 40 to 220, 260 to 460 and 500 to 680, with gaps
        // of 40; a wider one eats into these.
        o.cropCancelBtn = Ui.PillButton(screen, "cropCancelBtn", "Cancel", null, new Vector2(0, 1), new Vector2(40, y),
                                        new Vector2(180, 76), Palette.SurfaceRaised, Palette.TextPrimary, 26);
        o.changePhotoBtn = Ui.PillButton(screen, "changePhotoBtn", "Change", IconKind.Photo, new Vector2(0.5f, 1), new Vector2(0, y),
                                         new Vector2(200, 76), Palette.SurfaceRaised, Palette.TextPrimary, 26);
        o.cropBtn = Ui.PillButton(screen, "cropBtn", "Crop", IconKind.Check, new Vector2(1, 1), new Vector2(-40, y),
                                  new Vector2(180, 76), Palette.Accent, Palette.TextPrimary, 28);
    }
}
