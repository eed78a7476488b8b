using System.Globalization;
using Tunevo.Formats.Lyrics;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Tests.Timing;

/// <summary>
/// The real binary on a song folder with an MP3 and a text file of its words: timed by tapping along in a script,
/// corrected, saved, and opened again, checked through the LRC file it writes and through tree dumps.
/// </summary>
public class TimingAppRunTests
{
    private const double Frame = 1.0 / 60;
    private const string Screen = "Canvas/lyricSyncScreen";
    private const string Slots = "Canvas/videoEditingScreen/VideoArea/animTemplateParent/defaultLyricsTemplate/slot";
    private static readonly string[] Words = ["First line here", "Second line follows", "Third and last line"];

    private static string SongFolder(AppProcess app, string words = "First line here\nSecond line follows\nThird and last line\n")
    {
        var song = Path.Combine(app.Home, "My Song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 6);
        File.WriteAllText(Path.Combine(song, "lyrics.txt"), words);
        return song;
    }

    private static List<StampedLine> ReadLrc(string path) => LrcParser.Parse(File.ReadAllText(path));

    // A key takes its frame, so each wait after one is a frame short of the gap between the taps it separates.
    private static string Gap(double seconds) => (seconds - Frame).ToString("0.#####", CultureInfo.InvariantCulture);

    private const string Opens = "wait-for \"Next: First line here\" 900";

    private static readonly string[] SaveAndEdit = [$"click {Screen}/TopBar/syncSaveBtn", "wait-for \"First line here\" 900"];

    // Space plays (or pauses), then Enter stamps a line after each gap, in seconds from the tap before.
    private static string[] Taps(params double[] gaps) => ["key Space", .. gaps.SelectMany(g => new[] { $"wait {Gap(g)}", "key Enter" })];

    /// <summary>The app on the song folder, driven by the script's lines and then quit; the run must end well.</summary>
    private static void Run(AppProcess app, string song, string[] script, bool fixedStep = true)
    {
        var file = app.Write("timing.script", string.Join('\n', [.. script, "quit"]) + "\n");
        string[] clock = fixedStep ? ["--fixed-step"] : [];
        var (code, output) = app.Run(null, ["--headless", .. clock, "--song", song, "--script", file]);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Taps_at_the_songs_times_are_saved_corrected_and_play_on_their_frames_in_the_editor()
    {
        using var app = new AppProcess();
        var song = SongFolder(app);
        var t = Path.Combine(app.Home, "t");
        Run(app, song,
        [
            Opens, $"tree {t}open.json", .. Taps(1.0, 1.5, 2.0), $"tree {t}tapped.json",
            "key Backspace", $"wait {Gap(1.0)}", "key Enter", "key Space", "key Right", "key Right", "key Left",
            .. Enumerable.Repeat($"click {Screen}/Offset/syncOffsetPlusBtn", 3), $"tree {t}corrected.json",
            .. SaveAndEdit, "wait 1.45", $"tree {t}before.json", "wait 0.1", $"tree {t}after.json",
        ]);

        using (var open = TreeDump.Load($"{t}open.json"))
        {
            Assert.True(open.IsActive(Screen));
            Assert.Equal("0 of 3 lines timed", open.TextAt($"{Screen}/Offset/syncStatus"));
        }
        using (var tapped = TreeDump.Load($"{t}tapped.json"))
        {
            Assert.Equal("00:01.00", tapped.TextAt($"{Screen}/syncLines/row[0]/Time"));
            Assert.Equal("00:02.50", tapped.TextAt($"{Screen}/syncLines/row[1]/Time"));
            Assert.Equal("00:04.50", tapped.TextAt($"{Screen}/syncLines/row[2]/Time"));
        }

        // Backspace took the third stamp back and went 2 s before it (2.5 s); Enter came 61 frames later. The nudges
        // add 0.05 s and the offset 0.30 s to every line.
        var lines = ReadLrc(Path.Combine(song, "song.lrc"));
        Assert.Equal(Words, lines.Select(l => l.Text));
        Assert.Equal(1.30, lines[0].StartSeconds, 0.005);
        Assert.Equal(2.80, lines[1].StartSeconds, 0.005);
        Assert.InRange(lines[2].StartSeconds, 2.5 + 61 * Frame + 0.35 - Frame, 2.5 + 61 * Frame + 0.35 + Frame);
        var lrc = File.ReadAllText(Path.Combine(song, "song.lrc"));
        Assert.Contains("[length:00:06]", lrc, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(song, "song.mp3.timing.json")), "the draft is gone once the timing is saved");

        // The editor opened on the saved song: the second line shows 1.5 s after the first, not before.
        using var before = TreeDump.Load($"{t}before.json");
        using var after = TreeDump.Load($"{t}after.json");
        Assert.True(before.IsActive("Canvas/videoEditingScreen"));
        Assert.DoesNotContain(Enumerable.Range(0, 3), i => before.TextAt($"{Slots}{i}/Line") == "Second line follows");
        Assert.Contains(Enumerable.Range(0, 3), i => after.TextAt($"{Slots}{i}/Line") == "Second line follows");
    }

    [Fact]
    public void The_editors_Timing_tool_stamps_words_that_the_reader_reads_back_and_keeps_the_earlier_file()
    {
        using var app = new AppProcess();
        var song = SongFolder(app);
        var lrcPath = Path.Combine(song, "song.lrc");
        var earlier = "[00:01.00]First line here\n[00:02.50]Second line follows\n[00:04.50]Third and last line\n";
        File.WriteAllText(lrcPath, earlier);
        var t = Path.Combine(app.Home, "t");
        // The song opens in the editor (it has its LRC); Timing brings its lines. Up twice selects the first line,
        // W stamps its words, which start 2 s before the line: at 0 s, so the taps fall at 1.0, 1.4 and 1.8 s.
        Run(app, song,
        [
            "wait-for \"First line here\" 900", "click Canvas/videoEditingScreen/videoEditing/Tools/TimingBtn",
            "wait-for \"Every line has its time\" 900", "key Up", "key Up", "key W", $"tree {t}words.json",
            .. Taps(1.0, 0.4, 0.4), "key Space", .. SaveAndEdit,
        ]);

        using (var words = TreeDump.Load($"{t}words.json"))
            Assert.Equal("Next word: First", words.TextAt($"{Screen}/WaveCard/nextLine"));
        Assert.Equal(earlier, File.ReadAllText(lrcPath + ".bak"));
        var first = ReadLrc(lrcPath)[0];
        Assert.Equal("First line here", first.Text);
        Assert.Equal(1.00, first.StartSeconds, 0.005);
        Assert.Equal(["First", "line", "here"], first.Words.Select(w => w.Text));
        Assert.Equal(1.00, first.Words[0].StartSeconds, 0.005);
        Assert.Equal(1.40, first.Words[1].StartSeconds, 0.005);
        Assert.Equal(1.80, first.Words[2].StartSeconds, 0.005);
        Assert.Equal(2.50, ReadLrc(lrcPath)[1].StartSeconds, 0.005);
    }

    [Fact]
    public void A_mark_dragged_on_the_waveform_moves_its_stamp_and_a_save_with_lines_left_to_time_asks_first()
    {
        using var app = new AppProcess();
        var song = SongFolder(app);
        var t = Path.Combine(app.Home, "t");
        // Paused a frame after the tap, the first line's mark lies in the middle of the waveform, where a drag begins;
        // 84 canvas units at 80 a second move it 1.05 s later.
        Run(app, song,
        [
            Opens, .. Taps(1.0), "key Space", $"drag {Screen}/WaveCard/waveform/Peaks 84 0", $"tree {t}dragged.json",
            "key R", $"tree {t}replay.json", "key Space", $"click {Screen}/TopBar/syncSaveBtn",
            "wait-for \"2 of 3 lines have no time yet and are left out of the file. Save anyway?\" 10", "click \"Save\"",
            "wait-for \"First line here\" 900",
        ]);
        using (var dragged = TreeDump.Load($"{t}dragged.json"))
            Assert.Equal("00:02.07", dragged.TextAt($"{Screen}/syncLines/row[0]/Time"));
        // The dragged mark's line is the selected one: R plays it from 2 s before its stamp.
        using (var replay = TreeDump.Load($"{t}replay.json"))
            Assert.Equal("0:00.0 / 0:06.0", replay.TextAt($"{Screen}/Transport/Time"));
        var line = Assert.Single(ReadLrc(Path.Combine(song, "song.lrc")));
        Assert.Equal(1.0 + Frame + 84 / 80.0, line.StartSeconds, 0.01);
    }

    [Fact]
    public void Check_plays_the_timing_so_far_in_the_editors_preview_and_the_Timing_tool_goes_back_to_it_unchanged()
    {
        using var app = new AppProcess();
        var song = SongFolder(app);
        var t = Path.Combine(app.Home, "t");
        Run(app, song,
        [
            Opens, .. Taps(0.5, 1.0), $"click {Screen}/Tools/syncCheckBtn", "wait-for \"First line here\" 900", "wait 0.9",
            $"tree {t}editor.json", "click Canvas/videoEditingScreen/videoEditing/Tools/TimingBtn", "wait 0.1", $"tree {t}again.json",
        ]);
        using (var editor = TreeDump.Load($"{t}editor.json"))
        {
            Assert.False(editor.IsActive(Screen));
            Assert.Equal("My Song", editor.TextAt("Canvas/videoEditingScreen/TopBar/Title"));
            // Song time 1.4 s: the second line, stamped at 1.5 s, is not on yet; a moment later it is.
            Assert.Contains(Enumerable.Range(0, 3), i => editor.TextAt($"{Slots}{i}/Line") == "First line here");
            Assert.DoesNotContain(Enumerable.Range(0, 3), i => editor.TextAt($"{Slots}{i}/Line") == "Second line follows");
        }
        using var again = TreeDump.Load($"{t}again.json");
        Assert.True(again.IsActive(Screen));
        Assert.Equal("00:00.50", again.TextAt($"{Screen}/syncLines/row[0]/Time"));
        Assert.Equal("00:01.50", again.TextAt($"{Screen}/syncLines/row[1]/Time"));
        Assert.Equal("2 of 3 lines timed · not saved", again.TextAt($"{Screen}/Offset/syncStatus"));
        Assert.False(File.Exists(Path.Combine(song, "song.lrc")), "a check saves nothing beside the song");
    }

    [Fact]
    public void Stamps_of_a_session_that_ended_unsaved_are_offered_back_when_the_song_opens_again()
    {
        using var app = new AppProcess();
        var song = SongFolder(app);
        var t = Path.Combine(app.Home, "t");
        Run(app, song, [Opens, .. Taps(1.0, 1.0)]);
        Assert.True(File.Exists(Path.Combine(song, "song.mp3.timing.json")));
        Assert.False(File.Exists(Path.Combine(song, "song.lrc")));

        Run(app, song,
        [
            "wait-for \"You timed 2 of 3 lines of this song before. Go on where you stopped?\" 900", "click \"Go on\"", "wait 0.1",
            $"tree {t}back.json",
        ]);
        using var back = TreeDump.Load($"{t}back.json");
        Assert.Equal("00:01.00", back.TextAt($"{Screen}/syncLines/row[0]/Time"));
        Assert.Equal("00:02.00", back.TextAt($"{Screen}/syncLines/row[1]/Time"));
        Assert.Equal("--:--.--", back.TextAt($"{Screen}/syncLines/row[2]/Time"));
        Assert.Equal("Next: Third and last line", back.TextAt($"{Screen}/WaveCard/nextLine"));
    }

    [Fact]
    public void On_the_wall_clock_taps_are_stamped_at_the_songs_position()
    {
        using var app = new AppProcess();
        var song = SongFolder(app);
        Run(app, song,
        [
            "wait-for \"Next: First line here\" 120", "key Space", "wait 1.0", "key Enter", "wait 1.5", "key Enter", "wait 2.0", "key Enter",
            "key Space", $"click {Screen}/TopBar/syncSaveBtn", "wait-for \"First line here\" 120",
        ], fixedStep: false);
        var lines = ReadLrc(Path.Combine(song, "song.lrc"));
        // Real frames come when they come; the stamp is the song's position at the frame of the tap.
        Assert.Equal(3, lines.Count);
        Assert.InRange(lines[0].StartSeconds, 0.95, 1.3);
        Assert.InRange(lines[1].StartSeconds - lines[0].StartSeconds, 1.4, 1.75);
        Assert.InRange(lines[2].StartSeconds - lines[1].StartSeconds, 1.9, 2.25);
    }

    [Theory]
    [InlineData("flac")]
    [InlineData("opus")]
    public void A_song_of_another_kind_with_its_words_is_timed_and_saved_beside_it(string format)
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "Other Song");
        AudioFormatFixtures.Encode(Path.Combine(song, "song." + format), AudioFormatFixtures.ClickTrack(6, 44100, 1.0), 44100, 2);
        File.WriteAllText(Path.Combine(song, "lyrics.txt"), "First line here\nSecond line follows\n");
        Run(app, song, [Opens, .. Taps(1.0, 1.5), "key Space", .. SaveAndEdit]);
        var lines = ReadLrc(Path.Combine(song, "song.lrc"));
        Assert.Equal(2, lines.Count);
        Assert.Equal(1.00, lines[0].StartSeconds, 0.005);
        Assert.Equal(2.50, lines[1].StartSeconds, 0.005);
    }
}
