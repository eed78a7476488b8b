using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A slider in the house style: a rounded track, an accent fill up to the value, a round handle.</summary>
internal static class SliderBuilder
{
    public const float HandleSide = 30;

    public static Slider Build(GameObject parent, string name, float min, float max, float value, bool wholeNumbers = false)
    {
        var go = Ui.Node(parent, name);
        // The touch area is taller than the track, so the slider is easy to catch.
        Ui.Fill(go, Palette.Background with { A = 0 }).RaycastTarget = true;
        // Track and handle run half a handle in from either end, so the handle at either end lies wholly within the
        // touch area: a press on it, wherever the value stands, reaches the slider.
        var track = Ui.Node(go, "Track");
        track.Rect.AnchorMin = new Vector2(0, 0.5f);
        track.Rect.AnchorMax = new Vector2(1, 0.5f);
        track.Rect.SizeDelta = new Vector2(-HandleSide, 10);
        Ui.Fill(track, Palette.SurfaceHover, 5).RaycastTarget = false;
        var fillArea = Ui.Node(track, "FillArea");
        var fill = Ui.Node(fillArea, "Fill");
        Ui.Fill(fill, Palette.Accent, 5).RaycastTarget = false;
        var handleArea = Ui.Node(go, "HandleArea");
        handleArea.Rect.Stretch(HandleSide / 2, 0, HandleSide / 2, 0);
        var handle = Ui.At(handleArea, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HandleSide, HandleSide));
        Ui.Fill(handle, Palette.TextPrimary, HandleSide / 2).RaycastTarget = true;
        var slider = go.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.WholeNumbers = wholeNumbers;
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A labelled row: the name on the left, the slider, and optionally its value on the right.</summary>
    public static Slider Row(GameObject parent, string rowName, string label, string sliderName, float top, float min, float max,
                             float value, out Text? valueText, bool showValue = false, float labelWidth = 200, bool wholeNumbers = false)
    {
        var row = Ui.At(parent, rowName, Vector2.Zero, new Vector2(0, top), new Vector2(0, 52));
        row.Rect.AnchorMax = new Vector2(1, 0);
        row.Rect.SizeDelta = new Vector2(0, 52);
        var name = Ui.Label(row, "Label", label, Fonts.Regular, 24, Palette.TextSecondary);
        Pin(name.Rect, left: true, labelWidth);
        name.RaycastTarget = false;
        var slider = Build(row, sliderName, min, max, value, wholeNumbers);
        slider.Rect.Stretch(labelWidth, 0, showValue ? 84 : 8, 0);
        valueText = null;
        if (showValue)
        {
            valueText = Ui.Label(row, "Value", "", Fonts.Regular, 22, Palette.TextPrimary, TextAnchor.MiddleRight);
            Pin(valueText.Rect, left: false, 72);
            valueText.RaycastTarget = false;
        }
        return slider;
    }

    /// <summary>Makes <paramref name="r"/> a full-height column of <paramref name="width"/> at the left or right edge.</summary>
    public static void Pin(RectTransform r, bool left, float width)
    {
        float x = left ? 0 : 1;
        r.AnchorMin = new Vector2(x, 0);
        r.AnchorMax = new Vector2(x, 1);
        r.Pivot = new Vector2(x, 0.5f);
        r.SizeDelta = new Vector2(width, 0);
        r.AnchoredPosition = Vector2.Zero;
    }
}
