using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>
/// A four-colour gradient over the element's rectangle. The band kinds draw as quads with blended corners,
/// which is exact for bands; the corner kind goes through the gradient shader so that it can turn.
/// </summary>
public sealed class UIGradient : Graphic
{
    private readonly Material _material = new(Shaders.Gradient4);

    public GradientKind Kind { get; set; } = GradientKind.Vertical;

    /// <summary>The four colours: band order for the band kinds, corners clockwise from top left for the corner kind.</summary>
    public Color[] Colors { get; } = [Color.Black, Color.Black, Color.Black, Color.Black];

    /// <summary>Degrees the corner kind is turned by (clockwise on screen); the band kinds ignore it.</summary>
    public float Rotation { get; set; }

    public UIGradient Set(GradientKind kind, Color c0, Color c1, Color c2, Color c3)
    {
        Kind = kind;
        (Colors[0], Colors[1], Colors[2], Colors[3]) = (c0, c1, c2, c3);
        return this;
    }

    /// <summary>Takes kind and colours from <paramref name="other"/>; the rotation stays.</summary>
    public void CopyColoursFrom(UIGradient other)
    {
        Kind = other.Kind;
        other.Colors.CopyTo(Colors, 0);
    }

    public void SetAllColours(Color c) => Array.Fill(Colors, c);

    public override void Draw(DrawContext ctx)
    {
        var rect = Rect.WorldRect;
        if (ctx.IsClippedAway(rect) || rect.Width <= 0 || rect.Height <= 0) return;
        var tint = EffectiveColor(ctx);
        Span<Color> k = [Colors[0] * tint, Colors[1] * tint, Colors[2] * tint, Colors[3] * tint];
        switch (Kind)
        {
            case GradientKind.Diagonal: DrawCorners(ctx.Renderer, rect, k); break;
            case GradientKind.Angle: DrawAngle(ctx.Renderer, rect, k); break;
            default: DrawBands(ctx.Renderer, rect, k, Kind == GradientKind.Horizontal); break;
        }
    }

    /// <summary>Opaque colours cover the rectangle, whichever way the gradient runs.</summary>
    public override bool Hides(RectF area, float alpha)
    {
        foreach (var c in Colors)
            if (!(c with { A = c.A * Color.A * alpha }).IsOpaque) return false;
        return RectHolds(area);
    }

    private void DrawCorners(IRenderer r, RectF rect, ReadOnlySpan<Color> k)
    {
        _material.SetFloat("_Angle", Rotation);
        _material.SetColor("_TopLeft", k[0]);
        _material.SetColor("_TopRight", k[1]);
        _material.SetColor("_BottomRight", k[2]);
        _material.SetColor("_BottomLeft", k[3]);
        r.FillGradient(rect, _material);
    }

    private static void DrawBands(IRenderer r, RectF rect, ReadOnlySpan<Color> k, bool horizontal)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        Span<Color> c = stackalloc Color[4];
        for (int i = 0; i < 3; i++)
        {
            float a = i / 3f, b = (i + 1) / 3f;
            if (horizontal)
            {
                float x0 = rect.X + rect.Width * a, x1 = rect.X + rect.Width * b;
                q[0] = new(x0, rect.Y); q[1] = new(x1, rect.Y); q[2] = new(x1, rect.Bottom); q[3] = new(x0, rect.Bottom);
                c[0] = c[3] = k[i]; c[1] = c[2] = k[i + 1];
            }
            else
            {
                float y0 = rect.Y + rect.Height * a, y1 = rect.Y + rect.Height * b;
                q[0] = new(rect.X, y0); q[1] = new(rect.Right, y0); q[2] = new(rect.Right, y1); q[3] = new(rect.X, y1);
                c[0] = c[1] = k[i]; c[2] = c[3] = k[i + 1];
            }
            r.FillQuad(q, c);
        }
    }

    /// <summary>
    /// Bands across the main diagonal. Every point of the rectangle lies between the lines through its
    /// first and last corner, so three strips cover it; they are wider than the rectangle, and the clip cuts them.
    /// </summary>
    private static void DrawAngle(IRenderer r, RectF rect, ReadOnlySpan<Color> k)
    {
        var span = rect.Max - rect.Min;
        var across = new Vector2(-span.Y, span.X); // as long as the diagonal, so it reaches every corner
        Span<Vector2> q = stackalloc Vector2[4];
        Span<Color> c = stackalloc Color[4];
        r.PushClip(rect);
        for (int i = 0; i < 3; i++)
        {
            var a = rect.Min + span * (i / 3f);
            var b = rect.Min + span * ((i + 1) / 3f);
            q[0] = a - across; q[1] = b - across; q[2] = b + across; q[3] = a + across;
            c[0] = c[3] = k[i];
            c[1] = c[2] = k[i + 1];
            r.FillQuad(q, c);
        }
        r.PopClip();
    }
}
