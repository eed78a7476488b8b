/*
 * Tests TextShaper from several sides: agreement with hb-shape, right-to-left order, font
 * fallback, kerning, the line cache and very long lines. Most tests shape a line with DejaVu or a
 * Noto font and inspect its glyphs, using CharOf to get from a glyph back to the index in the text
 * where its unit starts. The Devanagari theory takes its expected values from HbShape, so it needs
 * that tool as well as the fonts. Positions and widths are in ems, while hb-shape reports font
 * units.
 */
using HarfBuzzSharp;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using static Tunevo.Engine.Tests.Typography.TypographyFonts;

namespace Tunevo.Engine.Tests.Typography;

[Collection("parallel: " + nameof(ShapingTests))]
public sealed class ShapingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cached lines and opened
    /// fonts do not carry over between cases.
    /// </summary>
    private readonly TextShaper _shaper = NewShaper();

    public void Dispose() => _shaper.Dispose();

    public static TheoryData<string, string> DevanagariLines => new()
    {
        // The text's own font has the script, and it comes from the fallback chain when the font lacks it.
        { "NotoSansDevanagari-Regular", "नमस्ते दुनिया" },
        { SystemFonts.DejaVuSans, "नमस्ते दुनिया" },
        { SystemFonts.NotoSans, "क्षत्रिय श्री हिन्दी" },
    };

    [Theory]
    [MemberData(nameof(DevanagariLines))]
    public void A_Devanagari_line_has_the_glyphs_and_advances_hb_shape_gives(string family, string text)
    {
        var font = family == SystemFonts.DejaVuSans ? DejaVu : Noto(family);
        var devanagari = SystemFonts.Find("NotoSansDevanagari-Regular")!;
        // The reference is shaped with the Devanagari font itself, whichever font the line is
        // given, so a line that reaches it by fallback must match exactly.
        var expected = HbShape.Run(devanagari, text);
        int upem;
        // The font's units per em turn hb-shape's integers into ems: in a 1000-unit font an
        // advance of 500 is 0.5.
        using (var blob = Blob.FromFile(devanagari))
        using (var face = new Face(blob, 0)) upem = face.UnitsPerEm;

        var line = _shaper.Shape(font, text);

        Assert.Equal(expected.Count, line.GlyphCount);
        Assert.Equal(expected.Select(g => g.Id), line.Glyphs.ToArray().Select(g => g.GlyphId));
        Assert.All(line.Glyphs.ToArray(), g => Assert.EndsWith("NotoSansDevanagari-Regular.ttf", g.Font.Path));
        // The pen stays in font units and is divided only when compared, so rounding does not
        // build up along the line.
        double pen = 0;
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal((pen + expected[i].OffsetX) / upem, line.Glyphs[i].Position.X, 4);
            pen += expected[i].Advance;
        }
        Assert.Equal(pen / upem, line.Width, 4);
    }

    [Fact]
    public void An_Arabic_line_runs_right_to_left_with_its_Latin_word_and_number_in_their_own_order()
    {
        const string text = "سلام عليكم hello 123";
        var line = _shaper.Shape(Noto(SystemFonts.NotoSans), text);
        var glyphs = line.Glyphs.ToArray();
        // The index must be one where a unit starts. Inside a ligature, such as the alef of
        // lam-alef at 2, no glyph matches and Min throws.
        float XOf(int index) => glyphs.Where((_, g) => CharOf(line, g) == index).Min(g => g.Position.X);
        int hello = text.IndexOf("hello", StringComparison.Ordinal), number = text.IndexOf("123", StringComparison.Ordinal);
        // "hello" starts at 11, so indexes below 10 are the two Arabic words and the space between
        // them. The space at 10, next to the Latin, is left out.
        var arabic = Enumerable.Range(0, glyphs.Length).Where(g => CharOf(line, g) < hello - 1).ToList();

        Assert.Equal(TextDirection.RightToLeft, line.Direction);
        // The first letter read is the rightmost glyph, the second word lies left of the first.
        Assert.Equal(glyphs.Max(g => g.Position.X), XOf(0));
        Assert.True(XOf(5) < XOf(0));
        // Latin and digits read left to right inside the line, left of all the Arabic.
        for (int i = hello; i < hello + 4; i++) Assert.True(XOf(i) < XOf(i + 1), $"'{text[i]}' is not left of '{text[i + 1]}'.");
        Assert.True(XOf(number) < XOf(number + 1) && XOf(number + 1) < XOf(number + 2));
        // The number follows a Latin word, so it continues that left-to-right run and stands to
        // the right of "hello" even in a right-to-left line.
        Assert.True(XOf(hello) < XOf(number));
        Assert.All(arabic, g => Assert.True(glyphs[g].Position.X > XOf(number + 2)));
        // The first letter joins the next one: its glyph is not the letter's isolated form.
        var alone = _shaper.Shape(Noto(SystemFonts.NotoSans), "س");
        var first = glyphs.Where((_, g) => CharOf(line, g) == 0).ToList();
        Assert.Single(first);
        Assert.NotEqual(alone.Glyphs[0].GlyphId, first[0].GlyphId);
        // Glyph ids compare only within one font, so the difference above means a joined form only
        // if both glyphs share a file.
        Assert.Equal(alone.Glyphs[0].Font.Path, first[0].Font.Path);
    }

    public static TheoryData<string, string> MissingFromDejaVu => new()
    {
        { "नमस्ते", "NotoSansDevanagari" },
        { "你好世界", "NotoSansCJK" },
        { "สวัสดีครับ", "NotoSansThai" },
        { "বাংলা গান", "NotoSansBengali" },
        { "தமிழ் பாடல்", "NotoSansTamil" },
        { "ሰላም", "NotoSansEthiopic" },
        { "🥰🦄", "NotoColorEmoji" },
    };

    [Theory]
    [MemberData(nameof(MissingFromDejaVu))]
    public void A_letter_missing_from_the_font_comes_from_the_fallback_chain(string text, string fallback)
    {
        var line = _shaper.Shape(DejaVu, "la " + text + " la");
        var glyphs = line.Glyphs.ToArray();

        Assert.All(glyphs, g => Assert.NotEqual(0u, g.GlyphId));
        // "la " puts the tested text at index 3, and its length counts UTF-16 units: 🥰🦄 covers 3
        // to 6. A space inside the text, as in the Bengali case, is held to the fallback font too.
        var letters = Enumerable.Range(0, glyphs.Length).Where(g => CharOf(line, g) is >= 3 && CharOf(line, g) < 3 + text.Length)
            .Select(g => glyphs[g]).Where(g => g.GlyphId != 0).ToList();
        Assert.NotEmpty(letters);
        Assert.All(letters, g => Assert.Contains(fallback, g.Font.Path, StringComparison.Ordinal));
        // The Latin around it stays in the text's own font.
        Assert.Same(DejaVu, glyphs[0].Font);
        Assert.Same(DejaVu, glyphs[^1].Font);
        Assert.True(line.Width > 0);
    }

    [Theory]
    [InlineData(SystemFonts.DejaVuSans, "NotoSansDevanagari-Regular.ttf", "NotoSansCJK-Regular.ttc")]
    [InlineData(SystemFonts.DejaVuSansBold, "NotoSansDevanagari-Bold.ttf", "NotoSansCJK-Bold.ttc")]
    public void Letters_from_the_fallback_keep_the_weight_of_the_text(string family, string devanagari, string cjk)
    {
        // The Latin letters add their own font's file to the set, so the checks below look for
        // members and not for equality.
        var line = _shaper.Shape(SystemFonts.Load(family, bold: family == SystemFonts.DejaVuSansBold), "la नमस्ते 你好");
        var files = line.Glyphs.ToArray().Select(g => Path.GetFileName(g.Font.Path)).Distinct().ToList();
        Assert.Contains(devanagari, files);
        Assert.Contains(cjk, files);
    }

    [Theory]
    [InlineData("😀")]          // in DejaVu too, in one colour
    [InlineData("\u2764\uFE0F")] // a heart asked to be an emoji
    [InlineData("🇮🇳")]         // a flag
    public void An_emoji_comes_from_the_colour_font_even_where_the_texts_font_has_it(string emoji)
    {
        var line = _shaper.Shape(DejaVu, "la " + emoji + " la");
        var glyphs = line.Glyphs.ToArray();
        // The whole emoji must be one unit starting at 3. If the second half of the flag began a
        // unit of its own, at 5, the last check would demand DejaVu for it.
        var drawn = Enumerable.Range(0, glyphs.Length).Where(g => CharOf(line, g) == 3).Select(g => glyphs[g]).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, g => Assert.Contains("NotoColorEmoji", g.Font.Path, StringComparison.Ordinal));
        Assert.All(Enumerable.Range(0, glyphs.Length).Where(g => CharOf(line, g) != 3), g => Assert.Same(DejaVu, glyphs[g].Font));
    }

    [Fact]
    public void A_font_that_is_no_regular_file_is_not_read_and_its_text_still_shows()
    {
        // /dev/zero never ends, so an attempt to read it whole would not return.
        var device = new FontAsset("/dev/zero", "zero");
        var folder = new FontAsset("/usr/share/fonts", "folder");
        foreach (var font in new[] { device, folder })
        {
            var line = _shaper.Shape(font, "Hello नमस्ते");
            // Glyph 0 is a font's missing-glyph box, so even the Latin letters must have found
            // another font.
            Assert.All(line.Glyphs.ToArray(), g => Assert.NotEqual(0u, g.GlyphId));
            Assert.DoesNotContain(line.Glyphs.ToArray(), g => ReferenceEquals(g.Font, font));
            Assert.True(line.Width > 0);
        }
    }

    [Fact]
    public void Fallback_fonts_are_opened_only_for_text_that_needs_them()
    {
        using var shaper = NewShaper();
        shaper.Shape(DejaVu, "Summer rain is falling");
        // The exact list shows that the text's own font is counted and that plain Latin opens no
        // fallback.
        Assert.Equal(["DejaVuSans.ttf"], shaper.OpenedFonts);

        shaper.Shape(DejaVu, "स्वप्नों का शहर");
        Assert.Contains("NotoSansDevanagari-Regular.ttf", shaper.OpenedFonts);
        // The chain is asked in order up to the first font that has the letters: never as far as the CJK collection.
        Assert.DoesNotContain("NotoSansCJK-Regular.ttc", shaper.OpenedFonts);
    }

    [Fact]
    public void Latin_kerning_is_kept()
    {
        // Measured alone, a letter has no neighbour to kern with, so the pair comes out narrower
        // than the sum only if kerning is applied.
        float pair = _shaper.Measure(DejaVu, "AV"), apart = _shaper.Measure(DejaVu, "A") + _shaper.Measure(DejaVu, "V");
        Assert.True(pair < apart - 0.01f, $"AV {pair} against A + V {apart}.");
    }

    [Fact]
    public void A_line_shaped_again_comes_from_the_cache_and_equals_the_first()
    {
        const string text = "मेरा दिल سلام 你好 love";
        var first = _shaper.Shape(DejaVu, text);
        var again = _shaper.Shape(DejaVu, text);
        Assert.Same(first, again);

        // This shaper uses the same fallback fonts but keeps two lines. Shaping "one" and "two"
        // after the text pushes it out, so the next request has to shape it anew.
        using var other = new TextShaper(_shaper.Fallbacks, cachedLines: 2);
        var fresh = other.Shape(DejaVu, text);
        other.Shape(DejaVu, "one");
        other.Shape(DejaVu, "two");
        Assert.Equal(2, other.CachedLines);
        var reshaped = other.Shape(DejaVu, text);
        Assert.NotSame(fresh, reshaped);
        foreach (var line in new[] { fresh, reshaped })
        {
            // The two shapers need not share font objects, so fonts are compared by path.
            Assert.Equal(first.Glyphs.ToArray().Select(g => (g.Font.Path, g.GlyphId, g.Position)),
                line.Glyphs.ToArray().Select(g => (g.Font.Path, g.GlyphId, g.Position)));
            Assert.Equal(first.Units, line.Units);
            Assert.Equal(first.Width, line.Width);
        }
    }

    [Fact]
    public void A_line_longer_than_one_shaping_is_measured_whole_and_drawn_from_its_start()
    {
        const string unit = "नमस्ते love ";
        // The unit is 12 UTF-16 units long, so this is 5000 repeats and 60,000 characters.
        var text = string.Concat(Enumerable.Repeat(unit, 60_000 / unit.Length));
        float unitWidth = _shaper.Measure(DejaVu, unit.TrimEnd()) + _shaper.Measure(DejaVu, " ");

        var line = _shaper.Shape(DejaVu, text);
        float width = _shaper.Measure(DejaVu, text);
        // Entry i is the width of the first i characters, hence one entry more than the text has
        // characters; the last is the full width.
        var prefixes = new double[text.Length + 1];
        _shaper.MeasurePrefixes(DejaVu, text, prefixes);

        Assert.True(line.IsTruncated);
        // Shaping may stop short of the limit, but by no more than a quarter of it. Measure still
        // covers the whole text, as the next check shows.
        Assert.InRange(line.ShapedLength, TextShaper.MaxShapedChars * 3 / 4, TextShaper.MaxShapedChars);
        Assert.Equal(unitWidth * (text.Length / unit.Length), width, width * 1e-3);
        Assert.Equal(width, prefixes[^1], width * 1e-5);
        for (int i = 1; i < prefixes.Length; i++) Assert.True(prefixes[i] >= prefixes[i - 1], $"Width falls at {i}.");
        // After 1000 repeats, at index 12,000, the prefix may be off by at most one repeat's
        // width.
        Assert.Equal(unitWidth * 1000, prefixes[unit.Length * 1000], unitWidth);
    }
}
