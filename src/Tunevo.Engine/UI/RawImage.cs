using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>A texture drawn over the rectangle through a UV rectangle (0..1 of the texture, y down).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Shows the middle of the UV rectangle in the shape of the rectangle as it is when drawn, so the picture
    /// fills it without stretching whatever size a layout gives it later.
    /// </summary>
    public bool CropToFill { get; set; }

    public override void Draw(DrawContext ctx)
    {
        if (Texture == null || Texture.IsDestroyed) return;
        var color = EffectiveColor(ctx);
        if (color.A <= 0.001f || ctx.IsClippedAway(Rect.WorldRect)) return;
        var (scale, rotation) = Rect.WorldScaleRotation();
        var local = Rect.LocalRect;
        var uv = CropToFill ? Cropped(UvRect, Texture, local.Width, local.Height) : UvRect;
        var src = new RectF(uv.X * Texture.Width, uv.Y * Texture.Height, uv.Width * Texture.Width, uv.Height * Texture.Height);
        var topLeft = Vector2.Transform(new Vector2(local.X, local.Y), Rect.WorldMatrix);
        ctx.Renderer.DrawTexture(Texture, src, topLeft, new Vector2(local.Width * scale.X, local.Height * scale.Y), rotation, color, Material);
    }

    /// <summary>An opaque picture hides what its rectangle holds; of the shaders, only the colour effect is known to keep its alpha.</summary>
    public override bool Hides(RectF area, float alpha)
    {
        if (Texture is not { IsDestroyed: false } t || (Material != null && Material.Shader != Shaders.ImageEffect)) return false;
        // The pixels are looked at last, and only for a photo in the place of a cover.
        return (Color with { A = Color.A * alpha }).IsOpaque && RectHolds(area) && t.IsOpaque;
    }

    private static RectF Cropped(RectF uv, Texture2D t, float width, float height)
    {
        if (width <= 0 || height <= 0 || t.Width <= 0 || t.Height <= 0) return uv;
        float picture = uv.Width * t.Width / (uv.Height * t.Height), box = width / height;
        if (picture > box)
        {
            float w = uv.Width * box / picture;
            return new RectF(uv.X + (uv.Width - w) / 2, uv.Y, w, uv.Height);
        }
        float h = uv.Height * picture / box;
        return new RectF(uv.X, uv.Y + (uv.Height - h) / 2, uv.Width, h);
    }
}
