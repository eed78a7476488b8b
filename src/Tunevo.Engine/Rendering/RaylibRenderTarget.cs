using System.Numerics;
using Raylib_cs;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// One bound target of the renderer's target stack, with its own clip stack and the canvas rectangle it
/// shows (its view), stretched over its pixels.
/// </summary>
internal sealed class RaylibRenderTarget(RenderTexture2D target, RenderTexture? owner, RectF view)
{
    public RenderTexture2D Target { get; } = target;
    public RenderTexture? Owner { get; } = owner;
    public Stack<RectF> Clips { get; } = new();
    public RectF View { get; } = view;
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    /// <summary>Target pixels per canvas unit, across and down.</summary>
    public Vector2 Scale => new(Width / View.Width, Height / View.Height);

    /// <summary>True when canvas units are the target's pixels, so no transform is needed.</summary>
    public bool IsUnitView => View.X == 0 && View.Y == 0 && View.Width == Width && View.Height == Height;

    /// <summary>A canvas rectangle in the target's pixels.</summary>
    public RectF ToPixels(RectF r)
    {
        var s = Scale;
        return new RectF((r.X - View.X) * s.X, (r.Y - View.Y) * s.Y, r.Width * s.X, r.Height * s.Y);
    }
}
