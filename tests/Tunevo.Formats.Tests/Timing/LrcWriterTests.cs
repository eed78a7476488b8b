/*
 * Checks LRC writing by round trip: each test hands timed lines to LrcWriter.Write and reads the
 * text back with LrcParser.Parse, so a failure may come from either side. Only the tag test also
 * compares the raw text. The last argument of Write is the song's length in seconds.
 */
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Timing;

namespace Tunevo.Formats.Tests.Timing;

public class LrcWriterTests
{
    /// <summary>
    /// 59.996 rounds to 60.00, so the carry has to reach the minutes; 4.504 must drop to 4.50.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    [InlineData(2.5)]
    [InlineData(4.504)]
    [InlineData(59.996)]
    [InlineData(61.23)]
    [InlineData(1199.99)]
    public void A_written_stamp_reads_back_through_the_LRC_reader_to_the_nearest_hundredth(double seconds)
    {
        var lrc = LrcWriter.Write([new TimedLine("a line", seconds)], null, null, 1200);
        var line = Assert.Single(LrcParser.Parse(lrc));
        Assert.Equal("a line", line.Text);
        // The tolerance only absorbs floating-point error; a stamp one hundredth off still fails.
        Assert.Equal(Math.Round(seconds, 2, MidpointRounding.AwayFromZero), line.StartSeconds, 1e-9);
    }

    [Fact]
    public void Word_stamps_read_back_to_the_same_times_with_the_lines_text_whole()
    {
        var line = new TimedLine("Hello big world", 1.0, [1.0, 1.42, 1.87]);
        var read = Assert.Single(LrcParser.Parse(LrcWriter.Write([line], null, null, 6)));
        Assert.Equal("Hello big world", read.Text);
        Assert.Equal(1.0, read.StartSeconds, 1e-9);
        Assert.Equal(["Hello", "big", "world"], read.Words.Select(w => w.Text));
        Assert.Equal([1.0, 1.42, 1.87], read.Words.Select(w => w.StartSeconds));
    }

    [Fact]
    public void Lines_come_out_in_time_order_and_lines_without_a_stamp_are_left_out()
    {
        var lrc = LrcWriter.Write([new TimedLine("b", 2), new TimedLine("never"), new TimedLine("a", 1)], null, null, 6);
        Assert.Equal(["a", "b"], LrcParser.Parse(lrc).Select(l => l.Text));
    }

    [Fact]
    public void Tags_name_the_song_and_its_length_and_a_bracket_or_line_break_in_a_name_cannot_make_a_lyric_line()
    {
        // In the title "]" turns into ")", "[" into "(" and the line break into a space, which
        // leaves no second stamp to parse. 185.4 s is 3 × 60 + 5.4, written 03:05.
        var lrc = LrcWriter.Write([new TimedLine("words", 1)], "Night]\n[00:00.00]Drive", "The Testers", 185.4);
        Assert.StartsWith("[ti:Night) (00:00.00)Drive]\n[ar:The Testers]\n[length:03:05]\n", lrc, StringComparison.Ordinal);
        Assert.Equal(["words"], LrcParser.Parse(lrc).Select(l => l.Text));
    }
}
