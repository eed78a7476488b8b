using StbImageWriteSharp;
using Tunevo.Content.Tests;
using Tunevo.Engine.Rendering;
using Tunevo.Photo;
using Tunevo.TestSupport;

namespace Tunevo.Tests.Photo;

/// <summary>Reading photo files within bounds: the formats, a picture too large for a texture, and files that are no photo.</summary>
public class PhotoLoaderTests
{
    private static PixelImage Quadrants(int w, int h)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, (x < w / 2, y < h / 2) switch
                {
                    (true, true) => Color.Red,
                    (false, true) => Color.Green,
                    (true, false) => Color.Blue,
                    _ => Color.White,
                });
        return img;
    }

    public static TheoryData<string> Formats => new() { "png", "jpg", "bmp", "tga" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Common_formats_decode_to_their_own_size_and_colours(string format)
    {
        using var dir = new TempFolder("tunevo-photo-");
        var img = Quadrants(64, 48);
        using var ms = new MemoryStream();
        var w = new ImageWriter();
        switch (format)
        {
            case "png": w.WritePng(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms); break;
            case "jpg": w.WriteJpg(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms, 95); break;
            case "bmp": w.WriteBmp(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms); break;
            default: w.WriteTga(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms); break;
        }
        var path = Path.Combine(dir.Path, "photo." + format);
        File.WriteAllBytes(path, ms.ToArray());

        var loaded = PhotoLoader.Load(path, PhotoLoader.MaxTextureSide, out var problem);
        Assert.Null(problem);
        Assert.Equal((64, 48), (loaded!.Width, loaded.Height));
        var (r, g, b, _) = loaded.GetPixel(48, 12).ToBytes(); // inside the green quarter
        Assert.True(g > 200 && r < 60 && b < 60, $"{r},{g},{b}");
    }

    [Fact]
    public void A_gif_gives_its_first_frame()
    {
        // Two frames of 1 x 1: red, then blue.
        byte[] gif =
        [
            .."GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 0xFF, 0, 0, 0, 0, 0xFF,
            0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 0x01, 0,
            0x21, 0xF9, 4, 0, 10, 0, 0xFF, 0,
            0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x4C, 0x01, 0,
            0x3B,
        ];
        var img = PhotoLoader.Decode(gif, 64, out var problem);
        Assert.Null(problem);
        Assert.Equal(Color.Red, img!.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(5000, 100, 4096, 82)]
    [InlineData(300, 9000, 137, 4096)]
    [InlineData(4096, 10, 4096, 10)]
    public void A_picture_larger_than_a_texture_is_scaled_down_not_refused(int w, int h, int fitW, int fitH)
    {
        var img = PhotoLoader.ScaledToFit(Quadrants(w, h), PhotoLoader.MaxTextureSide);
        Assert.Equal((fitW, fitH), (img.Width, img.Height));
        Assert.Equal(Color.Red, img.GetPixel(0, 0));
        Assert.Equal(Color.White, img.GetPixel(fitW - 1, fitH - 1));
    }

    [Fact]
    public void Files_that_are_no_photo_or_too_big_are_refused_with_a_reason_before_decoding()
    {
        using var dir = new TempFolder("tunevo-photo-");
        var text = Path.Combine(dir.Path, "notes.png");
        File.WriteAllText(text, "hello");
        Assert.Null(PhotoLoader.Load(text, 64, out var why));
        Assert.Equal(PhotoLoader.UnreadableMessage, why);
        Assert.Null(PhotoLoader.Load(Path.Combine(dir.Path, "missing.png"), 64, out why));
        Assert.Equal(PhotoLoader.UnreadableMessage, why);

        var huge = Path.Combine(dir.Path, "huge.png");
        using (var f = File.Create(huge)) f.SetLength(PhotoLoader.MaxFileBytes + 1);
        Assert.Null(PhotoLoader.Load(huge, 64, out why));
        Assert.Equal(PhotoLoader.TooLargeMessage, why);

        // A small file whose header claims 12000 x 12000 pixels would need 576 MB to decode.
        var png = new PixelImage(2, 2).EncodePng();
        WriteBigEndian(png, 16, 12000);
        WriteBigEndian(png, 20, 12000);
        Assert.Null(PhotoLoader.Decode(png, 64, out why));
        Assert.Equal(PhotoLoader.TooLargeMessage, why);
    }

    public static TheoryData<string> SpecialKinds() => new(SpecialFile.All);

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public async Task A_photo_name_on_what_is_no_regular_file_is_refused_at_once(string kind)
    {
        using var dir = new TempFolder("tunevo-photo-");
        var path = SpecialFile.Make(kind, Path.Combine(dir.Path, "photo.png"));
        var load = Task.Run(() => (Image: PhotoLoader.Load(path, 64, out var why), Why: why));
        var (image, problem) = await load.WaitAsync(TimeSpan.FromSeconds(10)); // a TimeoutException where reading never ends
        Assert.Null(image);
        Assert.Equal(PhotoLoader.UnreadableMessage, problem);
    }

    private static void WriteBigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
