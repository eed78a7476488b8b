/*
 * Runs subtitle texts through SrtParser.Convert for a song of ten seconds and compares pairs of
 * text and end time, in order. A cue has a start and an end but a lyric line has just an end, so
 * silence has to appear as lines with empty text.
 */
using Tunevo.Formats.Lyrics;

namespace Tunevo.Formats.Tests;

/// <summary>SubRip subtitles as people have them, turned into lyric lines that say when they end.</summary>
public class SrtParserTests
{
    public static TheoryData<string, string, (string Text, double End)[]> Cases => new()
    {
        {
            "two cues with a gap, markup and a two-line cue",
            "1\n00:00:01,000 --> 00:00:02,500\n<i>Hello</i> {\\an8}there\n\n2\n00:00:03,000 --> 00:00:04,000\nSecond\n<font color=\"red\">line</font>\n",
            [("", 1.0), ("Hello there", 2.5), ("", 3.0), ("Second line", 4.0), ("", 10.0)]
        },
        {
            "Windows line ends, a byte order mark and points for commas",
            "\uFEFF1\r\n00:00:00.000 --> 00:00:02.000\r\nFirst\r\n\r\n2\r\n00:00:02.000 --> 00:00:10.000\r\nLast\r\n",
            [("First", 2.0), ("Last", 10.0)]
        },
        {
            "overlapping cues: the next one takes over at its start",
            "1\n00:00:00,000 --> 00:00:05,000\nLong\n\n2\n00:00:03,000 --> 00:00:04,000\nShort\n",
            [("Long", 3.0), ("Short", 4.0), ("", 10.0)]
        },
        {
            "cues out of order and no blank lines between them",
            "2\n00:00:04,000 --> 00:00:10,000\nLater\n1\n00:00:00,000 --> 00:00:04,000\nSooner\n",
            [("Sooner", 4.0), ("Later", 10.0)]
        },
        {
            "a cue past the song's end is dropped, and text that is no cue is skipped",
            "WEBVTT-ish junk\n\n1\n00:00:00,000 --> 00:00:03,000\nIn\n\n2\n01:00:00,000 --> 01:00:01,000\nOut\n",
            [("In", 3.0), ("", 10.0)]
        },
    };

    /// <summary>
    /// Cues at 1 to 2.5 and 3 to 4 give five lines: empty to 1, the first cue to 2.5, empty to 3,
    /// the second to 4, empty to 10. When a cue from 0 to 5 meets one from 3 to 4, the first is cut
    /// at 3 and does not return after 4. Without blank lines between cues, the number above the
    /// next time line must not become text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Subtitles_become_lines_ending_where_the_next_begins(string what, string srt, (string Text, double End)[] expected)
    {
        // The end of 10 closes the last line and drops the cue that starts after an hour.
        var lines = SrtParser.Convert(srt, 10);
        Assert.True(expected.SequenceEqual(lines.Select(l => (l.Text, l.EndSeconds))), $"{what}: {string.Join(" | ", lines)}");
    }
}
