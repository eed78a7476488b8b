/*
 * Pins the frames on which LyricalSync changes its lines. Each test builds a TemplateRig with some
 * slots, loads lines that carry end times, calls Play, and then runs engine frames at 60 a second,
 * so a time in seconds times 60 gives the frame to expect. The rig records the slot texts and the
 * animator speed of each frame, and FirstFrameShowing searches that record. Loading has to come
 * before playing, because the first line is written inside the play call. Later tests cover stops,
 * reloads, replays, copies, colours and files that cannot be read.
 */
using System.Globalization;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Xunit.Abstractions;

namespace Tunevo.Tests.Editor;

public class LyricalSyncTests(ITestOutputHelper output)
{
    [Fact]
    public void Worked_example_lines_change_slots_on_the_exact_frames_and_the_last_stays()
    {
        using var rig = new TemplateRig(slots: 2);
        rig.Load(TemplateRig.Lines(("one", "3.5"), ("two", "7.0"), ("three", "9.25")));
        // The file holds end times; the player keeps the gaps between them: 3.5 - 0, 7.0 - 3.5 and
        // 9.25 - 7.0.
        Assert.Equal([3.5f, 3.5f, 2.25f], rig.Sync.lyricals.Select(l => l.lyricalTime));

        rig.Play();
        // The first line shows inside the play call, with the animator stretched to its duration.
        Assert.Equal(["one", ""], rig.Texts());
        Assert.Equal(1f / 3.5f, rig.Anim.Speed);
        // 700 frames are about 11.7 s, past the last end at 9.25 s, so the countdown has had time
        // to finish by itself.
        rig.Engine.RunFrames(700);

        Assert.Equal(210, rig.FirstFrameShowing(1, "two"));   // 3.5 s
        Assert.Equal(420, rig.FirstFrameShowing(0, "three")); // 7.0 s, back in slot 0
        // The speed changes on the same frame as the text and comes from the new line's own 2.25
        // s.
        Assert.Equal(1f / 2.25f, rig.Frames.Single(f => f.frame == 420).speed);
        // Line two does not clear line one: a slot keeps its text until its turn comes round
        // again.
        Assert.Equal(["one", "two"], rig.Frames.Single(f => f.frame == 419).texts);
        Assert.Equal(["three", "two"], rig.Frames[^1].texts);
        Assert.True(rig.Sync.countdownHandle!.IsDone);
        // IsDone is also true after a stop, so this tells a natural end from a stopped one.
        Assert.False(rig.Sync.countdownHandle.WasStopped);
    }

    /// <summary>
    /// Expected frames are the end time times 60, rounded up: 8.01 s is 480.6 and gives 481. In the
    /// second row 0.02 s and 0.03 s both round up to frame 2, but the line that starts there must
    /// have a frame of its own, so the next one waits until frame 3.
    /// </summary>
    [Theory]
    // End times that are not whole frames: 2.20 s and 8.01 s lie a hair below their float values.
    [InlineData("1.30,2.20,8.01,9.5", new[] { 78, 132, 481 })]
    [InlineData("0.01,0.02,0.03,1.99,2.2", new[] { 1, 2, 3, 120 })] // a line shows for one frame at least
    [InlineData("2.2,4.4,6.6,8.8,11", new[] { 132, 264, 396, 528 })]
    public void Each_line_moves_on_at_the_first_frame_at_or_after_its_end_time(string ends, int[] expectedFrames)
    {
        using var rig = new TemplateRig(slots: 1);
        var times = ends.Split(',');
        rig.Load(TemplateRig.Lines(times.Select((t, i) => ("L" + i, t)).ToArray()));
        rig.Play();
        rig.Engine.RunFrames(700);
        // Entry i is the end of line i, and so the start of line i + 1. The first line has no
        // entry because it is there from the play call.
        for (int i = 0; i < expectedFrames.Length; i++)
            Assert.Equal(expectedFrames[i], rig.FirstFrameShowing(0, "L" + (i + 1)));
    }

    [Fact]
    public void A_stalled_frame_does_not_leave_the_later_lines_behind_the_song()
    {
        // Frames of 1/60 s, then one frame that took two seconds (a dialog, a slow disk): scaled time takes
        // at most a third of a second of it, the song takes all of it.
        var clock = new SteppedClock();
        using var rig = new TemplateRig(slots: 1, clock);
        rig.Load(TemplateRig.Lines(("L0", "1.0"), ("L1", "3.0"), ("L2", "4.0")));
        rig.Play();
        // All thirty steps are queued ahead; the clock gives out one for each tick, so the frames
        // below use them one by one.
        for (int i = 0; i < 30; i++) clock.Step(1.0 / 60);
        rig.Engine.RunFrames(30);
        // The song is now at 0.5 + 2.0 = 2.5 s, inside L1. A countdown on scaled time would stand
        // near 0.83 s and still show L0.
        clock.Step(2.0);
        rig.Engine.RunFrames(1);
        Assert.Equal("L1", rig.Texts()[0]); // 2.5 s since the play: the second line, as in the song
        // Ninety frames of 1/60 s bring the song to 4.0 s, well past L1's end at 3.0 s. A
        // countdown that had lost the stall would be near 2.3 s and still on L1.
        for (int i = 0; i < 90; i++) { clock.Step(1.0 / 60); rig.Engine.RunFrames(1); }
        Assert.Equal("L2", rig.Texts()[0]);
    }

    [Fact]
    public void A_long_song_of_centisecond_times_shows_every_line_within_a_frame_of_its_time()
    {
        // 60 lines over three minutes, each 2.5 to 3.5 s long in centiseconds, none on a frame boundary.
        var random = new Random(60);
        // The seed is fixed, so a failure can be repeated with the same lines.
        var lines = new List<(string, string)>();
        int centis = 0;
        for (int i = 0; i < 60; i++)
        {
            // Next(101) gives 0 to 100, so each step is 250 to 350 centiseconds.
            centis += 250 + random.Next(101);
            // A time falls on a whole frame when centis * 60 is a multiple of 100, that is, at
            // multiples of 5 centiseconds. One more centisecond moves it off: 255 gives frame 153
            // exactly, 256 gives 153.6.
            if (centis * 60 % 100 == 0) centis++;
            // Dividing as decimal keeps the hundredths exact, and the invariant culture writes a
            // decimal point on any machine.
            lines.Add(("L" + i, (centis / 100m).ToString(CultureInfo.InvariantCulture)));
        }
        // Checks the made-up song itself: it must end before the 190 s that are run below, or the
        // countdown could not be done.
        Assert.InRange(centis, 170 * 100, 190 * 100);
        using var rig = new TemplateRig(slots: 3);
        rig.Load(TemplateRig.Lines(lines.ToArray()));
        rig.Play();
        rig.Engine.RunFrames(190 * 60);

        // Line i starts when line i-1 ends; it should show on the first frame at or after that time.
        var late = Enumerable.Range(1, lines.Count - 1).Select(i =>
            rig.FirstFrameShowing(i % 3, "L" + i) - (double)(decimal.Parse(lines[i - 1].Item2, CultureInfo.InvariantCulture) * 60)).ToArray();
        output.WriteLine($"frames late: worst {late.Max(Math.Abs):F2}, last line {late[^1]:F2}");
        // Below 0 a line would be early, above 1 it would have missed its frame. An end at 2.56 s
        // is frame 153.6, so showing at 154 is 0.4 late. Errors that add up from line to line
        // would show at the end of the song.
        Assert.All(late, l => Assert.InRange(l, 0, 1));
        Assert.True(rig.Sync.countdownHandle!.IsDone);
    }

    [Fact]
    public void Three_slots_and_seven_lines_cycle_through_slots_and_triggers()
    {
        using var rig = new TemplateRig(slots: 3);
        Assert.Equal(["Lyric0", "Lyric1", "Lyric2"], rig.Sync.animationClips);
        Assert.Equal(3, rig.Sync.TotalLyricAnim);
        rig.Load(TemplateRig.Lines(Enumerable.Range(1, 7).Select(i => ("L" + i, (i * 0.5).ToString(CultureInfo.InvariantCulture))).ToArray()));
        // states[0] belongs to frame 1, so states[30] is frame 31, just after L2 entered slot 1 at
        // frame 30, and states[90] is frame 91, just after L4 came back to slot 0.
        var states = new List<string?>();
        rig.Engine.FrameFinished += () => states.Add(rig.Anim.CurrentStateName);
        rig.Play();
        rig.Engine.RunFrames(240);
        int[] expectedSlot = [0, 1, 2, 0, 1, 2, 0];
        for (int i = 0; i < 7; i++)
        {
            int frame = rig.FirstFrameShowing(expectedSlot[i], "L" + (i + 1));
            Assert.Equal(Math.Max(1, 30 * i), frame); // the first line shows in the play call, before frame 1
        }
        // The trigger of the slot fires with each line: the animator plays that slot's clip.
        Assert.Equal("Lyric1", states[30]);
        Assert.Equal("Lyric0", states[90]);
    }

    [Fact]
    public void Empty_file_shows_nothing_and_the_routine_ends_at_once()
    {
        using var rig = new TemplateRig();
        rig.Load("{\"_LyricalContent\":[]}");
        Assert.Equal(0, rig.Sync.totalTheme);
        rig.Play();
        // No frame has been run, so the routine must have ended inside the play call.
        Assert.True(rig.Sync.countdownHandle!.IsDone);
        Assert.Equal(["", ""], rig.Texts());
    }

    [Fact]
    public void Single_line_shows_at_once_and_stays_after_its_duration()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("only", "0.5")));
        rig.Play();
        // Two seconds, four times the line's length: its end neither clears the slot nor moves to
        // another line.
        rig.Engine.RunFrames(120);
        Assert.Equal(["only", ""], rig.Texts());
        Assert.True(rig.Sync.countdownHandle!.IsDone);
    }

    [Fact]
    public void Equal_times_give_a_zero_line_shown_for_one_frame_with_infinite_speed()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "1"), ("c", "2")));
        rig.Play();
        rig.Engine.RunFrames(130);
        Assert.Equal(0f, rig.Sync.lyricals[1].lyricalTime);
        // Line a ends at frame 60 and b takes its place. The end of b has passed as well, but b
        // keeps that frame and c follows at 61.
        Assert.Equal(60, rig.FirstFrameShowing(1, "b"));
        Assert.Equal(61, rig.FirstFrameShowing(0, "c"));
        // The speed is 1 / duration, and dividing a float by zero gives infinity, not an
        // exception.
        Assert.Equal(float.PositiveInfinity, rig.Frames.Single(f => f.frame == 60).speed);
    }

    [Fact]
    public void Falling_time_gives_a_negative_duration_that_ends_at_the_next_frame()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "0.5"), ("c", "3")));
        Assert.Equal(-0.5f, rig.Sync.lyricals[1].lyricalTime);
        rig.Play();
        rig.Engine.RunFrames(70);
        // 1 / -0.5 = -2: the animator gets the negative speed as it is, without a clamp.
        Assert.Equal(-2f, rig.Frames.Single(f => f.frame == 60).speed);
        Assert.Equal(61, rig.FirstFrameShowing(0, "c"));
    }

    [Fact]
    public void Stop_right_after_play_keeps_the_first_line_plays_final_out_and_resets_the_counter()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "2")));
        rig.Play();
        var reveal = rig.Sync.lyricsTxt[0].texts[0].GetComponent<LetterReveal>()!;
        // Makes sure the reveal is under way, so that the check after the stop proves that
        // stopLyrics ended it.
        Assert.True(reveal.IsPlaying);
        rig.Sync.stopLyrics();
        Assert.False(reveal.IsPlaying);
        Assert.Equal("FinalOut", rig.Anim.CurrentStateName);
        Assert.False(rig.Anim.Enabled);
        Assert.Equal(0, rig.Sync.textCounter);
        Assert.True(rig.Sync.countdownHandle!.WasStopped);
        // Both end times pass in these 120 frames, so a countdown that had survived the stop would
        // have shown b.
        rig.Engine.RunFrames(120);
        Assert.Equal(["a", ""], rig.Texts());
    }

    [Fact]
    public void Loading_while_the_countdown_runs_shows_the_new_lines_from_the_current_index()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a1", "1"), ("a2", "2"), ("a3", "3"), ("a4", "4")));
        rig.Play();
        rig.Engine.RunFrames(30);
        rig.Load(TemplateRig.Lines(("b1", "1"), ("b2", "2")));
        rig.Engine.RunFrames(200);
        Assert.Equal(60, rig.FirstFrameShowing(1, "b2"));
        Assert.True(rig.Sync.countdownHandle!.IsDone); // index 2 reached the new count
        Assert.Equal(["a1", "b2"], rig.Texts());
    }

    [Theory]
    [InlineData(30)]  // the first countdown still runs
    [InlineData(200)] // the first countdown has ended
    public void Playing_again_runs_one_countdown_scheduled_from_the_new_play(int framesBefore)
    {
        using var rig = new TemplateRig(slots: 1);
        rig.Load(TemplateRig.Lines(("L0", "1.30"), ("L1", "2.20"), ("L2", "3")));
        rig.Play();
        var first = rig.Sync.countdownHandle!;
        rig.Engine.RunFrames(framesBefore);
        // With the record cleared, the frames looked up below belong to the second play: L1 at
        // 1.30 s is 78 and L2 at 2.20 s is 132, whatever framesBefore was.
        rig.Frames.Clear();
        rig.Play();
        // Holds for both rows: the first countdown was either ended by the second play or had run
        // out before it.
        Assert.True(first.IsDone);
        Assert.NotSame(first, rig.Sync.countdownHandle);
        Assert.Equal(["L0"], rig.Texts());
        rig.Engine.RunFrames(200);
        // An old countdown left running would move on 30 frames early and take turns with the new one.
        Assert.Equal(78, rig.FirstFrameShowing(0, "L1"));
        Assert.Equal(132, rig.FirstFrameShowing(0, "L2"));
        // From the first L2 frame on, no frame may show anything else; a second countdown writing
        // to the only slot would break the run.
        Assert.DoesNotContain(rig.Frames.SkipWhile(f => f.texts[0] != "L2"), f => f.texts[0] != "L2");
    }

    [Fact]
    public void New_times_loaded_while_a_line_waits_that_line_keeps_its_end_the_lines_after_it_end_at_the_new_times()
    {
        using var rig = new TemplateRig(slots: 1);
        rig.Load(TemplateRig.Lines(("a0", "1"), ("a1", "2"), ("a2", "3"), ("a3", "4")));
        rig.Play();
        rig.Engine.RunFrames(30);
        rig.Load(TemplateRig.Lines(("b0", "0.5"), ("b1", "1.5"), ("b2", "1.2"), ("b3", "5")));
        // 30 + 269 = 299 frames, one short of 5 s * 60. With the old file's last end, 4 s, the
        // countdown would be done by frame 240.
        rig.Engine.RunFrames(269);
        Assert.False(rig.Sync.countdownHandle!.IsDone); // frame 299: b3 runs to the new file's 5 s
        rig.Engine.RunFrames(1);
        Assert.True(rig.Sync.countdownHandle.IsDone);
        Assert.Equal(60, rig.FirstFrameShowing(0, "b1")); // a0 was shown until its own end, 1 s
        Assert.Equal(90, rig.FirstFrameShowing(0, "b2")); // b1 ends at the new file's 1.5 s
        Assert.Equal(91, rig.FirstFrameShowing(0, "b3")); // b2's end had passed: one frame
    }

    [Theory]
    [InlineData("3.5", 3.5f)]          // JSON number
    [InlineData("\"3.5\"", 3.5f)]      // text
    [InlineData("\" 12.25 \"", 12.25f)]
    [InlineData("1e1", 10f)]
    [InlineData("7", 7f)]
    public void Times_are_read_as_numbers_or_texts_with_a_decimal_point_whatever_the_locale(string time, float expected)
    {
        // The culture is shared with whatever runs next on this thread, so it is put back in the
        // finally block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // With the point as group separator, a parse that follows the culture would read "3.5" as
        // 35 instead of failing, so the wrong value would go unnoticed.
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma; // a decimal comma must not change the file's meaning
        try
        {
            using var rig = new TemplateRig();
            // The time goes into the JSON as written: quotes in the row make it a text, no quotes
            // a number.
            rig.Load(TemplateRig.Lines(("x", time)));
            Assert.Equal(expected, rig.Sync.lyricals[0].lyricalTime);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Two rows look like numbers to a loose parser: "3,5" reads as 35 where group separators are
    /// allowed, and .NET's float parsing accepts "NaN". Both must be refused as the others are.
    /// </summary>
    [Theory]
    [InlineData("\"3,5\"")]
    [InlineData("\"soon\"")]
    [InlineData("\"NaN\"")]
    [InlineData("null")]
    public void A_bad_time_ends_the_load_at_that_entry_without_the_callback(string bad)
    {
        using var rig = new TemplateRig();
        var path = rig.Write(TemplateRig.Lines(("a", "1"), ("b", bad), ("c", "3")));
        bool called = false;
        Assert.ThrowsAny<FormatException>(() => rig.Sync.setDetailsButtons(path, _ => called = true));
        Assert.False(called);
        // The total is the number of entries in the file, not of those read, so it stays 3 while
        // the list holds only the line before the bad one.
        Assert.Equal(3, rig.Sync.totalTheme);
        Assert.Equal(["a"], rig.Sync.lyricals.Select(l => l.lyrical));
    }

    [Theory]
    [InlineData("""{"_LyricalContent":[{"Lyrics":"a","LyricsTime":1.5},{"Lyrics":"b","LyricsTime":"2.25"}]}""")]
    [InlineData("""{"_LyricalContent":[{"Lyrics":12,"LyricsTime":1},{"Lyrics":null,"LyricsTime":2},{"LyricsTime":3}]}""")]
    [InlineData("""{"_LyricalContent":[{"Lyrics":{ "a" : [1, 2] },"LyricsTime":1},{"Lyrics":true,"LyricsTime":" 4 "}]}""")]
    [InlineData("""{"Language":"ja","_LyricalContent":[{"Lyrics":"光","LyricsTime":1e1,"extra":0}]}""")]
    public void The_player_reads_a_file_s_lines_as_the_content_build_reads_them(string json)
    {
        using var rig = new TemplateRig();
        rig.Load(json);
        // The same text goes through both readers and the results are compared with each other, so
        // a change to how one treats a number, null, object or missing text must be made in the
        // other too.
        var built = Tunevo.Formats.Lyrics.LyricFile.Read(json);
        Assert.Equal(built.Select(l => l.Text), rig.Sync.lyricals.Select(l => l.lyrical));
        Assert.Equal(built.Select(l => l.EndSeconds), rig.Sync.lyricals.Select(l => l.EndTime));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"other\":1}")]
    public void A_file_that_is_no_lyric_file_ends_the_load_empty_without_the_callback(string text)
    {
        using var rig = new TemplateRig();
        // A good file comes first, so the empty list at the end proves that a failed load drops
        // the old lines as well.
        rig.Load(TemplateRig.Lines(("old", "1")));
        var path = rig.Write(text, "bad.json");
        bool called = false;
        Assert.ThrowsAny<Exception>(() => rig.Sync.setDetailsButtons(path, _ => called = true));
        Assert.False(called);
        Assert.Empty(rig.Sync.lyricals);
    }

    [Fact]
    public void A_copied_template_shows_its_lines_in_its_own_slots_and_leaves_the_original_playing()
    {
        using var rig = new TemplateRig(slots: 2);
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "2")));
        rig.Play();
        // The copy is made while the original's countdown runs, so that shared lists, slots or
        // handles would show up as one player disturbing the other.
        var copyRoot = Component.Instantiate(rig.Sync.GameObject);
        var copy = copyRoot.GetComponent<LyricalSync>()!;
        for (int i = 0; i < 2; i++)
        {
            // The copied slots must point at the texts below the copy's own root, or the copy
            // would write its lines into the original.
            Assert.Same(copyRoot.Children[i].GetComponent<Text>(), copy.lyricsTxt[i].texts[0]);
            Assert.NotSame(rig.Sync.lyricsTxt[i], copy.lyricsTxt[i]);
        }
        Assert.NotSame(rig.Sync.lyricals, copy.lyricals);
        Assert.Null(copy.countdownHandle); // the original's countdown is not the copy's to stop

        rig.Engine.RunFrames(1);
        copy.setDetailsButtons(rig.Write(TemplateRig.Lines(("copy", "1")), "copy.json"), null);
        copy.playLyrics();
        copy.stopLyrics();
        copyRoot.SetActive(false);
        Assert.Equal("copy", copy.lyricsTxt[0].texts[0].Value);
        Assert.Equal(["a", ""], rig.Texts());
        Assert.Equal("a", rig.Sync.lyricals[0].lyrical);
        // With the frame run before, this makes 61, one past the original's change at 60: the
        // copy's load, play and stop have not touched its countdown.
        rig.Engine.RunFrames(60);
        Assert.Equal(["a", "b"], rig.Texts());
    }

    [Fact]
    public void Disabling_the_player_stops_its_countdown()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "2")));
        rig.Play();
        // The object is switched off without a call to stopLyrics, so the player has to stop the
        // countdown by itself.
        rig.Sync.GameObject.SetActive(false);
        Assert.True(rig.Sync.countdownHandle!.WasStopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_line_colours_the_emitters_with_its_slots_colour(bool sameForAll)
    {
        using var rig = new TemplateRig(slots: 2);
        Color[] colours = [Color.Red, Color.Blue];
        var emitters = new[] { "e0", "e1" }.Select(n => new GameObject(n, rig.Sync.GameObject).AddComponent<ParticleSystem>()).ToArray();
        rig.Sync.particleSystems.AddRange(emitters);
        rig.Sync.particleColor.AddRange(colours);
        rig.Sync.sameColorForAll = sameForAll;
        // White is neither slot's colour, so an emitter that is still white has not been touched.
        foreach (var e in emitters) e.StartColor = Color.White;
        rig.Load(TemplateRig.Lines(("one", "1"), ("two", "2")));
        rig.Play();
        // Line one is in slot 0: its colour goes to every emitter, or to emitter 0 alone.
        Assert.Equal(Color.Red, emitters[0].StartColor);
        Assert.Equal(sameForAll ? Color.Red : Color.White, emitters[1].StartColor);
        // Line two starts at frame 60 in slot 1. With one colour for all, emitter 0 turns blue
        // too; otherwise it keeps the red that line one gave it.
        rig.Engine.RunFrames(61);
        Assert.Equal(sameForAll ? Color.Blue : Color.Red, emitters[0].StartColor);
        Assert.Equal(Color.Blue, emitters[1].StartColor);
    }

    /// <summary>A clock a test moves by hand, one step a frame.</summary>
    private sealed class SteppedClock : IClock
    {
        /// <summary>
        /// Steps wait here until a tick takes them, so Now does not move when Step is called.
        /// </summary>
        private readonly Queue<double> _steps = new();
        public double Now { get; private set; }
        public void Step(double seconds) => _steps.Enqueue(seconds);
        /// <summary>
        /// With no step left the time stands still, and the frame still runs.
        /// </summary>
        public void Tick() { if (_steps.TryDequeue(out var s)) Now += s; }
    }
}
