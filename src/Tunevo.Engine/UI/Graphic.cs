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

    /// <summary>How far, in units, a cover may fall short of a picture's edge: float error in laying both out.</summary>
    internal const float CoverSlack = 0.001f;

    /// <summary>True when the object's rectangle, unturned, holds all of <paramref name="picture"/>: a layer of the whole picture.</summary>
    internal bool CoversPicture(RectF picture) => RectHolds(picture);

    /// <summary>True when the object's rectangle, unturned and shrunk by <paramref name="inset"/> on every side, holds <paramref name="area"/>.</summary>
    protected bool RectHolds(RectF area, float inset = 0)
    {
        var (_, rotation) = Rect.WorldScaleRotation();
        if (MathF.Abs(rotation) >= 0.01f) return false;
        var r = Rect.WorldRect;
        return new RectF(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset).Holds(area, CoverSlack);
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
