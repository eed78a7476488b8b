/*
 * Builds the lyric colour popup and fills in the references that its ColorPicker component works
 * with. Build places the colour field and hue strip at the left of a centred card, the comparison
 * and hex entry beside them, and six slider rows and two buttons below, with Ring and Chip making
 * the repeated shapes. Positions are fixed numbers measured from the card's corners, so resizing
 * one block means checking its neighbours. The popup is returned hidden and without a colour
 * loaded.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Photo;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>The colour picker popup: a card over a scrim with the colour field, hue strip, sliders, hex entry and comparison.</summary>
internal static class ColourPickerBuilder
{
    public const float FieldSide = 280;

    public static ColorPicker Build(GameObject canvas, SceneObjects o)
    {
        var popup = o.colorPickerObject = Ui.Node(canvas, "colorPickerObject");
        // The scrim takes the pointer over the whole canvas, so nothing behind the popup can be
        // pressed while it is open.
        Ui.Fill(popup, Palette.Scrim).RaycastTarget = true;
        var card = Ui.At(popup, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(656, 940));
        Ui.Fill(card, Palette.SurfaceRaised, Palette.RadiusLarge).RaycastTarget = true;
        var title = Ui.Label(card, "Title", "Lyric colour", Fonts.Bold, 32, Palette.TextPrimary);
        title.Rect.Place(Vector2.Zero, new Vector2(36, 26), new Vector2(440, 48));
        title.RaycastTarget = false;
        var close = Ui.IconButton(card, "closeBtn", IconKind.Close, new Vector2(1, 0), new Vector2(-28, 22), 56, Palette.SurfaceHover, Palette.TextPrimary);

        // The component sits on the same object it is given as its panel, so hiding the panel also
        // disables the picker.
        var picker = popup.AddComponent<ColorPicker>();
        picker.panel = popup;
        picker.closeBtn = close;

        var field = Ui.At(card, "colourField", Vector2.Zero, new Vector2(36, 96), new Vector2(FieldSide, FieldSide));
        picker.field = field.AddComponent<RawImage>();
        // Makes the image a pointer surface; the hue strip below is set up the same way.
        field.AddComponent<PointerField>();
        picker.fieldMarker = Ring(field, "fieldMarker", 26);

        // Starts at 96 + 280 + 20 = 396 and ends at 430, which leaves 26 before the sliders.
        var hue = Ui.At(card, "hueStrip", Vector2.Zero, new Vector2(36, 96 + FieldSide + 20), new Vector2(FieldSide, 34));
        picker.hueStrip = hue.AddComponent<RawImage>();
        hue.AddComponent<PointerField>();
        picker.hueMarker = Ring(hue, "hueMarker", 40);

        // Beside the field: the slot's colour above the new one, and the hexadecimal entry.
        var compare = Ui.At(card, "Compare", Vector2.Zero, new Vector2(36 + FieldSide + 40, 96), new Vector2(264, 200));
        var oldLabel = Ui.Label(compare, "OldLabel", "Now", Fonts.Regular, 20, Palette.TextSecondary);
        oldLabel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 28));
        var newLabel = Ui.Label(compare, "NewLabel", "New", Fonts.Regular, 20, Palette.TextSecondary);
        newLabel.Rect.Place(Vector2.Zero, new Vector2(140, 0), new Vector2(120, 28));
        // Two chips 120 wide with a gap of 20 end at 260, inside the 264 of the comparison block.
        picker.oldSwatch = Chip(compare, "oldSwatch", new Vector2(0, 34));
        picker.newSwatch = Chip(compare, "newSwatch", new Vector2(140, 34));

        // Starts at 36 + 280 + 40 = 356 and ends at 620, which keeps the card's margin of 36 at
        // the right. Its top at 272 clears the chips, which end at 250.
        var hexBox = Ui.At(card, "hexBox", Vector2.Zero, new Vector2(36 + FieldSide + 40, 96 + 176), new Vector2(264, 60));
        var hexBg = Ui.Fill(hexBox, Palette.Background, 14);
        hexBg.OutlineColor = Palette.Outline;
        var hexLabel = Ui.Label(hexBox, "Label", "Hex", Fonts.Regular, 22, Palette.TextMuted);
        hexLabel.Rect.Stretch(18, 0, 180, 0);
        hexLabel.RaycastTarget = false;
        var entry = Ui.Node(hexBox, "hexInput");
        entry.Rect.Stretch(80, 0, 14, 0);
        Ui.Fill(entry, Color.Clear);
        var input = picker.hexInput = entry.AddComponent<InputField>();
        input.CaretColor = Palette.Accent;
        input.CharacterLimit = 9;
        var text = Ui.Label(entry, "Text", "", Fonts.Bold, 26, Palette.TextPrimary);
        text.Wrap = false;
        input.TextComponent = text;
        input.UseTint = false;

        // At 456, six rows of 56 end at 792, while the buttons start at 940 - 36 - 76 = 828. A
        // seventh row would run into them.
        float top = 96 + FieldSide + 80;
        var sliders = Ui.At(card, "Sliders", Vector2.Zero, new Vector2(36, top), new Vector2(584, 6 * 56));
        (string name, string label, float max)[] rows =
        [
            ("red", "R", 255), ("green", "G", 255), ("blue", "B", 255), ("hue", "H", 360), ("saturation", "S", 100), ("brightness", "V", 100),
        ];
        // Both arrays follow the order of rows, and the assignments after the loop go by position
        // alone. Reordering rows without them would, for example, drive green from the red slider.
        var made = new Slider[rows.Length];
        var values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Asking for the value text here is what lets the next line treat it as present; the
            // colour panel's rows leave it out and discard the result.
            made[i] = SliderBuilder.Row(sliders, rows[i].name + "Row", rows[i].label, rows[i].name, i * 56, 0, rows[i].max, 0,
                                        out var value, showValue: true, labelWidth: 44, wholeNumbers: true);
            values[i] = value!;
        }
        (picker.red, picker.green, picker.blue, picker.hue, picker.saturation, picker.brightness) = (made[0], made[1], made[2], made[3], made[4], made[5]);
        (picker.redValue, picker.greenValue, picker.blueValue, picker.hueValue, picker.saturationValue, picker.brightnessValue) =
            (values[0], values[1], values[2], values[3], values[4], values[5]);

        picker.cancelBtn = Ui.PillButton(card, "cancelBtn", "Cancel", null, new Vector2(0, 1), new Vector2(36, -36),
                                         new Vector2(276, 76), Palette.SurfaceHover, Palette.TextPrimary);
        picker.selectBtn = Ui.PillButton(card, "selectBtn", "Select", IconKind.Check, new Vector2(1, 1), new Vector2(-36, -36),
                                         new Vector2(276, 76), Palette.Accent, Palette.TextPrimary);
        popup.SetActive(false);
        return picker;
    }

    private static GameObject Ring(GameObject parent, string name, float size)
    {
        var ring = Ui.At(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        // A clear fill with a corner radius of half the size leaves only a round outline, so the
        // colour under the marker stays visible.
        var img = Ui.Fill(ring, Color.Clear, size / 2);
        img.OutlineColor = Color.White;
        img.OutlineWidth = 3;
        // The marker lies over the surface it marks, so it must let presses through to the field
        // or strip.
        img.RaycastTarget = false;
        return ring;
    }

    private static Image Chip(GameObject parent, string name, Vector2 at)
    {
        var go = Ui.At(parent, name, Vector2.Zero, at, new Vector2(120, 120));
        var img = Ui.Fill(go, Color.White, 16);
        img.OutlineColor = Palette.Outline;
        img.RaycastTarget = false;
        return img;
    }
}
