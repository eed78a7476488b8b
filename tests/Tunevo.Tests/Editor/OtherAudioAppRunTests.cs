/*
 * Starts the app as its own process on a song folder, drives it with a script, and reads the tree
 * dumps the script wrote to see which line stood in which slot. The dumps can be read only after
 * Run has returned.
 */
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Tests.Editor;

/// <summary>The real binary on the ordinary wall clock, opened with --song on an Opus song with SRT subtitles.</summary>
public class OtherAudioAppRunTests
{
    [Fact]
    public void An_opus_song_with_subtitles_from_the_command_line_plays_its_lines_on_the_wall_clock()
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "Opus Song");
        AudioFormatFixtures.Encode(Path.Combine(song, "song.opus"), AudioFormatFixtures.ClickTrack(4, 48000, 1.0), 48000, 2);
        File.WriteAllText(Path.Combine(song, "song.srt"), "1\n00:00:00,000 --> 00:00:01,500\nOpus one\n\n2\n00:00:01,500 --> 00:00:04,000\nOpus two\n");
        var t = Path.Combine(app.Home, "t");
        // The script waits for the texts themselves, since frames cannot be counted on a real
        // clock, and each dump is taken while its line still shows. The closing quit lets Run
        // return.
        var script = app.Write("song.script", $"""
            wait-for "Opus one" 60
            tree {t}0.json
            wait-for "Opus two" 10
            tree {t}1.json
            quit
            """);

        var (code, output) = app.Run(null, "--headless", "--song", song, "--script", script);

        Assert.True(code == 0, output);
        const string slots = "Canvas/videoEditingScreen/VideoArea/animTemplateParent/defaultLyricsTemplate/slot";
        using var first = TreeDump.Load($"{t}0.json");
        Assert.Equal("Opus one", first.TextAt($"{slots}0/Line"));
        Assert.Equal("Opus Song", first.TextAt("Canvas/videoEditingScreen/TopBar/Title"));
        using var second = TreeDump.Load($"{t}1.json");
        // The second line goes to the next slot, not over the first.
        Assert.Equal("Opus two", second.TextAt($"{slots}1/Line"));
    }
}
