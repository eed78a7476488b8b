using Tunevo.Engine.Core;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.UI;

/// <summary>
/// Marks the rectangle a video's picture is laid out on. Its shape (the nearest of <see cref="PictureShapes"/>
/// to its size) is the one whose rectangles the objects inside take where a template gives some per shape.
/// </summary>
public sealed class PictureFrame : Component
{
    public string Shape
    {
        get
        {
            var size = GameObject.Rect.Size;
            return PictureShapes.Nearest(size.X, size.Y);
        }
    }

    /// <summary>The shape of the nearest frame around <paramref name="o"/>; portrait outside any frame.</summary>
    public static string ShapeAround(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<PictureFrame>() is { } frame) return frame.Shape;
        return PictureShapes.Portrait;
    }
}
