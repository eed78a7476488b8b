using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

[Collection("parallel: " + nameof(ScriptLineBreakTests))]
public sealed class ScriptLineBreakTests
{
    private static readonly FontAsset Font = new("none.ttf");

    // Headless metrics: 0.55 x size per code point; size 20 gives 11 units a code point.
    public static TheoryData<string, float, string> Cases => new()
    {
        { "สวัสดีครับผมชื่อสมชาย", 77, "สวัสดี|ครับผม|ชื่อ|สมชาย" },     // Thai breaks between dictionary words
        { "I love 你们大家", 66, "I love|你们大家" },                     // spaces in Latin, then between ideographs
        { "我爱你永远", 22, "我爱|你永|远" },
        { "well-known", 66, "well-|known" },                           // after a hyphen
        { "e\u0301e\u0301e\u0301", 33, "e\u0301|e\u0301|e\u0301" },    // never between a letter and its accent
        { "a👨‍👩‍👧b", 33, "a|👨‍👩‍👧|b" },                  // an emoji sequence stays whole, wider or not
        { "नमस्ते", 33, "नम|स्ते" },                                      // nor inside a Devanagari conjunct
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_where_the_script_allows_and_never_inside_a_cluster(string text, float width, string expected)
    {
        var lines = TextLayout.Wrap(new HeadlessRenderer(), Font, text, 20, width, true);
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void Break_opportunities_fall_between_thai_words_only()
    {
        Assert.Equal([6, 10, 12], LineBreaks.Find("สวัสดีครับผมไป"));
    }

    [Fact]
    public void An_ellipsis_never_cuts_a_cluster()
    {
        var r = new HeadlessRenderer();
        Assert.Equal("a…", TextLayout.Ellipsize(r, Font, "ae\u0301e\u0301", 20, 43));
        // "नमस्" would fit with the ellipsis, but it cuts the conjunct स्ते.
        Assert.Equal("नम…", TextLayout.Ellipsize(r, Font, "नमस्ते", 20, 50));
    }

    [Fact]
    public void Wrapped_lines_keep_the_direction_of_their_paragraph()
    {
        var directions = new List<TextDirection>();
        var lines = TextLayout.Wrap(new HeadlessRenderer(), Font, "سلام hello world\nhello سلام", 20, 66, true, directions);
        Assert.Equal("سلام|hello|world|hello|سلام", string.Join("|", lines));
        Assert.Equal([TextDirection.RightToLeft, TextDirection.RightToLeft, TextDirection.RightToLeft,
            TextDirection.LeftToRight, TextDirection.LeftToRight], directions);
    }
}
