/*
 * Checks the time label's text for single times and for a position beside its length.
 */
using Tunevo.Creations;

namespace Tunevo.Tests.Creations;

[Collection("parallel: " + nameof(VideoTimeLabelTests))]
public class VideoTimeLabelTests
{
    /// <summary>
    /// 599 600 ms rounds up to 600 s and carries into 10:00; hours show only when reached, and
    /// negative times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(30_000, "0:30")]
    [InlineData(65_000, "1:05")]
    [InlineData(125_000, "2:05")]
    [InlineData(599_600, "10:00")]
    [InlineData(3_725_000, "1:02:05")]
    [InlineData(-5_000, "0:00")]
    public void A_time_reads_as_minutes_and_two_digit_seconds(double ms, string expected) =>
        Assert.Equal(expected, VideoTimeLabel.Format(ms));

    [Fact]
    public void The_player_label_shows_position_and_length() =>
        Assert.Equal("0:30 / 1:05", VideoTimeLabel.Pair(30_000, 65_000));
}
