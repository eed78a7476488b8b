using Tunevo.Engine.Typography;
using static Tunevo.Engine.Tests.Typography.TypographyFonts;

namespace Tunevo.Engine.Tests.Typography;

[Collection("parallel: " + nameof(RevealUnitTests))]
public sealed class RevealUnitTests : IDisposable
{
    private readonly TextShaper _shaper = NewShaper();

    public void Dispose() => _shaper.Dispose();

    public static TheoryData<string, string> Cases => new()
    {
        { "क्षमा", "क्ष|मा" },                       // a conjunct appears whole, the vowel sign with its consonant
        { "हिन्दी", "हि|न्दी" },                      // the short i sign drawn before its consonant stays with it; a half form with its conjunct
        { "สวัสดี", "ส|วั|ส|ดี" },                    // Thai marks stay with their base
        { "a👨‍👩‍👧b", "a|👨‍👩‍👧|b" },        // an emoji joined by ZWJ is one letter
        { "e\u0301a", "e\u0301|a" },                   // a combining accent goes with its letter
        { "سلام عليكم", "س|لا|م| |ع|ل|ي|ك|م" },        // joined Arabic letters are still letters each; lam-alef is one ligature
        { "ab c", "a|b| |c" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reveal_units_are_the_clusters_a_reader_sees_in_reading_order(string text, string expected)
    {
        var line = _shaper.Shape(DejaVu, text);
        var units = line.Units;

        var actual = string.Join("|", units.Select(u => text.Substring(u.Start, u.Length)));
        Assert.True(expected == actual, $"Units {actual}, expected {expected}.");
        Assert.All(units, u => Assert.Equal(u.IsWhiteSpace, string.IsNullOrWhiteSpace(text.Substring(u.Start, u.Length))));
        // Every glyph belongs to one unit, and each unit's glyphs are those of the whole line's shaping.
        int drawn = 0;
        for (int u = 0; u < units.Count; u++)
        {
            foreach (var g in line.GlyphsOf(u)) Assert.Contains(g, line.Glyphs.ToArray());
            drawn += line.GlyphsOf(u).Length;
        }
        Assert.Equal(line.GlyphCount, drawn);
    }
}
