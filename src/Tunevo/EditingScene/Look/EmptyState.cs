using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene.Look;

/// <summary>What a screen shows where its list is empty: an icon on a disc, a title and a line below it.</summary>
public static class EmptyState
{
    /// <summary>The anchor the pieces hang from, a little above the middle, so a button can follow below.</summary>
    public static readonly Vector2 Anchor = new(0.5f, 0.4f);

    public static void Fill(GameObject empty, string iconName, IconKind icon, float iconSize, string title, string body)
    {
        var disc = Ui.At(empty, "Disc", Anchor, new Vector2(0, -60), new Vector2(180, 180));
        Ui.Fill(disc, Palette.SurfaceRaised, 90);
        var inner = Ui.At(disc, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        Ui.Fill(inner, Palette.Surface, 60);
        Ui.Icon(inner, iconName, icon, Palette.Accent, iconSize);

        var heading = Ui.Label(empty, "Title", title, Fonts.Bold, 38, Palette.TextPrimary, TextAnchor.MiddleCenter);
        heading.Rect.Place(Anchor, new Vector2(0, 80), new Vector2(600, 56));
        var text = Ui.Label(empty, "Body", body, Fonts.Regular, 26, Palette.TextSecondary, TextAnchor.TopCenter);
        text.Rect.Place(Anchor, new Vector2(0, 150), new Vector2(520, 80));
    }
}
