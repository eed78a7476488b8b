/*
 * Checks how TextLayout wraps a text into lines and shortens a line with an ellipsis, both for the
 * result and for the work spent. Hand-written cases fix the tricky results, and generated texts
 * are compared with PlainTextLayout, the simple definition of the same layout. Million-character
 * texts then run on GlyphMetricsRenderer, whose count of measured characters must stay in
 * proportion to the text. The last test takes the same path through a Text component.
 */
using System.Text;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

[Collection("parallel: " + nameof(TextLayoutTests))]
public class TextLayoutTests
{
    private static readonly FontAsset Font = new("none.ttf");

    // Headless metrics: 0.55 x size per character; size 20 gives 11 units a character.
    public static TheoryData<string, float, string> WrapCases => new()
    {
        { "one two three four", 110, "one two|three four" },
        { "abcdefghijklm", 110, "abcdefghij|klm" },
        { "a\n\nb", 110, "a||b" },
        { "a b\r\nc d", 22, "a|b|c|d" },
        { "abcde fghij", 55, "abcde|fghij" },           // each word fits exactly
        { "abcde fghij", 54.99f, "abcd|e|fghi|j" },     // and just not
        { "ab cd ef", 55, "ab cd|ef" },                 // the space included, exactly
        { "   lead", 44, "lead" },                      // leading spaces go
        { "aa  bb  cc", 44, "aa |bb |cc" },             // a doubled space stays with the line before
        { "trailing   ", 88, "trailing|" },
        { "hi abcdefghijklmnopqrstuvwxyz", 110, "hi|abcdefghij|klmnopqrst|uvwxyz" },
        { "abcdefghijkl mn", 110, "abcdefghij|kl mn" },
        { "我爱你永远不会让你走我爱你", 55, "我爱你永远|不会让你走|我爱你" },
        { "😀😀😀😀😀😀😀", 33, "😀😀😀|😀😀😀|😀" },
        { "a😀b", 22, "a😀|b" },
        { "abc", 5, "a|b|c" },                          // narrower than one character: one a line
        { "     ", 22, "" },
        { "one two three", 0, "one two three" },        // no width: no wrapping
        { "", 50, "" },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Tricky_inputs_wrap_as_they_always_did(string text, float width, string expected)
    {
        // Splitting on the bar keeps empty lines: "trailing|" expects a second, empty line, and an
        // empty expectation means one empty line, not none. For "a b\r\nc d" at 22 two characters
        // fit, so each "x y" of three breaks at its space, and the \r\n counts as one line break.
        Assert.Equal(expected.Split('|'), TextLayout.Wrap(new HeadlessRenderer(), Font, text, 20, width, true));
    }

    /// <summary>
    /// The ellipsis takes one character's width, 11 units. At 110 that leaves 99, so nine letters
    /// stand before it. At 5 not even the ellipsis fits, yet it is still what comes back.
    /// </summary>
    public static TheoryData<string, float, string> EllipsisCases => new()
    {
        { "abcdefghijklm", 110, "abcdefghi…" },
        { "short", 110, "short" },
        { "abc   defghijkl", 66, "abc…" },  // the cut drops the spaces before it
        { "   abcdef", 22, "…" },
        { "abc", 5, "…" },
        { "😀😀😀😀", 33, "😀😀…" },
    };

    [Theory]
    [MemberData(nameof(EllipsisCases))]
    public void Tricky_inputs_shorten_as_they_always_did(string line, float width, string expected)
    {
        Assert.Equal(expected, TextLayout.Ellipsize(new HeadlessRenderer(), Font, line, 20, width));
    }

    /// <summary>
    /// Random short texts at random widths and at widths that some piece of the text fits exactly, under two
    /// metrics whose glyph sums differ from whole measures in the last bits: the layout equals the plain one.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Layout_equals_the_plain_definition_on_generated_texts(int seed, bool uneven)
    {
        // A fixed seed repeats the same texts on each run, so a failing case can be run again.
        var random = new Random(seed);
        IRenderer r = uneven ? new GlyphMetricsRenderer() : new HeadlessRenderer();
        float[] sizes = { 13.7f, 17, 20, 28 };
        for (int i = 0; i < 400; i++)
        {
            var text = Generated(random, random.Next(0, 60));
            float size = sizes[random.Next(sizes.Length)];
            float width = ExactOrRandomWidth(random, r, text, size);
            // Format R prints the width in full; widths here may differ from an exact fit by a
            // single bit, which a rounded number would hide.
            var context = $"case {i}: \"{text}\" at {size} into {width:R}";

            Assert.Equal(PlainTextLayout.Wrap(r, Font, text, size, width), TextLayout.Wrap(r, Font, text, size, width, true));
            // Ellipsize is given one line, so line breaks become spaces first.
            var line = text.Replace('\n', ' ');
            Assert.Equal(PlainTextLayout.Ellipsize(r, Font, line, size, width), TextLayout.Ellipsize(r, Font, line, size, width));
        }
    }

    public static TheoryData<string> LongKinds => new() { "words", "one-word", "cjk", "spaces", "emoji" };

    [Theory]
    [MemberData(nameof(LongKinds))]
    public void A_million_character_line_is_laid_out_in_linear_work(string kind)
    {
        const int n = 1_000_000;
        const float width = 500, size = 28;
        var text = Long(kind, n);
        var r = new GlyphMetricsRenderer();

        var lines = TextLayout.Wrap(r, Font, text, size, width, true);
        // The renderer's count keeps growing, so the work of the second call is the difference.
        long wrapWork = r.MeasuredChars;
        var shortened = TextLayout.Ellipsize(r, Font, text, size, width);
        long ellipsisWork = r.MeasuredChars - wrapWork;

        // The old layout measured the rest of the line again for every line: thousands of times the text.
        Assert.InRange(wrapWork, n, 12L * n);
        // At least n, since the whole line has to be measured to know that it is too long; at most
        // 12 million for a million characters, which measuring again for each line would far
        // exceed.
        Assert.InRange(ellipsisWork, n, 12L * n);
        // A line of one character, up to two UTF-16 units for an emoji, may be wider than the box,
        // as it cannot be broken further.
        Assert.All(lines, l => Assert.True(l.Length <= 2 || r.MeasureText(Font, l, size).X <= width, l));
        // Wrapping drops spaces at line breaks, so only the kinds without spaces join back into
        // the text.
        if (kind != "words" && kind != "spaces") Assert.Equal(text, string.Concat(lines));
        Assert.EndsWith("…", shortened);
        // The lower bound catches a cut made too early: between 400 and 500 of the 500 units must
        // be used.
        Assert.InRange(r.MeasureText(Font, shortened, size).X, width * 0.8f, width);
    }

    [Fact]
    public void A_text_of_one_huge_line_shows_it_shortened_at_its_width()
    {
        var r = new GlyphMetricsRenderer();
        var go = new Tunevo.Engine.Core.GameObject("T");
        var t = go.AddComponent<Text>();
        go.Rect.SizeDelta = new System.Numerics.Vector2(400, 40);
        t.Font = Font;
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        t.Value = Long("words", 1_000_000);

        var lines = t.Lines(r);

        Assert.Single(lines);
        Assert.EndsWith("…", lines[0]);
        Assert.True(r.MeasureText(Font, lines[0], t.FontSize).X <= 400);
        Assert.InRange(r.MeasuredChars, 1, 12L * t.Value.Length);
    }

    /// <summary>
    /// Gives a random width below 300 for an empty text and for about one in three others.
    /// Otherwise it measures a random piece of the text and returns that width exactly half the
    /// time, and one bit less or more a quarter of the time each, because errors in comparing
    /// widths show at the exact fit.
    /// </summary>
    private static float ExactOrRandomWidth(Random random, IRenderer r, string text, float size)
    {
        if (text.Length == 0 || random.Next(3) == 0) return (float)(random.NextDouble() * 300);
        int a = random.Next(text.Length), b = random.Next(a, text.Length + 1);
        // Moves the start back when it falls in the middle of a surrogate pair, so that the piece
        // does not begin with half an emoji.
        if (b > a && char.IsLowSurrogate(text[a])) a--;
        float exact = r.MeasureText(Font, text[a..b], size).X;
        return random.Next(4) switch
        {
            0 => MathF.BitDecrement(exact),
            1 => MathF.BitIncrement(exact),
            _ => exact,
        };
    }

    /// <summary>
    /// Spaces fill four of the fifteen pieces, so runs of them and word breaks come up often. The
    /// text can end one unit over the length, when a piece of two units is added last.
    /// </summary>
    private static string Generated(Random random, int length)
    {
        string[] pieces = { "a", "b", "i", "m", "w", ".", " ", " ", " ", "  ", "\n", "爱", "你", "😀", "é" };
        var sb = new StringBuilder();
        while (sb.Length < length) sb.Append(pieces[random.Next(pieces.Length)]);
        return sb.ToString();
    }

    private static string Long(string kind, int n)
    {
        var unit = kind switch
        {
            "words" => "love me tender love me sweet never let me go ",
            "one-word" => "mmmmiiiiwwww",
            "cjk" => "我爱你永远不会让你走",
            "spaces" => "a      ",
            _ => "😀🎵",
        };
        var sb = new StringBuilder(n + unit.Length);
        while (sb.Length < n) sb.Append(unit);
        // An even length keeps the last emoji whole, as each takes two units.
        return sb.ToString(0, n - n % 2);
    }
}
