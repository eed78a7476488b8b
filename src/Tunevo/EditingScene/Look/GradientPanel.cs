/*
 * Draws its rectangle as one quad with a colour at each corner. Vertical and Diagonal set the four
 * corners and return the panel, so a call can be chained onto its creation.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene.Look;

/// <summary>A rectangle filled with a gradient between four corner colours.</summary>
public sealed class GradientPanel : Graphic
{
    public Color TopLeft { get; set; } = Color.Black;
    public Color TopRight { get; set; } = Color.Black;
    public Color BottomRight { get; set; } = Color.Black;
    public Color BottomLeft { get; set; } = Color.Black;

    public GradientPanel Vertical(Color top, Color bottom)
    {
        TopLeft = TopRight = top;
        BottomLeft = BottomRight = bottom;
        return this;
    }

    public GradientPanel Diagonal(Color from, Color to)
    {
        TopLeft = from;
        BottomRight = to;
        // The other two corners get the halfway colour, so the blend runs evenly from top left to
        // bottom right.
        TopRight = BottomLeft = Color.Lerp(from, to, 0.5f);
        return this;
    }

    public override void Draw(DrawContext ctx)
    {
        if (ctx.IsClippedAway(Rect.WorldRect)) return;
        var c = Rect.WorldCorners();
        var tint = EffectiveColor(ctx);
        // Corners and colours pair up by index, clockwise from the top left; reordering one list
        // alone would turn the gradient.
        Span<Vector2> q = [c[0], c[1], c[2], c[3]];
        Span<Color> k = [TopLeft * tint, TopRight * tint, BottomRight * tint, BottomLeft * tint];
        ctx.Renderer.FillQuad(q, k);
    }
}
