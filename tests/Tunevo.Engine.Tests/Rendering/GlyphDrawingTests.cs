/*
 * Draws shaped text with the Raylib renderer into a render target and checks the pixels read back.
 * The Draw helpers wrap one frame around a drawing action and return the image, which tests
 * examine through its ink box, by counting matching pixels or by comparing whole images. Other
 * tests watch the glyph atlas through its counters, to see when bitmaps are reused, dropped or
 * made again. Tests of a tight atlas budget create a small renderer of their own but draw into the
 * same target.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>Glyphs shaped by HarfBuzz, rasterised by id into the atlas and drawn into render targets.</summary>
[Collection(RaylibCollection.Name)]
public sealed class GlyphDrawingTests(RaylibFixture fixture) : IDisposable
{
    private const float Size = 48;
    /// <summary>
    /// Leaves a margin to the left and above, so ink that strays out of the line box still lands on
    /// the target and is noticed.
    /// </summary>
    private static readonly Vector2 Origin = new(40, 60);
    private readonly RaylibRenderer _r = fixture.CreateRenderer();
    private readonly RenderTexture _target = new(720, 400);

    public void Dispose()
    {
        // Released while the renderer still exists, in the reverse order of creation.
        _target.Release();
        _r.Dispose();
    }

    /// <summary>
    /// Static and given its renderer, so that tests with their own atlas limits can use it too.
    /// Pixels are read only after the target and the frame have ended, when the drawing is
    /// complete.
    /// </summary>
    private static PixelImage Draw(RaylibRenderer r, RenderTexture target, Action<RaylibRenderer> draw, Color? clear = null)
    {
        r.BeginFrame(Color.Black);
        r.BeginTarget(target, clear ?? Color.Black);
        draw(r);
        r.EndTarget();
        r.EndFrame();
        return r.ReadPixels(target);
    }

    private PixelImage Draw(Action<RaylibRenderer> draw, Color? clear = null) => Draw(_r, _target, draw, clear);

    [Fact]
    public void Shaped_devanagari_leaves_ink_inside_its_line_box_and_none_far_outside()
    {
        var line = ShapedLine.Shape(GlyphFonts.Devanagari, "नमस्ते");
        var img = Draw(r => r.DrawGlyphs(line.Glyphs, Origin, Size, Color.White));
        var ink = InkBox.Of(img, Color.Black);

        int left = (int)Origin.X, top = (int)Origin.Y;
        // Advance and height are in units of the font size, so multiplying by Size gives pixels;
        // rounding up keeps a partly covered last pixel inside the box.
        int right = (int)MathF.Ceiling(Origin.X + line.Advance * Size), bottom = (int)MathF.Ceiling(Origin.Y + line.Height * Size);
        Assert.True(ink.Count > 400, $"Too little ink: {ink}.");
        // Marks may lean a little past the advance; nothing lies far from the line.
        Assert.True(ink.X0 >= left - 3 && ink.Y0 >= top - 3 && ink.X1 <= right + 3 && ink.Y1 <= bottom + 3,
            $"{ink} is outside the line box ({left}, {top})-({right}, {bottom}).");
        // The run reaches its advance and the headline sits at the height of the letters, not at the top of the line.
        Assert.True(ink.X1 > right - Size * 0.3f, $"{ink} stops short of the advance {right}.");
        // Together with the check on the right edge, this catches glyphs piled on top of each
        // other or a run that starts too late.
        Assert.True(ink.Width > line.Advance * Size * 0.8f, $"{ink} is narrower than the advance {line.Advance * Size}.");
    }

    private static int CountPixels(PixelImage img, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (match(img.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The limits are loose enough to take in the shading of the emoji's face, yet exclude white,
    /// blue and the black background.
    /// </summary>
    private static bool Yellow(Color c) => c.R > 0.7f && c.G > 0.5f && c.B < 0.35f;

    [Fact]
    public void A_colour_emoji_keeps_its_colours_under_any_tint_and_fades_with_its_alpha()
    {
        var line = ShapedLine.Shape(GlyphFonts.Emoji, "😀");
        var white = Draw(r => r.DrawGlyphs(line.Glyphs, Origin, 64, Color.White));
        var blue = Draw(r => r.DrawGlyphs(line.Glyphs, Origin, 64, Color.Blue));
        var half = Draw(r => r.DrawGlyphs(line.Glyphs, Origin, 64, Color.White.WithAlpha(0.5f)));

        int yellow = CountPixels(white, Yellow);
        Assert.True(yellow > 600, $"Only {yellow} yellow pixels: the emoji lost its colours.");
        // The blue tint may change the number of yellow pixels by at most 5 %, which allows for
        // small differences in blending.
        Assert.Equal(yellow, CountPixels(blue, Yellow), yellow / 20.0);
        Assert.True(CountPixels(blue, c => c.B > 0.5f && c.R < 0.3f) < yellow / 50, "The blue tint coloured the emoji.");
        // Over black, half the alpha is half of every colour.
        var ink = InkBox.Of(white, Color.Black);
        int checkedPixels = 0;
        for (int y = ink.Y0; y < ink.Y1; y++)
            for (int x = ink.X0; x < ink.X1; x++)
            {
                var full = white.GetPixel(x, y);
                // Looks only at the yellow face, where the colour is bright enough for halving to
                // show clearly.
                if (!Yellow(full)) continue;
                // Multiplying halves the alpha too, so it is set back to 1: the target was cleared
                // to opaque black and stays opaque. A red of 0.9, for example, must come out near
                // 0.45.
                PixelAssert.Near((full * 0.5f) with { A = 1 }, half.GetPixel(x, y), 0.03f, $"({x}, {y})");
                checkedPixels++;
            }
        Assert.True(checkedPixels > 600);
    }

    public static TheoryData<Color> Tints => new()
    {
        new Color(1, 0.5f, 0),
        new Color(0.2f, 0.8f, 1),
        new Color(1, 1, 1, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_monochrome_glyph_takes_the_tint_colour(Color tint)
    {
        var line = ShapedLine.Shape(GlyphFonts.Latin, "H");
        var img = Draw(r => r.DrawGlyphs(line.Glyphs, Origin, Size, tint));
        // Over black, blending leaves the tint times its alpha, so white at half alpha is expected
        // as (0.5, 0.5, 0.5).
        var expected = new Color(tint.R * tint.A, tint.G * tint.A, tint.B * tint.A);
        // The stems are solid: most of the ink is exactly the tint.
        int solid = CountPixels(img, c => MathF.Abs(c.R - expected.R) < 0.02f && MathF.Abs(c.G - expected.G) < 0.02f && MathF.Abs(c.B - expected.B) < 0.02f);
        var ink = InkBox.Of(img, Color.Black);
        // Only more than half is asked for, since the smoothed edges of the letter are darker than
        // the tint.
        Assert.True(solid > ink.Count / 2, $"{solid} of {ink.Count} ink pixels have the tint {expected.ToHex()}.");
        // Edge pixels mix the tint with black, so no channel may rise above the expected colour;
        // one that did would mean the tint was missed or applied wrongly.
        Assert.Equal(0, CountPixels(img, c => c.R > expected.R + 0.02f || c.G > expected.G + 0.02f || c.B > expected.B + 0.02f));
    }

    [Fact]
    public void Glyphs_drawn_again_are_not_rasterised_again()
    {
        var deva = ShapedLine.Shape(GlyphFonts.Devanagari, "नमस्ते दुनिया");
        var cjk = ShapedLine.Shape(GlyphFonts.Cjk, "永远爱你");
        void Line(RaylibRenderer r, float size)
        {
            r.DrawGlyphs(deva.Glyphs, Origin, size, Color.White);
            r.DrawGlyphs(cjk.Glyphs, Origin + new Vector2(0, 80), size, Color.White);
        }
        var first = Draw(r => Line(r, 40));
        long rasterised = _r.Glyphs.Rasterised;
        // A lower bound that proves the counter works. The four Chinese characters differ and need
        // a bitmap each, while repeated Devanagari glyphs can share one, so only half of those are
        // counted.
        Assert.True(rasterised >= deva.Glyphs.Length / 2 + cjk.Glyphs.Length, $"Only {rasterised} glyphs were rasterised.");

        var second = Draw(r => Line(r, 40));
        Assert.Equal(rasterised, _r.Glyphs.Rasterised);
        // Drawing from stored bitmaps must give exactly the pixels of the frame that first made
        // them.
        Assert.Equal(first.Pixels, second.Pixels);
        // An animated size within the same raster step uses the same bitmaps.
        Draw(r => Line(r, 40.3f));
        Assert.Equal(rasterised, _r.Glyphs.Rasterised);
    }

    /// <summary>
    /// 29 different characters, so none can reuse another's bitmap. A 128-pixel page has room for
    /// only about nine squares of 40 pixels, so this text overfills a small atlas.
    /// </summary>
    private const string ManyCjk = "春眠不觉晓处闻啼鸟夜来风雨声花落知多少床前明月光疑是地上霜";

    [Fact]
    public void Glyphs_of_a_dropped_page_rasterise_again_and_draw_the_same()
    {
        // One page to keep and one that may be added within a frame make a budget small enough for
        // a single line to exceed.
        using var small = new RaylibRenderer(720, 1280, new GlyphAtlasLimits(PageSize: 128, MaxPages: 1, OverflowPages: 1));
        var deva = ShapedLine.Shape(GlyphFonts.Devanagari, "नमस्ते");
        var cjk = ShapedLine.Shape(GlyphFonts.Cjk, ManyCjk);
        var before = Draw(small, _target, r => r.DrawGlyphs(deva.Glyphs, Origin, 40, Color.White));
        long rasterised = small.Glyphs.Rasterised;

        // A line that fills more than the whole budget pushes the first line's page out.
        Draw(small, _target, r => r.DrawGlyphs(cjk.Glyphs, Origin, 40, Color.White));
        Assert.True(small.Glyphs.PagesDropped > 0);
        // The overflow page is only on loan for the frame; once the frame has ended the atlas must
        // be back to one page.
        Assert.True(small.Glyphs.PageCount <= 1, $"{small.Glyphs.PageCount} pages stayed past the frame.");
        // Asks for the glyph at the pixel size it was drawn at. Its absence proves that the next
        // draw cannot be served from the atlas.
        Assert.False(small.Glyphs.Holds(GlyphFonts.Devanagari, deva.Glyphs[0].GlyphId, 40));

        // Read after the Chinese line, so that its glyphs are not mistaken for the Devanagari ones
        // being made again.
        long beforeAgain = small.Glyphs.Rasterised;
        var again = Draw(small, _target, r => r.DrawGlyphs(deva.Glyphs, Origin, 40, Color.White));
        Assert.True(small.Glyphs.Rasterised > beforeAgain, "The dropped glyphs were not rasterised again.");
        Assert.True(beforeAgain > rasterised);
        Assert.Equal(before.Pixels, again.Pixels);
    }

    [Fact]
    public void A_frame_needing_more_than_every_page_still_draws_all_its_glyphs()
    {
        // Without an overflow page, room can be made only by dropping the page in use, in the
        // middle of a frame.
        using var small = new RaylibRenderer(720, 1280, new GlyphAtlasLimits(PageSize: 128, MaxPages: 1, OverflowPages: 0));
        var cjk = ShapedLine.Shape(GlyphFonts.Cjk, ManyCjk[..16]);
        void Two(RaylibRenderer r)
        {
            // The second line repeats these eight glyphs and adds eight more. The page is
            // therefore dropped after glyphs on it were already used in this frame, and those must
            // still appear correctly.
            r.DrawGlyphs(cjk.Glyphs.AsSpan(0, 8), Origin, 40, Color.White);
            // Starts at x = 40 − 300 = −260, so the beginning of the line lies off the target, but
            // its glyphs still take part in filling the atlas.
            r.DrawGlyphs(cjk.Glyphs, Origin + new Vector2(-300, 80), 40, Color.White);
        }
        // The usual renderer, with its own atlas limits, draws the same two lines as the image to
        // match.
        var reference = Draw(_r, _target, Two);
        var squeezed = Draw(small, _target, Two);
        Assert.True(small.Glyphs.PagesDropped > 0, "The budget was never exceeded, so the test shows nothing.");
        Assert.Equal(1, small.Glyphs.PageCount);
        // Two blank images would also be equal, so the reference must hold a fair amount of ink.
        Assert.True(InkBox.Of(reference, Color.Black).Count > 2000);
        Assert.Equal(reference.Pixels, squeezed.Pixels);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(30f)]
    public void A_rotated_run_turns_about_its_origin(float degrees)
    {
        var line = ShapedLine.Shape(GlyphFonts.Latin, "HHHH");
        // The middle of the 720 by 400 target, so the run stays inside it whichever way it turns.
        var origin = new Vector2(360, 200);
        // Barely turned, the flat run is sampled off whole pixels as the turned ones are, so their ink compares.
        var flat = InkBox.Of(Draw(r => r.DrawGlyphs(line.Glyphs, origin, 40, Color.White, 0.001f)), Color.Black);
        var turned = InkBox.Of(Draw(r => r.DrawGlyphs(line.Glyphs, origin, 40, Color.White, degrees)), Color.Black);

        // Where the corners of the flat ink go under the turn, clockwise on screen as y points down.
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        // Starts with the bounds inside out, so the first corner sets all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in new Vector2[] { new(flat.X0, flat.Y0), new(flat.X1, flat.Y0), new(flat.X0, flat.Y1), new(flat.X1, flat.Y1) })
        {
            var d = corner - origin;
            // Turns the corner's offset about the origin. At 90°, an offset of (100, 10) becomes
            // (−10, 100): what lay to the right now lies below.
            var p = origin + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        const float tolerance = 3;
        // An H has ink in all four corners of its box, so the box around the turned corners also
        // fits the turned ink at 30°, where the edges are slanted.
        Assert.True(MathF.Abs(turned.X0 - x0) <= tolerance && MathF.Abs(turned.Y0 - y0) <= tolerance
            && MathF.Abs(turned.X1 - x1) <= tolerance && MathF.Abs(turned.Y1 - y1) <= tolerance,
            $"Turned {turned}, expected ({x0:0}, {y0:0})-({x1:0}, {y1:0}).");
        // Turning must not lose or thicken ink; 8 % allows for the different sampling of slanted
        // edges.
        Assert.Equal(flat.Count, turned.Count, flat.Count * 0.08);
    }

    [Fact]
    public void A_view_target_at_two_pixels_a_unit_rasterises_at_twice_the_size()
    {
        var line = ShapedLine.Shape(GlyphFonts.Latin, "H");
        uint h = line.Glyphs[0].GlyphId;
        var sharp = new RenderTexture(720, 720);
        var unit = Draw(r => r.DrawGlyphs(line.Glyphs, new Vector2(20, 20), 30, Color.White));
        _r.BeginFrame(Color.Black);
        // The view rectangle maps 360 units onto 720 pixels, two pixels a unit. The Draw helper
        // takes no view, so the frame is written out here.
        _r.BeginTarget(sharp, Color.Black, new RectF(0, 0, 360, 360));
        Assert.Equal(2, _r.PixelsPerUnit);
        _r.DrawGlyphs(line.Glyphs, new Vector2(20, 20), 30, Color.White);
        _r.EndTarget();
        _r.EndFrame();
        var doubled = _r.ReadPixels(sharp);
        sharp.Release();

        // The atlas must hold the glyph at 30 × 2 = 60 pixels, not at the 30 units asked for,
        // which would be stretched.
        Assert.True(_r.Glyphs.Holds(GlyphFonts.Latin, h, 60));
        // Positions and height should double, within 2 pixels for rounding at the edges. Area
        // grows fourfold, so the final check asks for over 3.5 times as many solid pixels.
        var small = InkBox.Of(unit, Color.Black);
        var large = InkBox.Of(doubled, Color.Black);
        Assert.Equal(small.Height * 2, large.Height, 2.0);
        Assert.Equal(small.X0 * 2, large.X0, 2.0);
        Assert.Equal(small.Y0 * 2, large.Y0, 2.0);
        // Rasterised at its own size, the large one has solid stems, not a blurred double of the small one.
        Assert.True(CountPixels(doubled, c => c.R > 0.98f) > CountPixels(unit, c => c.R > 0.98f) * 3.5);
    }
}
