/*
 * Converts a colour to hue, saturation and value and back; From drops alpha, so ToColor takes it
 * as an argument.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Photo;

/// <summary>Hue (0..1), saturation and value of a colour, and back.</summary>
public readonly record struct HsvColour(float H, float S, float V)
{
    public static HsvColour From(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min, h = 0;
        if (d > 1e-6f)
        {
            if (max == c.R) h = (c.G - c.B) / d % 6;
            else if (max == c.G) h = (c.B - c.R) / d + 2;
            else h = (c.R - c.G) / d + 4;
            h /= 6;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5 / 6 = -0.083, wrapped
            // to 0.917.
            if (h < 0) h += 1;
        }
        return new HsvColour(h, max <= 0 ? 0 : d / max, max);
    }

    public Color ToColor(float alpha = 1) => Color.HSV(H, S, V, alpha);
}
