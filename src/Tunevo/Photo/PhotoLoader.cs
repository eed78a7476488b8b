using StbImageSharp;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Files;

namespace Tunevo.Photo;

/// <summary>
/// Reads a photo file into pixels within fixed bounds: the file's size and the picture's size are checked
/// before anything is decoded, and a picture larger than a texture should be is scaled down, never refused.
/// PNG, JPEG, WebP, BMP, GIF (its first frame), turned upright as the camera's orientation tag says, and the
/// other formats the managed decoder reads. Safe to call from any thread.
/// </summary>
public static class PhotoLoader
{
    public const string UnreadableMessage = "This file can't be opened as a photo.";
    public const string TooLargeMessage = "This photo is too large to open.";
    public const string MissingMessage = "This photo is not there: the file was moved, renamed or deleted.";
    public const string FolderMessage = "This is a folder, not a photo: choose a picture file inside it.";
    public const string SpecialMessage = "This is a named pipe, a socket or a device, not a photo file; it is not read.";
    public const string NotAnImageMessage = "This file is not a picture in any format the app reads (PNG, JPEG, WebP, BMP, GIF...).";
    public const string DamagedMessage = "This picture is damaged or cut short, so it can't be opened.";
    public const string NoReadingMessage = "This photo can't be read: the app has no permission to read it.";

    /// <summary>The longest side a photo keeps on the crop screen: room to zoom, modest in memory.</summary>
    public const int MaxTextureSide = 4096;

    public const long MaxFileBytes = 80L * 1024 * 1024;

    /// <summary>Decoding needs four bytes a pixel at once: beyond this many pixels a picture is refused.</summary>
    public const long MaxDecodedPixels = 120L * 1000 * 1000;

    /// <summary>The pixels, with the longest side at most <paramref name="maxSide"/>; null with the reason when the file is no usable photo.</summary>
    /// <param name="cancel">Stops the work between its steps (reading, decoding, fitting) with <see cref="OperationCanceledException"/>.</param>
    public static PixelImage? Load(string path, int maxSide, out string? problem, CancellationToken cancel = default)
    {
        problem = UnreadableMessage;
        byte[] bytes;
        try
        {
            // A pipe or a link to /dev/zero named like a photo has no length to check and never ends.
            var facts = RegularFile.Stat(path);
            problem = facts.Type switch
            {
                FileType.Missing => MissingMessage,
                FileType.Directory => FolderMessage,
                FileType.Special => SpecialMessage,
                _ when facts.Length > MaxFileBytes => TooLargeMessage,
                _ => null,
            };
            if (problem != null) return null;
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException) { problem = MissingMessage; return null; }
        catch (UnauthorizedAccessException) { problem = NoReadingMessage; return null; }
        catch (IOException e)
        {
            problem = $"{UnreadableMessage} {e.Message}";
            return null;
        }
        cancel.ThrowIfCancellationRequested();
        return Decode(bytes, maxSide, out problem, cancel);
    }

    public static PixelImage? Decode(byte[] bytes, int maxSide, out string? problem, CancellationToken cancel = default)
    {
        var image = SkiaPhotoDecoder.TryDecode(bytes, maxSide, cancel, out var decoded, out problem)
            ? decoded
            : DecodeOtherFormat(bytes, out problem);
        cancel.ThrowIfCancellationRequested();
        return image == null ? null : ScaledToFit(image, maxSide);
    }

    /// <summary>The formats only the managed decoder reads (TGA, PSD, HDR and the like).</summary>
    private static PixelImage? DecodeOtherFormat(byte[] bytes, out string? problem)
    {
        problem = NotAnImageMessage;
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info || info.Width <= 0 || info.Height <= 0) return null;
                if ((long)info.Width * info.Height > MaxDecodedPixels) { problem = TooLargeMessage; return null; }
            }
            var r = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            problem = null;
            return new PixelImage(r.Width, r.Height, r.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Averages boxes of pixels so that the longest side is at most <paramref name="maxSide"/>.</summary>
    public static PixelImage ScaledToFit(PixelImage src, int maxSide)
    {
        int longest = Math.Max(src.Width, src.Height);
        if (longest <= maxSide) return src;
        double k = (double)maxSide / longest;
        int w = Math.Max(1, (int)Math.Round(src.Width * k)), h = Math.Max(1, (int)Math.Round(src.Height * k));
        var dst = new PixelImage(w, h);
        var s = src.Pixels;
        var d = dst.Pixels;
        for (int y = 0; y < h; y++)
        {
            int y0 = (int)((long)y * src.Height / h), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * src.Height / h));
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * src.Width / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * src.Width / w));
                long r = 0, g = 0, b = 0, a = 0;
                for (int yy = y0; yy < y1; yy++)
                {
                    int row = yy * src.Width * 4;
                    for (int xx = x0; xx < x1; xx++)
                    {
                        int i = row + xx * 4;
                        r += s[i]; g += s[i + 1]; b += s[i + 2]; a += s[i + 3];
                    }
                }
                long n = (long)(y1 - y0) * (x1 - x0);
                int o = (y * w + x) * 4;
                d[o] = (byte)(r / n); d[o + 1] = (byte)(g / n); d[o + 2] = (byte)(b / n); d[o + 3] = (byte)(a / n);
            }
        }
        return dst;
    }
}
