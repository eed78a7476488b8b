/*
 * Compares rendered pixels with expected colours, with some slack for rounding and blending; At
 * reads a pixel and leaves the comparison to Near.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

internal static class PixelAssert
{
    /// <summary>
    /// Each channel, alpha included, must be within the tolerance by itself; 0.03 is about 7 steps
    /// of 255.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 0.03f, string? where = null)
    {
        bool ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(ok, $"Expected {expected.ToHex()} but found {actual.ToHex()}{(where == null ? "" : " at " + where)}.");
    }

    public static void At(PixelImage image, int x, int y, Color expected, float tolerance = 0.03f) =>
        Near(expected, image.GetPixel(x, y), tolerance, $"({x}, {y})");

    /// <summary>Pixels within the box that differ from <paramref name="background"/>.</summary>
    public static int CountDifferent(PixelImage image, Color background, int x0, int y0, int x1, int y1)
    {
        var (r, g, b, _) = background.ToBytes();
        int n = 0;
        // The box is clipped to the image and excludes x1 and y1, so a box wholly outside counts
        // 0.
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                // Pixels are four bytes each, row by row: in a 10 wide image, (2, 1) starts at
                // byte 48.
                int i = (y * image.Width + x) * 4;
                if (Math.Abs(image.Pixels[i] - r) + Math.Abs(image.Pixels[i + 1] - g) + Math.Abs(image.Pixels[i + 2] - b) > 24) n++;
            }
        return n;
    }
}
