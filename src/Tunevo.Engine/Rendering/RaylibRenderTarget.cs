using Raylib_cs;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>One bound target of the renderer's target stack, with its own clip stack.</summary>
internal sealed class RaylibRenderTarget(RenderTexture2D target, RenderTexture? owner)
{
    public RenderTexture2D Target { get; } = target;
    public RenderTexture? Owner { get; } = owner;
    public Stack<RectF> Clips { get; } = new();
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
}
