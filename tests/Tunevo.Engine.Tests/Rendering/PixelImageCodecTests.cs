/*
 * Round-trips a picture with four differently coloured quadrants through PNG and JPEG, and checks
 * how a texture answers bytes that do not decode. Quadrants builds the shared picture, so a flip
 * or a mirrored image puts the wrong colour at a sample point. The second test goes from a refused
 * load to an accepted one on the same texture, comparing size and version at both steps.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

public class PixelImageCodecTests
{
    private static PixelImage Quadrants()
    {
        // The sides differ so that a decoder swapping width and height is caught by the size
        // check.
        var img = new PixelImage(64, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
                img.SetPixel(x, y, (x < 32, y < 16) switch
                {
                    (true, true) => Color.Red,
                    (false, true) => Color.Green,
                    (true, false) => Color.Blue,
                    _ => Color.White,
                });
        return img;
    }

    [Theory]
    [InlineData("png", 0f)]
    [InlineData("jpeg", 0.06f)] // lossy: each quadrant's centre stays close to its colour
    public void Encoded_images_decode_to_the_same_picture_the_right_way_up(string format, float tolerance)
    {
        var img = Quadrants();
        var bytes = format == "png" ? img.EncodePng() : img.EncodeJpeg(95);
        var back = PixelImage.Decode(bytes)!;
        Assert.Equal((64, 32), (back.Width, back.Height));
        // These points are the centres of the 32 by 16 quadrants, for example (48, 8) in the top
        // right one, well away from the borders where JPEG blends neighbouring colours.
        foreach (var (x, y, c) in new[] { (16, 8, Color.Red), (48, 8, Color.Green), (16, 24, Color.Blue), (48, 24, Color.White) })
        {
            var p = back.GetPixel(x, y);
            Assert.True(Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance,
                $"{format} at ({x},{y}): {p} instead of {c}");
        }
    }

    [Fact]
    public void Bytes_that_are_no_image_decode_to_nothing_and_a_texture_keeps_its_pixels()
    {
        // This setting is shared beyond the test, so the finally block resets it even when an
        // assertion throws.
        Log.Quiet = true;
        try
        {
            Assert.Null(PixelImage.Decode("not an image"u8.ToArray()));
            var tex = new Texture2D(Quadrants());
            int version = tex.Version;
            Assert.False(tex.LoadImage([1, 2, 3]));
            Assert.Equal((64, 32, version), (tex.Width, tex.Height, tex.Version));
            Assert.True(tex.LoadImage(new PixelImage(8, 8).EncodePng()));
            Assert.Equal((8, 8), (tex.Width, tex.Height));
            Assert.True(tex.Version > version); // the renderer uploads it again
        }
        finally { Log.Quiet = false; }
    }
}
