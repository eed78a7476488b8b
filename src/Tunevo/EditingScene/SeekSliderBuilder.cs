/*
 * Builds a seek slider from a strip, a track with its gradient fill, and a handle, then wires the
 * fill and handle into the Slider on the strip. No range, value or listener is set here, so the
 * caller does that on the returned slider.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A thin seek track with an accent fill and a round handle; the whole strip takes the pointer.</summary>
internal static class SeekSliderBuilder
{
    public static Slider Build(GameObject parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var go = Ui.At(parent, name, anchor, position, new Vector2(width, 48));
        // The invisible fill is what receives the pointer: it is 48 high, while the visible track
        // is only 8.
        Ui.Fill(go, new Color(0, 0, 0, 0)).RaycastTarget = true;
        var track = Ui.At(go, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 8));
        Ui.Fill(track, Palette.Outline, 4);
        var fill = Ui.Node(track, "Fill");
        fill.AddComponent<GradientPanel>().Diagonal(Palette.Accent, Palette.AccentWarm);
        var handleArea = Ui.Node(go, "HandleArea");
        var handle = Ui.At(handleArea, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28));
        Ui.Fill(handle, Palette.TextPrimary, 14);
        var slider = go.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.UseTint = false;
        return slider;
    }
}
