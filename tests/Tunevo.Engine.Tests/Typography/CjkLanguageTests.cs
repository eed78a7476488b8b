/*
 * Checks that Chinese, Japanese and Korean lines are drawn from the right regional face of one
 * font collection. The theory gets the face's index from FcScan, lets HbShape shape the text with
 * that face and language, then compares the glyph ids with those of TextShaper. It needs both
 * command-line tools and the collection installed. The second test uses neither tool and compares
 * the shaper's own results with each other.
 */
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using static Tunevo.Engine.Tests.Typography.TypographyFonts;

namespace Tunevo.Engine.Tests.Typography;

[Collection("parallel: " + nameof(CjkLanguageTests))]
public sealed class CjkLanguageTests : IDisposable
{
    private readonly TextShaper _shaper = NewShaper();

    public void Dispose() => _shaper.Dispose();

    private static string Collection => SystemFonts.Find("NotoSansCJK-Regular")
        ?? throw new InvalidOperationException("NotoSansCJK-Regular is not installed (fonts-noto-cjk).");

    /// <summary>The index of the collection's face whose family is "Noto Sans CJK " + the region's word.</summary>
    private static int FaceOf(string region) =>
        FcScan.Faces(Collection).First(f => f.Family == "Noto Sans CJK " + region).Index;

    // Each case: the line, the language it is given (null: none), whether Traditional is preferred, the face that
    // must draw it, and the language HarfBuzz must shape it in.
    public static TheoryData<string, string?, bool, string, string> Cases => new()
    {
        { "直骨头", null, false, "SC", "zh-Hans" },
        { "直骨头", null, true, "TC", "zh-Hant" },
        { "直骨头", "zh", true, "TC", "zh-Hant" },
        { "直骨头", "zh-TW", false, "TC", "zh-TW" },
        { "直骨头", "zh_Hant", false, "TC", "zh-Hant" },
        { "直骨头", "ja", false, "JP", "ja" },
        { "直骨头", "ko", false, "KR", "ko" },
        { "骨の直", null, false, "JP", "ja" },
        { "直ぐ骨", null, true, "JP", "ja" },
        { "직선 骨", null, false, "KR", "ko" },
    };

    /// <summary>
    /// Kana or Hangul picks the face when no language is given: 直ぐ骨 goes to JP even with
    /// Traditional preferred. Han alone with no language follows the preference, to SC or TC.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_CJK_line_takes_the_face_and_language_of_its_text_as_hb_shape_gives(
        string text, string? language, bool preferTraditional, string region, string hbLanguage)
    {
        int face = FaceOf(region);
        var expected = HbShape.Run(Collection, text, face, hbLanguage);
        _shaper.PreferTraditionalChinese = preferTraditional;

        var line = _shaper.Shape(DejaVu, text, language: language);

        var glyphs = line.Glyphs.ToArray();
        // The regional faces share one file, so the path alone could not tell SC from JP. The
        // space in 직선 骨 must come from that face too.
        Assert.All(glyphs, g => Assert.Equal((Collection, face), (g.Font.Path, g.Font.FaceIndex)));
        Assert.Equal(expected.Select(g => g.Id), glyphs.Select(g => g.GlyphId));
    }

    [Fact]
    public void The_same_Han_line_in_Chinese_and_in_Japanese_keeps_both_forms_when_shaped_again()
    {
        const string text = "直骨";
        var chinese = _shaper.Shape(DejaVu, text, language: "zh-Hans").Glyphs.ToArray().Select(g => g.GlyphId).ToList();
        var japanese = _shaper.Shape(DejaVu, text, language: "ja").Glyphs.ToArray().Select(g => g.GlyphId).ToList();

        Assert.NotEqual(chinese, japanese);
        // No language is given here, so the fresh shaper's initial preference must lead to
        // Simplified. Reusing the Japanese line for the same text would fail this.
        Assert.Equal(chinese, _shaper.Shape(DejaVu, text).Glyphs.ToArray().Select(g => g.GlyphId));
        Assert.Equal(japanese, _shaper.Shape(DejaVu, text, language: "ja").Glyphs.ToArray().Select(g => g.GlyphId));
    }
}
