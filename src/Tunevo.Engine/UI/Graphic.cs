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
