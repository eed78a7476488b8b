/*
 * Tests the plain bidi and line-break rules by calling them directly, so the results do not depend
 * on whether ICU is installed. Each test passes in a list for the method to fill and compares its
 * contents.
 */
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.Tests.Typography;

/// <summary>The rules text falls back to when ICU cannot be loaded.</summary>
[Collection("parallel: " + nameof(PlainRulesTests))]
public sealed class PlainRulesTests
{
    public static TheoryData<string, TextDirection, string> RunCases => new()
    {
        // Visual order, left to right: start, length, R for right to left.
        { "hello world", TextDirection.LeftToRight, "0+11" },
        { "سلام hello عليكم", TextDirection.RightToLeft, "10+6R|5+5|0+5R" },
        { "say سلام عليكم now", TextDirection.LeftToRight, "0+4|4+10R|14+4" },
        { "سلام!", TextDirection.RightToLeft, "0+5R" },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void Without_icu_runs_follow_the_strong_direction_of_their_letters(string text, TextDirection paragraph, string expected)
    {
        var runs = new List<BidiRun>();
        BidiOrder.PlainRuns(text, paragraph, runs);
        // A space between opposite directions joins the paragraph's side: in the second case the
        // space at 10 opens the run 10+6R.
        Assert.Equal(expected, string.Join("|", runs.Select(r => $"{r.Start}+{r.Length}{(r.RightToLeft ? "R" : "")}")));
    }

    [Fact]
    public void Without_icu_lines_break_after_spaces_and_around_ideographs()
    {
        var found = new List<int>();
        LineBreaks.FindPlain("ab cd 我爱你", found);
        // Spaces at 2 and 5 give breaks at 3 and 6, the ideographs give 7 and 8. The text's end,
        // 9, is not listed.
        Assert.Equal([3, 6, 7, 8], found);
    }
}
