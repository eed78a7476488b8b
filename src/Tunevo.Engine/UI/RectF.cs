/*
 * Immutable value rectangle that stores a corner and a size and derives its edges on demand; sizes
 * are not checked, so the tests below presume non-negative ones.
 */
using System.Numerics;

namespace Tunevo.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units; y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Bottom);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so a point on the border shared
    /// by two adjacent rectangles belongs to one only.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>True when <paramref name="inner"/> lies inside this rectangle, allowing it to stick out by <paramref name="slack"/> units.</summary>
    public bool Holds(RectF inner, float slack = 0) =>
        X <= inner.X + slack && Y <= inner.Y + slack && Right >= inner.Right - slack && Bottom >= inner.Bottom - slack;

    public RectF Intersect(RectF o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        // Disjoint inputs give a zero size, not a negative one: spans 0..10 and 15..20 yield x0 =
        // 15, x1 = 10, width 0.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Strict comparisons: rectangles that merely touch do not overlap.
    /// </summary>
    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
