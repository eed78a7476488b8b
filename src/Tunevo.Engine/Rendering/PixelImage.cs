/*
 * Holds an image as one flat byte array and converts it from and to encoded files. Load goes
 * through Decode, which ends in the constructor, so decoded pixels pass the same size check as any
 * others. The encoders and FlippedVertically read the array without changing it.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Tunevo.Engine.Rendering;

/// <summary>Pixels in memory: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed class PixelImage
{
    /// <summary>
    /// A given array is kept, not copied, so later writes to it show in the image; without one the
    /// pixels start as transparent black.
    /// </summary>
    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Four bytes a pixel, row after row: at width 10, pixel (3, 2) starts at byte 92. Keep x below
    /// Width, since x = Width addresses the next row.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = c.ToBytes();
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
    }

    /// <summary>Decodes PNG or JPEG (or any format stb_image reads); null when the bytes are no image.</summary>
    public static PixelImage? Decode(byte[] bytes)
    {
        try
        {
            var r = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new PixelImage(r.Width, r.Height, r.Data);
        }
        catch (Exception e)
        {
            Log.Warning($"PixelImage could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Null means a missing file or undecodable bytes; a failing read still throws, as it happens
    /// outside Decode's try.
    /// </summary>
    public static PixelImage? Load(string path) => File.Exists(path) ? Decode(File.ReadAllBytes(path)) : null;

    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// JPEG stores no alpha, so transparency is lost.
    /// </summary>
    public byte[] EncodeJpeg(int quality = 90)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public PixelImage FlippedVertically()
    {
        var dst = new byte[Pixels.Length];
        int row = Width * 4;
        // Row y lands at Height - 1 - y: of four rows, row 0 becomes row 3.
        for (int y = 0; y < Height; y++)
            Buffer.BlockCopy(Pixels, y * row, dst, (Height - 1 - y) * row, row);
        return new PixelImage(Width, Height, dst);
    }

    public PixelImage Clone() => new(Width, Height, (byte[])Pixels.Clone());
}
