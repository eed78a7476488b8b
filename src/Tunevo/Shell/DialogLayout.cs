using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Where the dialog card's buttons sit: one button spans the card, two share it with the primary on the right.</summary>
public static class DialogLayout
{
    public const float CardWidth = 600;
    public const float ButtonHeight = 76;
    public const float Margin = 36;
    public const float Gap = 20;

    public static void PlaceButtons(GameObject primary, GameObject secondary, bool two)
    {
        float inner = CardWidth - 2 * Margin;
        var bottom = new Vector2(0.5f, 1);
        if (!two)
        {
            primary.Rect.Place(bottom, new Vector2(0, -Margin), new Vector2(inner, ButtonHeight));
            return;
        }
        float w = (inner - Gap) / 2;
        secondary.Rect.Place(bottom, new Vector2(-(w + Gap) / 2, -Margin), new Vector2(w, ButtonHeight));
        primary.Rect.Place(bottom, new Vector2((w + Gap) / 2, -Margin), new Vector2(w, ButtonHeight));
    }
}
