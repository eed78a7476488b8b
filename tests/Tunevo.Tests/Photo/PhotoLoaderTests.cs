/*
 * Feeds made-up picture files to PhotoLoader and checks the size, the colours or the exact refusal
 * message that comes back. Pictures are four flat coloured quarters, so a few sampled pixels show
 * whether one was decoded, turned or scaled correctly. Broken and oversized inputs are made by
 * changing bytes of small sound files, at offsets fixed by each format. Load is used where the
 * file itself matters, Decode where bytes in memory are enough, and ScaledToFit is also tried
 * alone.
 */
using SkiaSharp;
using StbImageWriteSharp;
using Tunevo.Engine.Rendering;
using Tunevo.Photo;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Photo;

/// <summary>Reading photo files within bounds: the formats, a picture too large for a texture, and files that are no photo.</summary>
public class PhotoLoaderTests
{
    /// <summary>
    /// Paints red, green, blue and white in reading order. The halves are whole-number divisions,
    /// so in a picture 64 wide, x 0 to 31 is left and 32 to 63 is right. The colours are exact,
    /// unlike those of a picture that has been through a lossy encoder.
    /// </summary>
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

    public static TheoryData<string> Formats => new() { "png", "jpg", "bmp", "tga", "webp", "webp-lossless" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Common_formats_decode_to_their_own_size_and_colours(string format)
    {
        using var dir = new TempFolder("tunevo-photo-");
        var img = Quadrants(64, 48);
        using var ms = new MemoryStream();
        // This writer has no WebP output, so the two WebP cases take their bytes from Skia through
        // PhotoFiles instead. The default case is "tga".
        var w = new ImageWriter();
        switch (format)
        {
            case "png": w.WritePng(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms); break;
            case "jpg": w.WriteJpg(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms, 95); break;
            case "bmp": w.WriteBmp(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms); break;
            case "webp": ms.Write(PhotoFiles.Quarters(64, 48, SKEncodedImageFormat.Webp)); break;
            case "webp-lossless": ms.Write(PhotoFiles.LosslessWebp(img)); break;
            default: w.WriteTga(img.Pixels, 64, 48, ColorComponents.RedGreenBlueAlpha, ms); break;
        }
        // The format's name becomes the file's ending, so one file is called
        // "photo.webp-lossless". That case passes only if an unfamiliar ending does not stop the
        // picture from being read.
        var path = Path.Combine(dir.Path, "photo." + format);
        File.WriteAllBytes(path, ms.ToArray());

        var loaded = PhotoLoader.Load(path, PhotoLoader.MaxTextureSide, out var problem);
        Assert.Null(problem);
        Assert.Equal((64, 48), (loaded!.Width, loaded.Height));
        var (r, g, b, _) = loaded.GetPixel(48, 12).ToBytes(); // inside the green quarter
        // The limits are loose because JPEG and lossy WebP do not give back pure green.
        Assert.True(g > 200 && r < 60 && b < 60, $"{r},{g},{b}");
    }

    /// <summary>Which quarter of the stored picture shows at the top left and top right once turned upright.</summary>
    public static TheoryData<int, string, string> Orientations => new()
    {
        { 1, "red", "green" },    // as stored
        { 2, "green", "red" },    // mirrored left to right
        { 3, "white", "blue" },   // upside down
        { 4, "blue", "white" },   // mirrored top to bottom
        { 5, "red", "blue" },     // mirrored along the diagonal
        { 6, "blue", "red" },     // a quarter turn clockwise: the phone was held upright
        { 7, "white", "green" },  // mirrored along the other diagonal
        { 8, "green", "white" },  // a quarter turn anticlockwise
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void A_jpeg_is_turned_upright_as_its_orientation_tag_says(int orientation, string topLeft, string topRight)
    {
        var jpeg = PhotoFiles.WithOrientation(PhotoFiles.Quarters(80, 40, SKEncodedImageFormat.Jpeg, 95), orientation);
        var img = PhotoLoader.Decode(jpeg, PhotoLoader.MaxTextureSide, out var problem)!;
        Assert.Null(problem);
        // Orientations 5 to 8 swap the axes, so the stored 80 x 40 comes out as 40 x 80. With 6,
        // the stored bottom left (blue) moves to the top left and the stored top left (red) to the
        // top right.
        Assert.Equal(orientation >= 5 ? (40, 80) : (80, 40), (img.Width, img.Height));
        // Sampled a few pixels in from the edges, well inside a quarter: the narrowest one, in a
        // turned picture, is 20 pixels wide.
        Assert.Equal(topLeft, PhotoFiles.Named(img.GetPixel(4, 4)));
        Assert.Equal(topRight, PhotoFiles.Named(img.GetPixel(img.Width - 5, 4)));
    }

    [Fact]
    public void A_turned_photo_larger_than_a_texture_is_fitted_by_its_upright_longest_side()
    {
        var jpeg = PhotoFiles.WithOrientation(PhotoFiles.Quarters(6000, 4000, SKEncodedImageFormat.Jpeg), 6);
        var img = PhotoLoader.Decode(jpeg, PhotoLoader.MaxTextureSide, out _)!;
        // Upright the photo is 4000 x 6000, so the height becomes 4096 and the width 4000 * 4096 /
        // 6000 = 2730.67, rounded to 2731. Blue at the top left shows that it was turned as well
        // as scaled.
        Assert.Equal((2731, 4096), (img.Width, img.Height));
        Assert.Equal("blue", PhotoFiles.Named(img.GetPixel(8, 8)));
    }

    /// <summary>WebP files that are broken in the ways files are: cut short, damaged inside, or only a header.</summary>
    public static TheoryData<string, string> BrokenWebps => new()
    {
        { "cut in half", PhotoLoader.DamagedMessage },
        { "damaged picture data", PhotoLoader.DamagedMessage },
        { "header alone", PhotoLoader.DamagedMessage },
        { "says 16384 x 16384", PhotoLoader.TooLargeMessage }, // would need a gigabyte to decode
    };

    [Theory]
    [MemberData(nameof(BrokenWebps))]
    public void A_broken_webp_is_refused_with_the_clear_message(string damage, string message)
    {
        // A sound file from which the first three kinds of damage are made; the oversized one
        // starts from its own lossless picture.
        var lossy = PhotoFiles.Quarters(320, 240, SKEncodedImageFormat.Webp);
        byte[] bytes = damage switch
        {
            "cut in half" => lossy[..(lossy.Length / 2)],
            "damaged picture data" => Damaged(lossy),
            "header alone" => lossy[..30],
            _ => HugeLossless(),
        };
        using var dir = new TempFolder("tunevo-photo-");
        var path = Path.Combine(dir.Path, "broken.webp");
        File.WriteAllBytes(path, bytes);
        Assert.Null(PhotoLoader.Load(path, PhotoLoader.MaxTextureSide, out var why));
        Assert.Equal(message, why);
    }

    /// <summary>
    /// Keeps the first 40 bytes, so the file still looks like a WebP, and alters each byte after
    /// them; XOR with a value other than zero cannot leave a byte as it was. The length stays the
    /// same, which sets this case apart from a file cut short. The caller's array is not touched.
    /// </summary>
    private static byte[] Damaged(byte[] webp)
    {
        var b = (byte[])webp.Clone();
        for (int i = 40; i < b.Length; i++) b[i] = (byte)(b[i] ^ 0x5A);
        return b;
    }

    /// <summary>A small lossless WebP whose header is changed to say 16384 × 16384: its width and height fields, 14 bits each, all ones.</summary>
    private static byte[] HugeLossless()
    {
        var b = PhotoFiles.LosslessWebp(Quadrants(8, 8));
        // The offsets below hold only if the lossless chunk comes first in the file. With another
        // layout the test stops here instead of changing unrelated bytes.
        Assert.Equal("VP8L", System.Text.Encoding.ASCII.GetString(b, 12, 4));
        // The fields hold the size minus one, so 14 ones (16383) mean 16384. The two fields fill
        // 28 bits: three whole bytes and the low half of the fourth, whose upper half holds other
        // flags and is kept by the OR.
        b[21] = 0xFF; b[22] = 0xFF; b[23] = 0xFF; b[24] |= 0x0F;
        return b;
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
        // A decoder that ran on to the last frame would give blue here.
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
        // The longest side becomes 4096 and the other follows, rounded: 100 * 4096 / 5000 = 81.92
        // gives 82, and 300 * 4096 / 9000 = 136.53 gives 137. A side of exactly 4096 is still
        // within the limit, so the third picture keeps its size.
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
        Assert.Equal(PhotoLoader.NotAnImageMessage, why);
        Assert.Null(PhotoLoader.Load(Path.Combine(dir.Path, "missing.png"), 64, out why));
        Assert.Equal(PhotoLoader.MissingMessage, why);

        var huge = Path.Combine(dir.Path, "huge.png");
        // Setting the length makes a file one byte over the limit without writing any content. It
        // holds no picture, so the "too large" message shows that the size is judged before the
        // content.
        using (var f = File.Create(huge)) f.SetLength(PhotoLoader.MaxFileBytes + 1);
        Assert.Null(PhotoLoader.Load(huge, 64, out why));
        Assert.Equal(PhotoLoader.TooLargeMessage, why);

        // A small file whose header claims 12000 x 12000 pixels would need 576 MB to decode.
        var png = new PixelImage(2, 2).EncodePng();
        // In a PNG the width is at byte 16 and the height at byte 20, after the signature and the
        // first chunk's length and name. The chunk's checksum is not updated, yet the expected
        // answer is "too large" and not "damaged".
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
        // Opening or reading such a path may block for good, so the load runs on another thread
        // and the wait for it is limited. The tuple is filled from left to right, so Load has set
        // the reason before it is read.
        var load = Task.Run(() => (Image: PhotoLoader.Load(path, 64, out var why), Why: why));
        var (image, problem) = await load.WaitAsync(TimeSpan.FromSeconds(10)); // a TimeoutException where reading never ends
        Assert.Null(image);
        Assert.Equal(kind == SpecialFile.Folder ? PhotoLoader.FolderMessage : PhotoLoader.SpecialMessage, problem);
    }

    /// <summary>
    /// Writes the highest byte first, as PNG stores its numbers: 12000 is 0x2EE0 and becomes 00 00
    /// 2E E0. Four bytes from the given position on are overwritten.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
