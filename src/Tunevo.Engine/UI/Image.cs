using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A texture (or a region of one) stretched over the rectangle, or a plain colour panel when there is no texture;
/// rounded corners and an outline for panels, and a partial fill for progress displays.
/// </summary>
public sealed class Image : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>Region of the texture in pixels; null = the whole texture.</summary>
    public RectF? Source { get; set; }

    public float CornerRadius { get; set; }
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 2;
    public FillMethod Fill { get; set; } = FillMethod.None;

    private float _fillAmount = 1;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0, 1); }

    /// <summary>Fill from the right or bottom instead of the left or top; for radial fill, anticlockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Keep the texture's aspect ratio inside the rectangle (letterboxed).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Cover the rectangle keeping the aspect ratio, cropping the texture's overflow.</summary>
    public bool Cover { get; set; }

    public override void Draw(DrawContext ctx)
    {
        var color = EffectiveColor(ctx);
        if (color.A <= 0.001f) return;
        var (scale, rotation) = Rect.WorldScaleRotation();
        var local = Rect.LocalRect;
        var bounds = Rect.WorldRect;
        if (ctx.IsClippedAway(bounds)) return;

        if (Texture == null || Texture.IsDestroyed)
        {
            if (Fill == FillMethod.Radial360) { DrawRadial(ctx, color); return; }
            var r = FilledPart(local);
            if (MathF.Abs(rotation) < 0.01f)
            {
                var world = ToWorldAxisAligned(r);
                ctx.Renderer.FillRect(world, color, CornerRadius * scale.Y);
                if (OutlineColor is { } oc) ctx.Renderer.StrokeRect(world, oc with { A = oc.A * ctx.Alpha }, OutlineWidth * scale.Y, CornerRadius * scale.Y);
            }
            else
            {
                var m = Rect.WorldMatrix;
                Span<Vector2> c =
                [
                    Vector2.Transform(new Vector2(r.X, r.Y), m), Vector2.Transform(new Vector2(r.Right, r.Y), m),
                    Vector2.Transform(new Vector2(r.Right, r.Bottom), m), Vector2.Transform(new Vector2(r.X, r.Bottom), m),
                ];
                Span<Color> k = [color, color, color, color];
                ctx.Renderer.FillQuad(c, k);
            }
            return;
        }

        var src = Source ?? new RectF(0, 0, Texture.Width, Texture.Height);
        var dst = local;
        if (PreserveAspect || Cover) (dst, src) = Fit(local, src);
        var filled = FilledPart(dst);
        if (filled.Width <= 0 || filled.Height <= 0) return;
        if (Fill is FillMethod.Horizontal or FillMethod.Vertical)
        {
            float fx = (filled.X - dst.X) / dst.Width, fy = (filled.Y - dst.Y) / dst.Height;
            src = new RectF(src.X + fx * src.Width, src.Y + fy * src.Height, src.Width * filled.Width / dst.Width, src.Height * filled.Height / dst.Height);
        }
        var topLeft = Vector2.Transform(new Vector2(filled.X, filled.Y), Rect.WorldMatrix);
        ctx.Renderer.DrawTexture(Texture, src, topLeft, new Vector2(filled.Width * scale.X, filled.Height * scale.Y), rotation, color, Material);
    }

    /// <summary>A plain, whole, unshaded panel hides what its rectangle holds inside its rounded corners.</summary>
    public override bool Hides(RectF area, float alpha)
    {
        if (Texture != null || Material != null || Fill != FillMethod.None || !(Color with { A = Color.A * alpha }).IsOpaque) return false;
        if (OutlineColor is { } oc && !oc.IsOpaque && OutlineWidth > 0) return false;
        // A rounded panel is sure to cover only what keeps clear of its corners on every side.
        return RectHolds(area, CornerRadius > 0 ? CornerRadius * Rect.WorldScaleRotation().scale.Y : 0);
    }

    private RectF ToWorldAxisAligned(RectF local)
    {
        var m = Rect.WorldMatrix;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private RectF FilledPart(RectF r) => Fill switch
    {
        FillMethod.Horizontal => FillReversed
            ? new RectF(r.Right - r.Width * _fillAmount, r.Y, r.Width * _fillAmount, r.Height)
            : new RectF(r.X, r.Y, r.Width * _fillAmount, r.Height),
        FillMethod.Vertical => FillReversed
            ? new RectF(r.X, r.Y, r.Width, r.Height * _fillAmount)
            : new RectF(r.X, r.Bottom - r.Height * _fillAmount, r.Width, r.Height * _fillAmount),
        _ => r,
    };

    private (RectF dst, RectF src) Fit(RectF area, RectF src)
    {
        float texAspect = src.Width / src.Height, areaAspect = area.Width / area.Height;
        if (Cover)
        {
            // Crop the source so that it fills the area exactly.
            if (texAspect > areaAspect)
            {
                float w = src.Height * areaAspect;
                return (area, new RectF(src.X + (src.Width - w) / 2, src.Y, w, src.Height));
            }
            float h = src.Width / areaAspect;
            return (area, new RectF(src.X, src.Y + (src.Height - h) / 2, src.Width, h));
        }
        if (texAspect > areaAspect)
        {
            float h = area.Width / texAspect;
            return (new RectF(area.X, area.Y + (area.Height - h) / 2, area.Width, h), src);
        }
        float ww = area.Height * texAspect;
        return (new RectF(area.X + (area.Width - ww) / 2, area.Y, ww, area.Height), src);
    }

    private void DrawRadial(DrawContext ctx, Color color)
    {
        if (_fillAmount <= 0) return;
        var r = Rect.WorldRect;
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        int segments = Math.Max(1, (int)MathF.Ceiling(48 * _fillAmount));
        float sweep = MathF.Tau * _fillAmount * (FillReversed ? -1 : 1);
        Span<Color> k = [color, color, color, color];
        for (int i = 0; i < segments; i++)
        {
            float a0 = -MathF.PI / 2 + sweep * i / segments, a1 = -MathF.PI / 2 + sweep * (i + 1) / segments;
            var p0 = c + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var p1 = c + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Span<Vector2> q = FillReversed ? [c, p1, p0, p0] : [c, p0, p1, p1];
            ctx.Renderer.FillQuad(q, k);
        }
    }
}
