using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// A line through points given in canvas coordinates (not its object's rectangle), drawn while its object
/// is drawn: segments whose width and colour run from the start values to the end values along the points,
/// with round joins so that bends have no notches.
/// </summary>
public sealed class LineRenderer : Component, IDrawable
{
    /// <summary>More points than any line of content needs; a larger count is cut to this.</summary>
    public const int MaxPositions = 4096;

    private readonly List<Vector3> _positions = new();

    public float StartWidth { get; set; } = 4;
    public float EndWidth { get; set; } = 4;

    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get; set; } = 1;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Closes the line from the last point back to the first.</summary>
    public bool Loop { get; set; }

    public bool RoundJoins { get; set; } = true;

    /// <summary>Number of points; new points start at the origin, points past a smaller count are dropped.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            int n = Math.Clamp(value, 0, MaxPositions);
            if (value > MaxPositions) Log.Warning($"LineRenderer on '{Name}': {value} points asked, {MaxPositions} kept.");
            if (n < _positions.Count) _positions.RemoveRange(n, _positions.Count - n);
            while (_positions.Count < n) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < _positions.Count ? _positions[index] : Vector3.Zero;

    /// <summary>Sets point <paramref name="index"/>; an index outside the count changes nothing.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= _positions.Count)
        {
            Log.Warning($"LineRenderer on '{Name}': point {index} is outside its {_positions.Count} points.");
            return;
        }
        _positions[index] = position;
    }

    /// <summary>Replaces every point (and the count) with <paramref name="positions"/>.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        PositionCount = positions.Count;
        for (int i = 0; i < _positions.Count; i++) _positions[i] = positions[i];
    }

    public void Draw(DrawContext ctx)
    {
        int n = _positions.Count;
        if (n < 2 || ctx.Alpha <= 0.001f) return;
        int segments = Loop && n > 2 ? n : n - 1;
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Color> colours = stackalloc Color[4];
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            float t0 = Along(i, segments), t1 = Along(i + 1, segments);
            var a = Flat(_positions[i]);
            var b = Flat(_positions[j]);
            float w0 = Width(t0), w1 = Width(t1);
            var c0 = Colour(t0, ctx.Alpha);
            var c1 = Colour(t1, ctx.Alpha);
            var dir = b - a;
            float length = dir.Length();
            if (length < 1e-4f) continue;
            var side = new Vector2(-dir.Y, dir.X) / length;
            // Clockwise on screen, as the renderer's front faces are.
            corners[0] = a - side * (w0 / 2);
            corners[1] = b - side * (w1 / 2);
            corners[2] = b + side * (w1 / 2);
            corners[3] = a + side * (w0 / 2);
            colours[0] = c0; colours[1] = c1; colours[2] = c1; colours[3] = c0;
            ctx.Renderer.FillQuad(corners, colours);
            bool interior = Loop || j != n - 1;
            if (RoundJoins && interior && w1 > 1.5f) ctx.Renderer.FillCircle(b, w1 / 2, c1);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static float Along(int index, int segments) => segments == 0 ? 0 : (float)index / segments;

    private float Width(float t) => MathF.Max(0, (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier);

    private Color Colour(float t, float alpha)
    {
        var c = new Color(
            StartColor.R + (EndColor.R - StartColor.R) * t,
            StartColor.G + (EndColor.G - StartColor.G) * t,
            StartColor.B + (EndColor.B - StartColor.B) * t,
            StartColor.A + (EndColor.A - StartColor.A) * t);
        return c with { A = c.A * alpha };
    }
}
