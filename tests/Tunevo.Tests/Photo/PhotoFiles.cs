using SkiaSharp;
using Tunevo.Engine.Rendering;

namespace Tunevo.Tests.Photo;

/// <summary>Photo files made by Skia's encoders: four flat quarters (red, green / blue, white), in any format it writes.</summary>
public static class PhotoFiles
{
    public static SKEncodedImageFormat Format(string ending) => ending switch
    {
        "jpg" => SKEncodedImageFormat.Jpeg,
        "png" => SKEncodedImageFormat.Png,
        "webp" => SKEncodedImageFormat.Webp,
        _ => throw new ArgumentOutOfRangeException(nameof(ending), ending, "no Skia encoder for it here"),
    };

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> in four flat quarters, encoded.</summary>
    public static byte[] Quarters(int width, int height, SKEncodedImageFormat format, int quality = 90)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            void Quarter(int x, int y, Color c)
            {
                var (r, g, b, _) = c.ToBytes();
                using var paint = new SKPaint { Color = new SKColor(r, g, b) };
                canvas.DrawRect(SKRect.Create(x * width / 2f, y * height / 2f, width / 2f, height / 2f), paint);
            }
            Quarter(0, 0, Color.Red);
            Quarter(1, 0, Color.Green);
            Quarter(0, 1, Color.Blue);
            Quarter(1, 1, Color.White);
        }
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>A lossless WebP of the pixels.</summary>
    public static byte[] LosslessWebp(PixelImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap!.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100));
        return data!.ToArray();
    }

    /// <summary>
    /// The JPEG with an EXIF block right after its start marker that holds only the orientation tag, as a camera
    /// writes it: "Exif", a little-endian TIFF header and one directory entry (0x0112, SHORT, 1 value).
    /// </summary>
    public static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        byte[] tiff =
        [
            (byte)'I', (byte)'I', 42, 0, 8, 0, 0, 0,        // byte order, magic, first directory at 8
            1, 0,                                            // one entry
            0x12, 0x01, 3, 0, 1, 0, 0, 0, (byte)orientation, 0, 0, 0,
            0, 0, 0, 0,                                      // no next directory
        ];
        var body = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        int length = body.Length + 2;
        byte[] app1 = [0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. body];
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }

    /// <summary>Which of the quarters' colours <paramref name="c"/> is, within a lossy encoder's error.</summary>
    public static string Named(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r > 180, g > 180, b > 180) switch
        {
            (true, false, false) => "red",
            (false, true, false) => "green",
            (false, false, true) => "blue",
            (true, true, true) => "white",
            _ => $"{r},{g},{b}",
        };
    }
}
