/*
 * Scans an image once, widening the box around each pixel that stands out from the background; the
 * right and bottom edges are exclusive.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>The bounding box of the pixels of an image that differ from its background, and how many there are.</summary>
internal readonly record struct InkBox(int X0, int Y0, int X1, int Y1, int Count)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    public static InkBox Of(PixelImage image, Color background)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        var (r, g, b, _) = background.ToBytes();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                // The three colour differences are summed and alpha is ignored: 8 off in each
                // channel is 24, still background.
                if (Math.Abs(image.Pixels[i] - r) + Math.Abs(image.Pixels[i + 1] - g) + Math.Abs(image.Pixels[i + 2] - b) <= 24) continue;
                n++;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1);
            }
        // With no ink the box is all zeros, not the extreme starting values.
        return n == 0 ? default : new InkBox(x0, y0, x1, y1, n);
    }

    public override string ToString() => $"ink ({X0}, {Y0})-({X1}, {Y1}), {Count} px";
}
