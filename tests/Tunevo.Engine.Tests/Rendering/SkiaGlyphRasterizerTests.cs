/*
 * Rasterises single glyphs with SkiaGlyphRasterizer and inspects the RGBA bitmaps, sizes and flags
 * that come back. Glyph ids come from IdOf, which shapes a short text with the same font the glyph
 * is then drawn from. The tests share one rasteriser per test instance and cover the clear border
 * and tint, missing glyphs, the size cap, the ways a font can be opened, and the colour stored in
 * transparent edge pixels.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>Single glyphs by id from real fonts, as the shaper hands them over.</summary>
public sealed class SkiaGlyphRasterizerTests : IDisposable
{
    private readonly SkiaGlyphRasterizer _raster = new();

    public void Dispose() => _raster.Dispose();

    /// <summary>
    /// An id has meaning only within its font and face, so the result must be rasterised with the
    /// font passed here. The text has to shape to at least one glyph; later ones are ignored.
    /// </summary>
    private static uint IdOf(FontAsset font, string text) => ShapedLine.Shape(font, text).Glyphs[0].GlyphId;

    public static TheoryData<string, string, bool> Glyphs => new()
    {
        { "latin", "H", false },
        { "devanagari", "क", false },
        { "cjk", "永", false },
        { "emoji", "😀", true },
    };

    /// <summary>
    /// Keeps the theory data to plain strings; a name without a case of its own gets the emoji
    /// font.
    /// </summary>
    private static FontAsset FontFor(string script) => script switch
    {
        "latin" => GlyphFonts.Latin,
        "devanagari" => GlyphFonts.Devanagari,
        "cjk" => GlyphFonts.Cjk,
        _ => GlyphFonts.Emoji,
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void A_glyph_comes_with_a_clear_border_and_is_flagged_colour_only_when_it_has_its_own(string script, string text, bool colour)
    {
        var font = FontFor(script);
        // Asks for 40 pixels under a cap of 512, far enough below it that the size must come back
        // unchanged.
        var g = _raster.Rasterise(font, IdOf(font, text), 40, 512)!;
        Assert.Equal(colour, g.IsColor);
        Assert.Equal(40, g.PixelSize);
        Assert.InRange(g.Width, 10, 80);
        Assert.InRange(g.Height, 10, 80);
        // Bearing: the ink sits above the baseline, starting near the pen.
        Assert.InRange(g.BearingY, -60, -10);
        Assert.InRange(g.BearingX, -8, 12);
        int inked = 0;
        for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
            {
                int i = (y * g.Width + x) * 4;
                // True for the outermost Margin pixels on all four sides, where alpha, the fourth
                // byte of a pixel, must be zero.
                bool edge = x < SkiaGlyphRasterizer.Margin || y < SkiaGlyphRasterizer.Margin
                    || x >= g.Width - SkiaGlyphRasterizer.Margin || y >= g.Height - SkiaGlyphRasterizer.Margin;
                if (edge) Assert.Equal(0, g.Rgba[i + 3]);
                if (g.Rgba[i + 3] > 128) inked++;
                // The tint colours a monochrome glyph, so it must be white wherever it has coverage.
                if (!colour) Assert.True(g.Rgba[i] == 255 && g.Rgba[i + 1] == 255 && g.Rgba[i + 2] == 255, $"Not white at ({x}, {y}).");
            }
        // Without this, a fully transparent bitmap would satisfy the border and whiteness checks.
        Assert.True(inked > 40, $"Only {inked} inked pixels.");
    }

    [Fact]
    public void An_id_the_font_lacks_draws_its_notdef_and_a_space_is_blank()
    {
        var notdef = _raster.Rasterise(GlyphFonts.Latin, 0, 40, 512)!;
        // Font files number their glyphs with 16 bits, so an id of a million is beyond what a font
        // can hold. It must give the same pixels as id 0, the notdef glyph.
        var beyond = _raster.Rasterise(GlyphFonts.Latin, 1_000_000, 40, 512)!;
        Assert.False(notdef.IsBlank);
        Assert.Equal(notdef.Rgba, beyond.Rgba);
        Assert.True(_raster.Rasterise(GlyphFonts.Latin, IdOf(GlyphFonts.Latin, " "), 40, 512)!.IsBlank);
    }

    [Fact]
    public void A_glyph_larger_than_the_bitmap_cap_is_rasterised_smaller_to_fit()
    {
        var id = IdOf(GlyphFonts.Cjk, "永");
        var full = _raster.Rasterise(GlyphFonts.Cjk, id, 256, 512)!;
        // The same glyph and requested size with a cap of 64 in place of 512, so the cap alone
        // accounts for the difference.
        var capped = _raster.Rasterise(GlyphFonts.Cjk, id, 256, 64)!;
        Assert.True(full.Width > 200, $"{full.Width} px wide at 256 px.");
        Assert.True(capped.Width <= 64 && capped.Height <= 64, $"{capped.Width}x{capped.Height} passes the cap.");
        // PixelSize reports the size really used, not the 256 asked for. It may exceed the cap,
        // because the cap bounds the bitmap and a glyph's ink can be smaller than the font size.
        Assert.InRange(capped.PixelSize, 40, 80);
        // Still the whole glyph: its shape scaled down, not a clipped corner of it.
        Assert.Equal(full.Width / (float)full.Height, capped.Width / (float)capped.Height, 0.15f);
    }

    [Fact]
    public void Fonts_open_from_bytes_and_from_collection_faces_and_unreadable_ones_draw_nothing()
    {
        uint id = IdOf(GlyphFonts.Devanagari, "क");
        var fromFile = _raster.Rasterise(GlyphFonts.Devanagari, id, 32, 512)!;
        var bytes = new FontAsset(File.ReadAllBytes(GlyphFonts.Devanagari.Path), "Deva", ".ttf");
        // The id was looked up in the file version of the font, and stays valid because the bytes
        // are that same file.
        Assert.Equal(fromFile.Rgba, _raster.Rasterise(bytes, id, 32, 512)!.Rgba);

        // Selects the second face of the collection; the id is shaped with this face too, since
        // faces may number their glyphs differently.
        var korean = new FontAsset(GlyphFonts.Cjk.Path, faceIndex: 1);
        Assert.False(_raster.Rasterise(korean, IdOf(korean, "한"), 32, 512)!.IsBlank);

        // Taken before the three failing calls, so the last check proves that a font that cannot
        // be opened returns null without being counted.
        long before = _raster.Rasterised;
        Assert.Null(_raster.Rasterise(new FontAsset(GlyphFonts.Cjk.Path, faceIndex: 99), 5, 32, 512));
        Assert.Null(_raster.Rasterise(new FontAsset("/nonexistent/NoSuchFont.ttf"), 5, 32, 512));
        Assert.Null(_raster.Rasterise(new FontAsset(new byte[] { 1, 2, 3, 4 }, "junk", ".ttf"), 5, 32, 512));
        Assert.Equal(before, _raster.Rasterised);
    }

    [Fact]
    public void Clear_pixels_at_the_edge_of_a_colour_glyph_carry_its_colour_so_filtering_does_not_darken_it()
    {
        var g = _raster.Rasterise(GlyphFonts.Emoji, IdOf(GlyphFonts.Emoji, "😀"), 48, 512)!;
        int edges = 0;
        for (int y = 1; y < g.Height - 1; y++)
            for (int x = 1; x < g.Width - 1; x++)
            {
                int i = (y * g.Width + x) * 4;
                if (g.Rgba[i + 3] != 0) continue;
                // Looks at the right and left neighbours, four bytes away. The loops leave out the
                // outer columns, so neither index crosses into another row.
                bool besideInk = g.Rgba[i + 3 + 4] > 128 || g.Rgba[i + 3 - 4] > 128;
                if (!besideInk) continue;
                edges++;
                // Yellow is strong in red and green, so their sum separates a carried-over colour
                // from black, which would give 0.
                Assert.True(g.Rgba[i] + g.Rgba[i + 1] > 200, $"A clear pixel at ({x}, {y}) beside the yellow face is dark.");
            }
        Assert.True(edges > 0, "No clear pixel lies beside the ink, so the test shows nothing.");
    }
}
