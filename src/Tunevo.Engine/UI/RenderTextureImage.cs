using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>Shows an off-screen target (a camera's picture) inside the rectangle, whole and in its own shape.</summary>
public sealed class RenderTextureImage : Graphic
{
    public RenderTexture? Texture { get; set; }

    /// <summary>A camera whose current picture is shown when <see cref="Texture"/> is unset.</summary>
    public RenderCamera? Camera { get; set; }

    public override void Draw(DrawContext ctx)
    {
        if ((Texture ?? Camera?.Target) is not { IsReleased: false } texture) return;
        var color = EffectiveColor(ctx);
        var r = Rect.WorldRect;
        if (color.A <= 0.001f || r.Width <= 0 || r.Height <= 0 || ctx.IsClippedAway(r)) return;
        float scale = MathF.Min(r.Width / texture.Width, r.Height / texture.Height);
        float w = texture.Width * scale, h = texture.Height * scale;
        ctx.Renderer.DrawRenderTexture(texture, new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h), color, Material);
    }
}
