/*
 * Drives a TimingSession directly with made-up times, without the app or any audio. Session builds
 * lines from their starts, where null means not yet timed, and Starts reads them back for
 * comparison. The tests are mostly sequences: a stamp changes which line or word the next stamp
 * falls on, so the order of calls within a test matters.
 */
using Tunevo.Formats.Timing;
using Tunevo.Timing;

namespace Tunevo.Tests.Timing;

public class TimingSessionTests
{
    private static TimingSession Session(params double?[] starts) =>
        new(starts.Select((s, i) => new TimedLine($"line {i}", s)), 60);

    /// <summary>
    /// Rounding to six places lets sums such as 1.5 + 0.05 be compared exactly, while an untimed
    /// line stays null.
    /// </summary>
    private static double?[] Starts(TimingSession s) => s.Lines.Select(l => l.Start is { } t ? Math.Round(t, 6) : (double?)null).ToArray();

    [Fact]
    public void Each_stamp_times_the_next_line_and_the_selection_follows()
    {
        var s = Session(null, null, null);
        Assert.True(s.Stamp(1.0));
        Assert.Equal(1, s.Selected);
        Assert.True(s.Stamp(2.5));
        Assert.True(s.Stamp(4.5));
        // All three lines are timed by now, so a further tap is refused and changes no start.
        Assert.False(s.Stamp(5.0));
        Assert.Equal([1.0, 2.5, 4.5], Starts(s));
        Assert.True(s.Dirty);
    }

    [Fact]
    public void Taking_back_a_stamp_clears_it_and_rewinds_before_it_and_the_next_tap_retimes_that_line()
    {
        var s = Session(null, null, null);
        s.Stamp(1.0);
        s.Stamp(2.5);
        s.Stamp(4.5);
        // Undo returns the time to play from, two seconds before the stamp it removed: 4.5 gives
        // 2.5. Further down, 1.0 would give -1.0 and is held at 0, and null means no stamp is left
        // to take back.
        Assert.Equal(2.5, s.Undo());
        Assert.Equal([1.0, 2.5, null], Starts(s));
        s.Stamp(3.8);
        Assert.Equal([1.0, 2.5, 3.8], Starts(s));
        Assert.Equal(1.8, s.Undo()!.Value, 6);
        Assert.Equal(0.5, s.Undo()!.Value, 6);
        Assert.Equal(0, s.Undo());
        Assert.Null(s.Undo());
    }

    // Line 1 sits between lines at 1.0 and 2.0; a nudge or a drag never takes it past them.
    [Theory]
    [InlineData(0.05, 1.55)]
    [InlineData(-0.05, 1.45)]
    [InlineData(0.6, 1.99)]
    [InlineData(-0.6, 1.01)]
    public void A_stamp_moves_by_its_nudge_but_never_past_a_neighbour(double by, double expected)
    {
        var s = Session(1.0, 1.5, 2.0);
        s.Select(1);
        s.Nudge(by);
        Assert.Equal([1.0, expected, 2.0], Starts(s));
        // MoveStamp takes a time, not a step, so it is worked out from the first 1.5 and must land
        // where the nudge did. The gap kept to a neighbour is 0.01: 1.5 + 0.6 is 2.1, which
        // becomes 1.99.
        s.MoveStamp(1, 1.5 + by);
        Assert.Equal([1.0, expected, 2.0], Starts(s));
    }

    [Fact]
    public void An_offset_moves_every_stamp_and_its_words_and_none_below_zero()
    {
        var s = new TimingSession([new TimedLine("a b", 0.1, [0.1, 0.2]), new TimedLine("c", 2.5), new TimedLine("d")], 60);
        s.Shift(0.3);
        Assert.Equal([0.4, 2.8, null], Starts(s));
        Assert.Equal([0.4, 0.5], s.Lines[0].WordStarts.Select(w => Math.Round(w!.Value, 6)));
        // The first line would go from 0.4 to -0.1 and stops at 0, while the second moves the full
        // 0.5. Offset still adds up the amounts asked for, 0.3 - 0.5 = -0.2.
        s.Shift(-0.5);
        Assert.Equal([0.0, 2.3, null], Starts(s));
        Assert.Equal(-0.2, s.Offset, 6);
    }

    [Fact]
    public void Retiming_from_a_line_clears_it_and_all_after_it_and_plays_from_before_its_old_stamp()
    {
        var s = Session(1.0, 5.0, 8.0);
        s.Select(1);
        Assert.Equal(3.0, s.RetimeFromSelected(), 6);
        Assert.Equal([1.0, null, null], Starts(s));
        Assert.Equal(1, s.Next);
        s.Stamp(4.0);
        Assert.Equal([1.0, 4.0, null], Starts(s));
        // A line just after the one before it plays from that line's stamp, not before it.
        s.Select(1);
        Assert.Equal(2.0, s.RetimeFromSelected(), 6);
    }

    [Fact]
    public void Words_are_stamped_in_turn_then_the_next_line_is_selected_and_a_taken_back_word_is_tapped_again()
    {
        var s = new TimingSession([new TimedLine("one two three", 1.0), new TimedLine("four", 3.0)], 60);
        s.WordMode = true;
        s.Stamp(1.0);
        s.Stamp(1.4);
        // The word at 1.4 is less than two seconds in, so playback restarts at 0.
        Assert.Equal(0, s.Undo());
        Assert.Equal(1, s.NextWord);
        s.Stamp(1.5);
        s.Stamp(1.9);
        Assert.Equal([1.0, 1.5, 1.9], s.Lines[0].WordStarts.Select(w => w!.Value));
        Assert.Equal(1, s.Selected);
        // A word tapped after the next line has begun still belongs to its own line.
        s.Select(0);
        // Every word of the line is stamped already; clearing them makes the next tap fall on its
        // first word. The tap at 3.5 is then held 0.01 before the next line's 3.0.
        s.ClearWords();
        s.Stamp(3.5);
        Assert.Equal(2.99, s.Lines[0].WordStarts[0]!.Value, 6);
    }

    [Fact]
    public void A_tap_before_the_line_before_it_is_kept_after_that_line()
    {
        var s = Session(null, null);
        s.Stamp(2.0);
        s.Stamp(1.0);
        Assert.Equal([2.0, 2.01], Starts(s));
    }
}
