/*
 * Draws an icon in two steps: VectorIcon fits a centred square into its rectangle and builds an
 * IconPen for it, then IconShapes calls the pen with unit coordinates. The pen is rebuilt on each
 * draw, so changes of size, kind, stroke or colour need no extra refresh. It scales by one factor
 * in both directions, so icons are not distorted.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene.Look;

/// <summary>Draws one <see cref="IconKind"/> inside its rectangle with lines, circles and filled quads.</summary>
public sealed class VectorIcon : Graphic
{
    public IconKind Kind { get; set; }

    /// <summary>Line thickness as a fraction of the icon's smaller side.</summary>
    public float Stroke { get; set; } = 0.09f;

    public VectorIcon() { RaycastTarget = false; }

    public override void Draw(DrawContext ctx)
    {
        var r = Rect.WorldRect;
        if (ctx.IsClippedAway(r) || r.Width <= 0 || r.Height <= 0) return;
        float s = MathF.Min(r.Width, r.Height);
        // Centres the square: a 100 by 60 rectangle gives s = 60 and moves the origin 20 to the
        // right.
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        // The floor of 1.5 keeps small icons visible; at the default stroke it applies below a
        // side of about 16.7.
        var pen = new IconPen(ctx.Renderer, o, s, MathF.Max(1.5f, s * Stroke), EffectiveColor(ctx));
        IconShapes.Draw(Kind, pen);
    }
}

/// <summary>Drawing in the unit square of one icon.</summary>
internal readonly struct IconPen(IRenderer renderer, Vector2 origin, float size, float thickness, Color color)
{
    public Vector2 P(float x, float y) => origin + new Vector2(x, y) * size;

    public void Line(float x0, float y0, float x1, float y1)
    {
        var a = P(x0, y0);
        var b = P(x1, y1);
        renderer.DrawLine(a, b, thickness, color);
        // Round caps keep joints of polylines closed.
        renderer.FillCircle(a, thickness / 2, color);
        renderer.FillCircle(b, thickness / 2, color);
    }

    public void Poly(params float[] xy)
    {
        // Joins neighbouring points and does not close the shape. Six numbers give two lines, and
        // fewer than four give none.
        for (int i = 0; i + 3 < xy.Length; i += 2) Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3]);
    }

    public void Dot(float x, float y, float radius) => renderer.FillCircle(P(x, y), radius * size, color);

    public void Ring(float x, float y, float radius, int segments = 28)
    {
        for (int i = 0; i < segments; i++)
        {
            // The last chord ends at a full turn, so the ring closes without caps.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            renderer.DrawLine(P(x + radius * MathF.Cos(a0), y + radius * MathF.Sin(a0)),
                              P(x + radius * MathF.Cos(a1), y + radius * MathF.Sin(a1)), thickness, color);
        }
    }

    public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        // FillQuad gets four corners, so the third is repeated and the quad collapses into a
        // triangle.
        Span<Vector2> c = [P(x0, y0), P(x1, y1), P(x2, y2), P(x2, y2)];
        Span<Color> k = [color, color, color, color];
        renderer.FillQuad(c, k);
    }

    public void Box(float x, float y, float w, float h, float radius = 0) =>
        renderer.FillRect(new RectF(P(x, y).X, P(x, y).Y, w * size, h * size), color, radius * size);

    public void Frame(float x, float y, float w, float h, float radius = 0) =>
        renderer.StrokeRect(new RectF(P(x, y).X, P(x, y).Y, w * size, h * size), color, thickness, radius * size);
}
