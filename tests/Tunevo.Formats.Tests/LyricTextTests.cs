/*
 * Checks that LyricText.Cut shortens a line to a limit counted in UTF-16 chars without splitting
 * what a reader sees as one letter.
 */
using Tunevo.Formats.Lyrics;

namespace Tunevo.Formats.Tests;

[Collection("parallel: " + nameof(LyricTextTests))]
public class LyricTextTests
{
    private static string A(int n) => new('a', n);

    public static TheoryData<string, string, int, string> Cuts => new()
    {
        // what, line, limit, expected
        { "short line", "hello", 10, "hello" },
        { "exactly the limit", A(10), 10, A(10) },
        { "plain letters", A(12), 10, A(10) },
        { "emoji across the limit", A(9) + "😀" + "b", 10, A(9) },
        { "emoji just inside", A(8) + "😀" + "b", 10, A(8) + "😀" },
        { "accent after the limit's letter", A(9) + "e\u0301" + "b", 10, A(9) },
        { "joined family emoji", A(5) + "👨\u200D👩\u200D👧" + "b", 10, A(5) },
        { "flag", A(7) + "🇫🇷" + "b", 10, A(7) },
        { "long line", A(600), 500, A(500) },
    };

    /// <summary>
    /// Nine letters and an emoji of two chars make 11, so a limit of 10 falls back to 9; after
    /// eight letters the emoji fits exactly. The joined family is eight chars long and is dropped
    /// whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_line_is_cut_at_the_end_of_the_last_whole_letter_that_fits(string what, string line, int limit, string expected)
    {
        var cut = LyricText.Cut(line, limit);
        Assert.True(expected == cut, $"{what}: got {cut.Length} characters");
        // The result must be a true prefix. Ordinal comparison matters because a culture's rules
        // may ignore joiners.
        Assert.StartsWith(cut, line, StringComparison.Ordinal);
    }
}
