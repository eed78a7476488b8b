using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>A texture drawn over the rectangle through a UV rectangle (0..1 of the texture, y down).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public override void Draw(DrawContext ctx)
    {
        if (Texture == null || Texture.IsDestroyed) return;
        var color = EffectiveColor(ctx);
        if (color.A <= 0.001f || ctx.IsClippedAway(Rect.WorldRect)) return;
        var (scale, rotation) = Rect.WorldScaleRotation();
        var local = Rect.LocalRect;
        var src = new RectF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        var topLeft = Vector2.Transform(new Vector2(local.X, local.Y), Rect.WorldMatrix);
        ctx.Renderer.DrawTexture(Texture, src, topLeft, new Vector2(local.Width * scale.X, local.Height * scale.Y), rotation, color, Material);
    }
}
