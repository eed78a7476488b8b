/*
 * Builds the sheet from top to bottom and wires it to the rest of the editor through SceneObjects.
 * Build reads o.colorPhoto and o.userSelectedPhoto, so the preview objects must exist before it
 * runs. One BGSetter on the panel is shared by the gradient pickers, the photo swatch's picture
 * and the rotation slider, while a BackOpacityChecker receives the photo controls and their hint.
 * The remaining controls are stored in SceneObjects, and the panel ends up inactive until
 * something opens it.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Photo;

namespace Tunevo.EditingScene;

/// <summary>
/// The colour panel, a sheet over the tool bar: the background swatches (the photo, then the gradients), the
/// gradient's rotation, the photo's overlay and black-and-white sliders, and the lyric colour slots.
/// </summary>
internal static class ColourPanelBuilder
{
    /// <summary>
    /// The parts inside are placed by fixed offsets: swatches from 84 to 192, controls from 196 to
    /// 396, font slots from 404 to 500, which leaves 20 at the bottom. A taller part needs the ones
    /// below it and this height moved too.
    /// </summary>
    public const float Height = 520;
    public const float SwatchSize = 84;

    /// <summary>What each font colour slot tints, in slot order, with its starting colour.</summary>
    public static readonly (string label, Color color)[] FontSlots =
    [
        ("Text", Color.White), ("Glow", Color.Hex("#FF3D7F")), ("Shadow", Color.Black),
    ];

    public static void Build(GameObject screen, SceneObjects o)
    {
        var panel = o.colourPanel = Ui.At(screen, "colourPanel", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(720, Height));
        var bg = Ui.Fill(panel, Palette.Surface, Palette.RadiusLarge);
        bg.RaycastTarget = true; // the preview under the sheet is not touched through it

        var title = Ui.Label(panel, "Title", "Background & colours", Fonts.Bold, 30, Palette.TextPrimary);
        title.Rect.Place(Vector2.Zero, new Vector2(32, 20), new Vector2(500, 48));
        title.RaycastTarget = false;
        o.colourPanelCloseBtn = Ui.IconButton(panel, "colourPanelCloseBtn", IconKind.Close, new Vector2(1, 0), new Vector2(-24, 16), 56,
                                              Palette.SurfaceRaised, Palette.TextPrimary);

        // The setter comes before the swatches because the gradient pickers keep a reference to
        // it.
        var setter = panel.AddComponent<BGSetter>();
        setter.uiGradient = o.colorPhoto;
        setter.userPhoto = o.userSelectedPhoto.GameObject;
        BuildSwatches(panel, o, setter);

        var body = Ui.At(panel, "Controls", Vector2.Zero, new Vector2(32, 196), new Vector2(656, 200));
        body.Rect.AnchorMax = new Vector2(1, 0);
        // With the anchors spread across the panel's width, the size is a difference from the
        // parent: -64 leaves 32 on both sides, or 656 of 720. Keeping the 656 given above would
        // make the body wider than the panel.
        body.Rect.SizeDelta = new Vector2(-64, 200);

        var rotation = SliderBuilder.Row(body, "gradientSlider", "Rotate", "rotationSlider", 0, 0, 360, 0, out _);
        o.rotationSlider = rotation;
        // This takes the slider's parent, the row, so that hiding it would take the label along
        // with the slider.
        setter.gradientSlider = rotation.GameObject.Parent;
        rotation.OnValueChanged.AddListener(setter.onSliderChange);

        var checker = body.AddComponent<BackOpacityChecker>();
        checker.currentUserImg = o.userSelectedPhoto.GameObject;
        var photoControls = Ui.At(body, "OpacityController", Vector2.Zero, new Vector2(0, 60), new Vector2(0, 120));
        photoControls.Rect.AnchorMax = new Vector2(1, 0);
        photoControls.Rect.SizeDelta = new Vector2(0, 120);
        o.opacitySlider = SliderBuilder.Row(photoControls, "OpacityRow", "Overlay", "opacitySlider", 0, 0, 1, 0.5f, out _);
        o.bwSlider = SliderBuilder.Row(photoControls, "BlackWhiteRow", "Black & white", "bwSlider", 60, 0, 1, 0, out _);
        checker.OpacityController = photoControls;
        // The hint fills the same rectangle as the photo sliders, 120 high from y 60, so the two
        // must not be visible together. The checker is given both, along with the photo's object.
        var padding = Ui.Label(body, "currentUserImgPadding", "Pick a photo to set its overlay and black & white",
                               Fonts.Regular, 22, Palette.TextMuted, TextAnchor.MiddleCenter);
        padding.Rect.Place(Vector2.Zero, new Vector2(0, 60), new Vector2(0, 120));
        padding.Rect.AnchorMax = new Vector2(1, 0);
        padding.Rect.SizeDelta = new Vector2(0, 120);
        checker.currentUserImgPadding = padding.GameObject;
        o.opacityChecker = checker;

        BuildFontSlots(panel, o);
        panel.SetActive(false);
    }

    private static void BuildSwatches(GameObject panel, SceneObjects o, BGSetter setter)
    {
        var view = Ui.At(panel, "Swatches", Vector2.Zero, new Vector2(0, 84), new Vector2(0, SwatchSize + 24));
        view.Rect.AnchorMax = new Vector2(1, 0);
        view.Rect.SizeDelta = new Vector2(0, SwatchSize + 24);
        view.AddComponent<RectMask>();
        // The clear fill gives the strip something to hit, so a drag that starts in a gap between
        // swatches still reaches the scroll view.
        Ui.Fill(view, Color.Clear).RaycastTarget = true;
        var content = new GameObject("Content", view);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Rect;
        scroll.Viewport = view.Rect;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        int count = GradientSwatches.All.Count + 1;
        // The width has to agree with the steps of x below. With 5 gradients the count is 6, so 64
        // + 504 + 70 = 638; the last swatch starts at 32 + 5 * 98 = 522, ends at 606 and keeps the
        // margin of 32.
        content.Rect.SizeDelta = new Vector2(32 * 2 + count * SwatchSize + (count - 1) * 14, SwatchSize + 24);
        float x = 32;
        // The photo swatch first: the last cropped photo, or a prompt to pick one.
        var photo = Swatch(content, "photoSwatch", x);
        Ui.Fill(photo, Palette.SurfaceRaised, Palette.RadiusSmall).RaycastTarget = true;
        var icon = Ui.At(photo, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var v = icon.AddComponent<VectorIcon>();
        v.Kind = IconKind.Photo;
        v.Color = Palette.TextSecondary;
        // Added after the icon, so the picture covers it once drawn. It ignores presses, which go
        // to the swatch underneath, and the same RawImage is handed to both the picker and the
        // setter.
        var picture = Ui.Node(photo, "selectPhoto").AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var photoPicker = photo.AddComponent<MyColorPicker>();
        photoPicker.isColor = false;
        photoPicker.selectPhoto = picture;
        setter.userPhotoTexture = picture;
        o.photoSwatch = photoPicker;
        x += SwatchSize + 14;

        foreach (var s in GradientSwatches.All)
        {
            var sw = Swatch(content, "swatch_" + s.Name, x);
            var g = sw.AddComponent<UIGradient>();
            s.ApplyTo(g);
            g.RaycastTarget = true;
            var picker = sw.AddComponent<MyColorPicker>();
            picker.bgSetter = setter;
            // Pickers are appended in the order of GradientSwatches.All; the photo swatch stays
            // out of this list and has its own field.
            o.gradientSwatches.Add(picker);
            x += SwatchSize + 14;
        }
    }

    private static GameObject Swatch(GameObject content, string name, float x)
    {
        var go = new GameObject(name, content);
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.Pivot = Vector2.Zero;
        go.Rect.SizeDelta = new Vector2(SwatchSize, SwatchSize);
        // The anchor and pivot are the top-left corner, so x is the swatch's left edge within the
        // content. The 12 centres 84 in the strip's height of 108.
        go.Rect.AnchoredPosition = new Vector2(x, 12);
        return go;
    }

    private static void BuildFontSlots(GameObject panel, SceneObjects o)
    {
        var row = Ui.At(panel, "FontColours", Vector2.Zero, new Vector2(32, 404), new Vector2(656, 96));
        row.Rect.AnchorMax = new Vector2(1, 0);
        row.Rect.SizeDelta = new Vector2(-64, 96);
        var label = Ui.Label(row, "Label", "Lyric colours", Fonts.Regular, 24, Palette.TextSecondary);
        SliderBuilder.Pin(label.Rect, left: true, 200);
        label.RaycastTarget = false;
        for (int i = 0; i < FontSlots.Length; i++)
        {
            // Names count from 1 while the selector's index counts from 0. The slots start at 200,
            // 352 and 504, and the last ends at 640 in a row of 656, so a fourth entry in
            // FontSlots would not fit without a smaller step.
            var slot = Ui.At(row, FontColorSelector.NamePrefix + (i + 1), Vector2.Zero, new Vector2(200 + i * 152, 4), new Vector2(136, 88));
            Ui.Fill(slot, Palette.SurfaceRaised, Palette.RadiusSmall).RaycastTarget = true;
            var chip = Ui.At(slot, "Colour", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(52, 44));
            var paint = Ui.Fill(chip, FontSlots[i].color, 10);
            paint.OutlineColor = Palette.Outline;
            paint.RaycastTarget = false;
            var name = Ui.Label(slot, "Label", FontSlots[i].label, Fonts.Regular, 20, Palette.TextPrimary, TextAnchor.MiddleCenter);
            name.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(136, 30));
            name.RaycastTarget = false;
            var selector = slot.AddComponent<FontColorSelector>();
            // Despite its name, this field receives the chip's fill, which starts in the slot's
            // colour from FontSlots.
            selector.userPhotoTexture = paint;
            selector.index = i;
            var button = slot.AddComponent<Button>();
            // The handler reads the index from its own selector. Capturing i instead would give
            // every slot the value 3, because the loop variable is shared and has moved on by the
            // time of a click.
            button.OnClick.AddListener(() => selector.changeColor(selector.index));
            o.fontColorSlots.Add(selector);
        }
    }
}
