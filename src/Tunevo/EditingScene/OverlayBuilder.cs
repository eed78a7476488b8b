using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>
/// The loading overlay: a scrim over everything with a card that says work is going on, and the bar that loops
/// while the start-up work runs. Its controller sits on the canvas, so that it keeps running while the overlay hides.
/// </summary>
internal static class OverlayBuilder
{
    public static void Build(GameObject canvas, SceneObjects o)
    {
        var overlay = o.loadingScreen = Ui.Node(canvas, "loadingScreen");
        var scrim = Ui.Fill(overlay, Palette.Scrim);
        scrim.RaycastTarget = true; // nothing below can be used while it shows
        var card = Ui.At(overlay, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 260));
        Ui.Fill(card, Palette.SurfaceRaised, Palette.RadiusLarge);
        var spin = Ui.At(card, "Spinner", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(76, 76));
        spin.AddComponent<Spinner>().Color = Palette.Accent;
        var label = Ui.Label(card, "_txtLoading", LoadingPanel.LoadingText, Fonts.Bold, 26, Palette.TextPrimary, TextAnchor.MiddleCenter);
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -68), new Vector2(320, 44));

        var bar = Ui.At(card, "_slider", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(260, 8));
        Ui.Fill(bar, Palette.SurfaceHover, 4);
        var fill = Ui.Node(bar, "Fill");
        fill.AddComponent<GradientPanel>().Diagonal(Palette.Accent, Palette.AccentWarm);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        bar.SetActive(false);
        overlay.SetActive(false);

        var panel = o.loadingPanel = canvas.AddComponent<LoadingPanel>();
        panel._root = overlay;
        panel._txtLoading = label;
        panel._slider = slider;
    }
}
