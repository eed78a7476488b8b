using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The loading overlay: a scrim over everything with a card that says work is going on.</summary>
internal static class OverlayBuilder
{
    public static void Build(GameObject canvas, SceneObjects o)
    {
        var overlay = o.loadingScreen = Ui.Node(canvas, "loadingScreen");
        var scrim = Ui.Fill(overlay, Palette.Scrim);
        scrim.RaycastTarget = true; // nothing below can be used while it shows
        var card = Ui.At(overlay, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 240));
        Ui.Fill(card, Palette.SurfaceRaised, Palette.RadiusLarge);
        var spin = Ui.At(card, "Spinner", new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(76, 76));
        spin.AddComponent<Spinner>().Color = Palette.Accent;
        var label = Ui.Label(card, "Label", "Loading…", Fonts.Bold, 30, Palette.TextPrimary, TextAnchor.MiddleCenter);
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(280, 44));
        overlay.SetActive(false);
    }
}
