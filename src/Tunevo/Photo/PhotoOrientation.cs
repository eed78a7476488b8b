using System.Runtime.InteropServices;
using SkiaSharp;
using Tunevo.Engine.Rendering;

namespace Tunevo.Photo;

/// <summary>
/// Turns decoded pixels the way the camera said they are to be seen: a phone held upright stores its photo
/// lying on its side and records the turn in the file's orientation tag.
/// </summary>
public static class PhotoOrientation
{
    public static PixelImage Upright(PixelImage src, SKEncodedOrigin origin)
    {
        if (origin is SKEncodedOrigin.TopLeft || !Enum.IsDefined(origin)) return src;
        int w = src.Width, h = src.Height;
        bool swaps = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        int dw = swaps ? h : w, dh = swaps ? w : h;
        var dst = new PixelImage(dw, dh);
        var s = MemoryMarshal.Cast<byte, uint>(src.Pixels.AsSpan());
        var d = MemoryMarshal.Cast<byte, uint>(dst.Pixels.AsSpan());
        // Where the first picture point of the upright rows comes from, and how far one step right or down moves in the stored ones.
        var (first, right, down) = origin switch
        {
            SKEncodedOrigin.TopRight => (w - 1, -1, w),
            SKEncodedOrigin.BottomRight => (w - 1 + (h - 1) * w, -1, -w),
            SKEncodedOrigin.BottomLeft => ((h - 1) * w, 1, -w),
            SKEncodedOrigin.LeftTop => (0, w, 1),
            SKEncodedOrigin.RightTop => ((h - 1) * w, -w, 1),
            SKEncodedOrigin.RightBottom => (w - 1 + (h - 1) * w, -w, -1),
            _ => (w - 1, w, -1), // LeftBottom
        };
        for (int y = 0, o = 0; y < dh; y++)
        {
            int i = first + y * down;
            for (int x = 0; x < dw; x++, o++, i += right) d[o] = s[i];
        }
        return dst;
    }
}
