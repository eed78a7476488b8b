using SkiaSharp;
using Tunevo.Engine.Rendering;

namespace Tunevo.Photo;

/// <summary>
/// Decodes the formats Skia's codecs read (JPEG, PNG, WebP, GIF, BMP, ICO): several times faster than the
/// managed decoder, and a JPEG or WebP much larger than wanted is decoded straight at a smaller size, so a
/// 48-megapixel photo never takes its full size in memory.
/// </summary>
public static class SkiaPhotoDecoder
{
    /// <summary>
    /// False when Skia does not recognise the bytes (another decoder may). Otherwise true, with the upright
    /// pixels at their decoded size (the caller fits them to <paramref name="maxSide"/>), or null and the reason.
    /// </summary>
    public static bool TryDecode(byte[] bytes, int maxSide, CancellationToken cancel, out PixelImage? image, out string? problem)
    {
        image = null;
        problem = PhotoLoader.NotAnImageMessage;
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null) return false;
        // From here it is a picture of a known format whose data does not hold up.
        problem = PhotoLoader.DamagedMessage;
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0) return true;
        if ((long)size.Width * size.Height > PhotoLoader.MaxDecodedPixels) { problem = PhotoLoader.TooLargeMessage; return true; }
        size = DecodeSize(codec, maxSide);
        cancel.ThrowIfCancellationRequested();
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        // A file cut short decodes to a picture with its missing part blank: that is no photo to crop.
        if (codec.GetPixels(info, pixels) != SKCodecResult.Success) return true;
        cancel.ThrowIfCancellationRequested();
        image = PhotoOrientation.Upright(new PixelImage(size.Width, size.Height, pixels), codec.EncodedOrigin);
        problem = null;
        return true;
    }

    /// <summary>
    /// The smallest size the codec decodes to directly that still has a side of at least <paramref name="maxSide"/>.
    /// A codec rounds to the scales it can do (a JPEG's are eighths), so the eighths above the wanted scale are
    /// tried in turn: the final fit then averages down and never stretches up.
    /// </summary>
    private static SKSizeI DecodeSize(SKCodec codec, int maxSide)
    {
        var full = codec.Info.Size;
        int longest = Math.Max(full.Width, full.Height);
        if (longest <= maxSide) return full;
        float wanted = (float)maxSide / longest;
        bool Enough(SKSizeI d) => d.Width > 0 && d.Height > 0 && Math.Max(d.Width, d.Height) >= maxSide;
        var scaled = codec.GetScaledDimensions(wanted);
        if (Enough(scaled)) return scaled;
        for (int eighths = (int)(wanted * 8) + 1; eighths < 8; eighths++)
        {
            scaled = codec.GetScaledDimensions(eighths / 8f);
            if (Enough(scaled)) return scaled;
        }
        return full;
    }
}
