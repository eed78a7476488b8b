/*
 * Builds a warning-coloured pill with an icon and a label, and returns it hidden, so the caller
 * decides when it shows.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A small "Offline" pill: the lists come from the songs saved on the device.</summary>
internal static class OfflineBadgeBuilder
{
    public static GameObject Build(GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var badge = Ui.At(parent, name, anchor, position, new Vector2(142, 44));
        // Half the height of 44, which makes the ends round.
        var bg = Ui.Fill(badge, Palette.SurfaceRaised, 22);
        bg.OutlineColor = Palette.Warning;
        var icon = Ui.At(badge, "Icon", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(26, 26));
        var v = icon.AddComponent<VectorIcon>();
        v.Kind = IconKind.Offline;
        v.Color = Palette.Warning;
        var label = Ui.Label(badge, "Label", "Offline", Fonts.Bold, 22, Palette.Warning);
        // The icon ends at 12 + 26 = 38, so the text starts 8 after it.
        label.Rect.Stretch(46, 0, 10, 0);
        badge.SetActive(false);
        return badge;
    }
}
