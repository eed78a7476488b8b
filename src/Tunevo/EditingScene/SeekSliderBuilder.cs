using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A thin seek track with an accent fill and a round handle; the whole strip takes the pointer.</summary>
internal static class SeekSliderBuilder
{
    private const float HandleSide = 28;

    public static Slider Build(GameObject parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var go = Ui.At(parent, name, anchor, position, new Vector2(width, 48));
        Ui.Fill(go, new Color(0, 0, 0, 0)).RaycastTarget = true;
        // Track and handle run half a handle in from either end, so that the handle of a finished video, at the
        // end, lies wholly within the strip and can be taken back.
        var track = Ui.At(go, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - HandleSide, 8));
        Ui.Fill(track, Palette.Outline, 4);
        var fill = Ui.Node(track, "Fill");
        fill.AddComponent<GradientPanel>().Diagonal(Palette.Accent, Palette.AccentWarm);
        var handleArea = Ui.Node(go, "HandleArea");
        handleArea.Rect.Stretch(HandleSide / 2, 0, HandleSide / 2, 0);
        var handle = Ui.At(handleArea, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HandleSide, HandleSide));
        Ui.Fill(handle, Palette.TextPrimary, HandleSide / 2);
        var slider = go.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.UseTint = false;
        return slider;
    }
}
