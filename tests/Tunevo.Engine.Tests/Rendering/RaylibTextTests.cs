/*
 * Checks that text measured by the renderer matches the ink it draws, and that glyphs, sizes and
 * font files are chosen as expected. The drawing tests measure a string, draw it white on black at
 * a known position, read the canvas back and compare the lit pixels with the measured box. Others
 * ask the shaper, GlyphPixelSize or SystemFonts directly, without a frame. The results depend on
 * fonts installed on the machine, DejaVu Sans above all.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

[Collection(RaylibCollection.Name)]
public sealed class RaylibTextTests(RaylibFixture fixture) : IDisposable
{
    private readonly RaylibRenderer _r = fixture.CreateRenderer();
    private readonly FontAsset _font = SystemFonts.Load(SystemFonts.DejaVuSans);

    public void Dispose() => _r.Dispose();

    public static TheoryData<string> Texts => new()
    {
        "Hello, world",
        "Crème brûlée à Noël",
        "Žluťoučký kůň úpěl",
        "Привет, мир",
        "Καλημέρα κόσμε",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_draws_inside_the_measured_box_only(string text)
    {
        const float size = 40;
        var pos = new Vector2(50, 300);
        var measured = _r.MeasureText(_font, text, size);
        _r.BeginFrame(Color.Black);
        _r.DrawText(_font, text, pos, size, Color.White);
        _r.EndFrame();
        var img = _r.ReadCanvas();
        // The measured height is the font size itself, whatever letters the text has.
        Assert.Equal(size, measured.Y, 0.01f);
        // Demands an average advance of 0.3 of the size: at least 144 pixels for the 12 characters
        // of "Hello, world".
        Assert.True(measured.X > size * text.Length * 0.3f, $"Measured width {measured.X} is too small for '{text}'.");
        // The casts cut off fractions, so one is added to keep the last, partly covered column and
        // row.
        int inside = PixelAssert.CountDifferent(img, Color.Black, (int)pos.X, (int)pos.Y, (int)(pos.X + measured.X) + 1, (int)(pos.Y + measured.Y) + 1);
        int all = PixelAssert.CountDifferent(img, Color.Black, 0, 0, 720, 1280);
        Assert.True(inside > text.Length * 20, $"Only {inside} lit pixels for '{text}'.");
        // A few pixels of a glyph may lean past the advance (accents, italics), none lie far away.
        int near = PixelAssert.CountDifferent(img, Color.Black, (int)pos.X - 4, (int)pos.Y - 4, (int)(pos.X + measured.X) + 5, (int)(pos.Y + measured.Y) + 5);
        Assert.Equal(all, near);
        // Allows 2 percent of the ink plus two pixels outside the box: 22 for 1000 lit pixels.
        Assert.True(all - inside <= all / 50 + 2, $"{all - inside} of {all} lit pixels lie outside the measured box.");
        // The right half of the box has ink too: the text was drawn to its measured end.
        int rightHalf = PixelAssert.CountDifferent(img, Color.Black, (int)(pos.X + measured.X / 2), (int)pos.Y, (int)(pos.X + measured.X) + 1, (int)(pos.Y + size));
        Assert.True(rightHalf > inside / 5);
    }

    [Theory]
    [InlineData("Жж")]
    [InlineData("Ωω")]
    [InlineData("ŽŽ")]
    [InlineData("€")]
    public void Codepoints_beyond_latin1_get_glyphs_of_the_font_itself(string text)
    {
        var line = _r.Shaper.Shape(_font, text);
        // Holds because each character here is one UTF-16 unit and should shape to one glyph, with
        // no ligatures.
        Assert.Equal(text.Length, line.GlyphCount);
        foreach (var g in line.Glyphs)
        {
            Assert.Same(_font, g.Font);
            // Glyph 0 is the "missing glyph" of a font, so a box drawn in place of the letter
            // would fail here.
            Assert.NotEqual(0u, g.GlyphId);
        }
    }

    [Theory]
    [InlineData("नमस्ते दुनिया, मेरा गीत")]
    [InlineData("سلام عليكم يا حبيبي")]
    [InlineData("สวัสดีครับ เพลงของฉัน")]
    [InlineData("我爱你永远不会让你走")]
    public void A_shaped_line_draws_ink_across_the_width_the_shaper_gives(string text)
    {
        const float size = 40;
        var pos = new Vector2(60, 400);
        // The font lacks these scripts: every letter comes from the fallback chain.
        float width = _r.MeasureText(_font, text, size).X;
        _r.BeginFrame(Color.Black);
        _r.DrawText(_font, text, pos, size, Color.White);
        _r.EndFrame();
        var ink = InkBox.Of(_r.ReadCanvas(), Color.Black);

        Assert.True(ink.Count > text.Length * 20, $"Only {ink} for '{text}'.");
        // The ink may differ from the advance width by a quarter of the size, 10 pixels, since the
        // outer glyphs have side bearings.
        Assert.Equal(width, ink.Width, size * 0.25f);
        Assert.InRange(ink.X0, pos.X - 4, pos.X + size * 0.25f);
        // Ink must reach the measured end, so a fallback run that is dropped or piled up at the
        // start fails.
        Assert.InRange(ink.X1, pos.X + width - size * 0.25f, pos.X + width + 4);
        // Marks above and below may leave the line box a little, the letters stay in it.
        Assert.InRange(ink.Y0, pos.Y - size * 0.3f, pos.Y + size * 0.5f);
        Assert.InRange(ink.Y1, pos.Y + size * 0.5f, pos.Y + size * 1.3f);
    }

    [Fact]
    public void Measure_grows_with_the_text_and_the_size()
    {
        var a = _r.MeasureText(_font, "Lyrics", 30);
        var b = _r.MeasureText(_font, "Lyrics and more", 30);
        var c = _r.MeasureText(_font, "Lyrics", 60);
        Assert.True(b.X > a.X);
        // Twice the size must give twice the width, within a tenth of the smaller width.
        Assert.Equal(a.X * 2, c.X, a.X * 0.1f);
        Assert.Equal(60, c.Y, 0.01f);
    }

    /// <summary>
    /// Fractions are dropped at 40.4, 90 falls to the coarser step 88, and 1000 is held at 256, so
    /// nearby sizes can share an atlas.
    /// </summary>
    [Theory]
    [InlineData(12f, 12)]
    [InlineData(40.4f, 40)]
    [InlineData(64f, 64)]
    [InlineData(90f, 88)]
    [InlineData(200f, 200)]
    [InlineData(1000f, 256)]
    public void Font_sizes_round_to_a_few_atlas_sizes(float size, int pixels) =>
        Assert.Equal(pixels, GlyphPixelSize.For(size));

    [Fact]
    public void A_missing_font_file_falls_back_to_the_built_in_font()
    {
        var missing = new FontAsset("/nonexistent/NoSuchFont.ttf");
        _r.BeginFrame(Color.Black);
        _r.DrawText(missing, "fallback", new Vector2(10, 10), 20, Color.White);
        _r.EndFrame();
        Assert.True(_r.MeasureText(missing, "fallback", 20).X > 0);
        // The text starts at y 10 with size 20, so scanning the top 100 rows is enough.
        Assert.True(PixelAssert.CountDifferent(_r.ReadCanvas(), Color.Black, 0, 0, 720, 100) > 0);
    }

    [Fact]
    public void System_fonts_find_debian_families_and_fall_back()
    {
        Assert.EndsWith("DejaVuSans.ttf", SystemFonts.Find(SystemFonts.DejaVuSans));
        Assert.EndsWith("DejaVuSans-Bold.ttf", SystemFonts.Find(SystemFonts.DejaVuSansBold));
        // Find reports an unknown family as null, while FindWithFallback has to come up with some
        // font.
        Assert.Null(SystemFonts.Find("NoSuchFamily-Regular"));
        Assert.NotNull(SystemFonts.FindWithFallback("NoSuchFamily-Regular"));
        // The bold request must survive the change of family.
        Assert.Contains("Bold", SystemFonts.FindWithFallback("NoSuchFamily-Bold", bold: true));
    }
}
