using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>Something drawn on a canvas at its object's rectangle, and hit by the pointer when it is a raycast target.</summary>
public abstract class Graphic : Component, IDrawable
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public Material? Material { get; set; }

    /// <summary>The colour with the canvas groups' opacity applied.</summary>
    protected Color EffectiveColor(DrawContext ctx) => Color with { A = Color.A * ctx.Alpha };

    public abstract void Draw(DrawContext ctx);

    /// <summary>
    /// True when this, drawn at <paramref name="alpha"/>, paints every pixel of <paramref name="area"/> (world
    /// units) opaquely, so that no graphic drawn before it can show there. A graphic that cannot tell says no.
    /// </summary>
    public virtual bool Hides(RectF area, float alpha) => false;

    /// <summary>True when the object's rectangle, unturned, holds <paramref name="area"/> (to a thousandth of a unit).</summary>
    protected bool RectHolds(RectF area, float inset = 0)
    {
        var (_, rotation) = Rect.WorldScaleRotation();
        if (MathF.Abs(rotation) >= 0.01f) return false;
        var r = Rect.WorldRect;
        const float slack = 0.001f;
        return r.X + inset <= area.X + slack && r.Y + inset <= area.Y + slack
            && r.Right - inset >= area.Right - slack && r.Bottom - inset >= area.Bottom - slack;
    }
}

/// <summary>Anything that draws itself while its object is drawn (graphics, particles, lines).</summary>
public interface IDrawable
{
    void Draw(DrawContext ctx);
}

/// <summary>Restricts the drawing and hit testing of an object's descendants to a rectangle.</summary>
public interface IClipper
{
    bool ClipsChildren { get; }
    RectF ClipRect { get; }
}
