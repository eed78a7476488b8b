using Tunevo.Formats.Lyrics;

namespace Tunevo.Formats.Tests;

public class LrcParserTests
{
    // Each case: LRC text, song end, expected "text@end" lines.
    public static TheoryData<string, string, double, string[]> Cases => new()
    {
        { "starts at zero, last ends with the song", "[00:00]a\n[00:02]b\n[00:05]c", 9, new[] { "a@2", "b@5", "c@9" } },
        { "intro before the first line becomes an empty line", "[00:03]a\n[00:06]b", 10, new[] { "@3", "a@6", "b@10" } },
        { "hundredths", "[00:00.00]a\n[00:01.25]b\n[01:02.50]c", 70, new[] { "a@1.25", "b@62.5", "c@70" } },
        { "thousandths", "[00:00.000]a\n[00:01.125]b", 3, new[] { "a@1.125", "b@3" } },
        { "tenths are tenths", "[00:00.5]a\n[00:01.5]b", 2, new[] { "@0.5", "a@1.5", "b@2" } },
        { "unsorted stamps are put in time order", "[00:04]c\n[00:00]a\n[00:02]b", 6, new[] { "a@2", "b@4", "c@6" } },
        { "several stamps on one line", "[00:00]x\n[00:01][00:03]chorus\n[00:02]verse", 4, new[] { "x@1", "chorus@2", "verse@3", "chorus@4" } },
        { "duplicate stamp with the same text counts once", "[00:00]a\n[00:02]b\n[00:02]b", 5, new[] { "a@2", "b@5" } },
        { "duplicate stamp with other text is shown together", "[00:00]a\n[00:02]b\n[00:02]c", 5, new[] { "a@2", "b c@5" } },
        { "tags and unstamped lines are ignored", "[ti:Song]\n[ar:Us]\nplain text\n[00:00]a\r\n[00:01]b\r\n", 2, new[] { "a@1", "b@2" } },
        { "an empty stamped line ends the line before it", "[00:00]a\n[00:02]\n[00:03]b", 4, new[] { "a@2", "@3", "b@4" } },
        { "lines after the song's end are dropped", "[00:00]a\n[00:02]b\n[00:09]late", 5, new[] { "a@2", "b@5" } },
        { "long minutes", "[00:00]a\n[100:00.00]b", 6030, new[] { "a@6000", "b@6030" } },
        { "nothing stamped gives no lines", "just words\n[xx:yy]no", 5, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lrc_start_times_become_end_times(string why, string lrc, double songEnd, string[] expected)
    {
        var actual = LrcParser.Convert(lrc, songEnd).Select(l => $"{l.Text}@{l.EndSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        Assert.True(expected.SequenceEqual(actual), $"{why}: got {string.Join(" | ", actual)}");
    }

    [Fact]
    public void Durations_derived_as_the_app_does_add_up_to_the_song()
    {
        var lines = LrcParser.Convert("[00:01.50]a\n[00:04]b\n[00:04.75]c", 8);
        var previous = 0.0;
        var total = 0.0;
        foreach (var l in lines)
        {
            Assert.True(l.EndSeconds >= previous);
            total += l.EndSeconds - previous;
            previous = l.EndSeconds;
        }
        Assert.Equal(8, total, 9);
    }
}
