/*
 * Extension methods that turn the engine's colours and rectangles into raylib's types: byte
 * colours for draw calls, float vectors for shader uniforms, rectangles field by field.
 */
using Tunevo.Engine.UI;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Tunevo.Engine.Rendering;

/// <summary>Conversions between engine values and raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRl(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static RlRect ToRl(this RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public static System.Numerics.Vector4 ToVec4(this Color c) => new(c.R, c.G, c.B, c.A);
}
