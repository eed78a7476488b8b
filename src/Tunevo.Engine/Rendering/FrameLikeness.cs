using System.Numerics;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Whether a recorded frame looks the same as the one on screen. Something that eases towards rest comes closer
/// every frame by an ever smaller step and, in floats, may never quite arrive or may flicker by the last bit; a
/// frame that differs from the shown one by less than the eye can tell need not be drawn. Since each frame is
/// held against the frame on screen, not the one before it, slow motion still shows as soon as it adds up.
/// </summary>
internal static class FrameLikeness
{
    /// <summary>How far, in pixels of what is drawn into, a place or a size may be off.</summary>
    public const float PixelTolerance = 0.25f;

    /// <summary>How far a colour channel may be off: half a step of an 8-bit channel.</summary>
    public const float ColorTolerance = 0.5f / 255f;

    /// <summary>How far a turn (degrees), a radius or a line's thickness may be off.</summary>
    public const float ScalarTolerance = 0.01f;

    public static bool Same(List<DrawCommand> a, List<DrawCommand> b, List<Vector2> aPoints, List<Vector2> bPoints,
                            List<Color> aColors, List<Color> bColors)
    {
        if (a.Count != b.Count || aPoints.Count != bPoints.Count || aColors.Count != bColors.Count) return false;
        // Inside a render target a unit may be more or less than a pixel; most frames have no target, so the
        // stack of outer units is made only when one begins.
        Stack<float>? units = null;
        float unit = PixelTolerance;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (!SameExceptPlace(x, y)) return false;
            switch (x.Op)
            {
                // Clips and targets cut at whole pixels, where any change may move an edge: they must match exactly.
                case DrawOp.PushClip:
                case DrawOp.PopClip:
                    if (x.Rect != y.Rect) return false;
                    break;
                case DrawOp.BeginTarget:
                    if (x.Rect != y.Rect || x.Color != y.Color) return false;
                    (units ??= new Stack<float>()).Push(unit);
                    if (x.Ref is RenderTexture target && x.Rect.Width > 0) unit = PixelTolerance * x.Rect.Width / target.Width;
                    break;
                case DrawOp.EndTarget:
                    if (units is { Count: > 0 }) unit = units.Pop();
                    break;
                default:
                    // A sprite's size moves its far edge: what must stay close are its corners.
                    var xQ = x.Op == DrawOp.DrawTexture ? x.P + x.Q : x.Q;
                    var yQ = y.Op == DrawOp.DrawTexture ? y.P + y.Q : y.Q;
                    if (!Near(x.Rect, y.Rect, unit) || !Near(x.P, y.P, unit) || !Near(xQ, yQ, unit)
                        || !Near(x.F, y.F, ScalarTolerance) || !Near(x.G, y.G, ScalarTolerance) || !Near(x.Color, y.Color))
                        return false;
                    if (x.Op == DrawOp.FillQuad)
                        for (int k = x.First; k < x.First + x.Count; k++)
                            if (!Near(aPoints[k], bPoints[k], unit) || !Near(aColors[k], bColors[k])) return false;
                    break;
            }
        }
        return true;
    }

    private static bool SameExceptPlace(in DrawCommand x, in DrawCommand y) =>
        x.Op == y.Op && ReferenceEquals(x.Ref, y.Ref) && ReferenceEquals(x.Material, y.Material) && x.Text == y.Text
        && x.Stamp == y.Stamp && x.MaterialStamp == y.MaterialStamp && x.First == y.First && x.Count == y.Count;

    private static bool Near(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance;

    private static bool Near(Vector2 a, Vector2 b, float tolerance) => Near(a.X, b.X, tolerance) && Near(a.Y, b.Y, tolerance);

    private static bool Near(RectF a, RectF b, float tolerance) =>
        Near(a.X, b.X, tolerance) && Near(a.Y, b.Y, tolerance)
        && Near(a.X + a.Width, b.X + b.Width, tolerance) && Near(a.Y + a.Height, b.Y + b.Height, tolerance);

    private static bool Near(Color a, Color b) =>
        Near(a.R, b.R, ColorTolerance) && Near(a.G, b.G, ColorTolerance) && Near(a.B, b.B, ColorTolerance) && Near(a.A, b.A, ColorTolerance);
}
