using System.Text.Json;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Tests.Editor;

/// <summary>The real binary opened on a song folder with --song, checked frame-exactly through tree dumps.</summary>
public class EditorAppRunTests
{
    [Fact]
    public void Song_folder_from_the_command_line_shows_each_line_in_its_slot_at_its_time()
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "My Song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 12);
        File.WriteAllText(Path.Combine(song, "song.lrc"), "[00:00.00]Line one\n[00:02.00]Line two\n[00:04.00]Line three\n[00:06.00]Line four\n");

        // The first line shows on the frame the song starts; later lines follow at exact offsets from it. Headless
        // fixed-step frames run far faster than real time while the MP3 decodes on a worker, hence the long first wait.
        var t = Path.Combine(app.Home, "t");
        var script = app.Write("song.script", $"""
            wait-for "Line one" 900
            tree {t}0.json
            wait 1.9
            tree {t}1.json
            wait 0.2
            tree {t}2.json
            wait 2.0
            tree {t}3.json
            wait 2.0
            tree {t}4.json
            quit
            """);
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--song", song, "--script", script);
        Assert.True(code == 0, output);

        const string slots = "Canvas/videoEditingScreen/VideoArea/animTemplateParent/defaultLyricsTemplate/slot";
        string Line(int dump, int slot)
        {
            using var tree = TreeDump.Load($"{t}{dump}.json");
            return tree.TextAt($"{slots}{slot}/Line") ?? "";
        }
        Assert.Equal("Line one", Line(0, 0));
        Assert.Equal("", Line(0, 1));
        Assert.Equal("Line one", Line(1, 0)); // 1.9 s in: still the first line
        Assert.Equal("", Line(1, 1));
        Assert.Equal("Line two", Line(2, 1)); // 2.1 s: slot 1
        Assert.Equal("Line three", Line(3, 2)); // 4.1 s: slot 2
        Assert.Equal("Line four", Line(4, 0)); // 6.1 s: back to slot 0
        Assert.Equal("Line three", Line(4, 2));
        using var first = TreeDump.Load($"{t}0.json");
        Assert.Equal("My Song", first.TextAt("Canvas/videoEditingScreen/TopBar/Title"));
    }
}
