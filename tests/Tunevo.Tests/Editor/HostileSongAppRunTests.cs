using Tunevo.Editor;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Automation;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Editor;

/// <summary>The real binary opened with --song on a folder whose description is a named pipe no one writes to.</summary>
public class HostileSongAppRunTests
{
    [Fact]
    public void A_song_folder_with_a_pipe_for_its_description_shows_why_and_the_app_runs_on()
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "Piped");
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 2);
        File.WriteAllText(Path.Combine(song, "song.lrc"), "[00:00.00]never shown");
        SpecialFile.Make(SpecialFile.Pipe, Path.Combine(song, "system_log.json"));

        // Frames after the message prove the main thread was never stuck on the pipe.
        var tree = Path.Combine(app.Home, "tree.json");
        var script = app.Write("pipe.script", $"""
            wait-for "is not a regular file" 600
            wait 1
            tree {tree}
            quit
            """);
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--song", song, "--script", script);
        Assert.True(code == 0, output);

        using var dump = TreeDump.Load(tree);
        var texts = dump.Nodes.Where(n => n.TryGetProperty("text", out var t) && t.GetString() != null).Select(n => n.GetProperty("text").GetString()!).ToList();
        Assert.Contains(Manager.NotASongTitle, texts);
        Assert.Contains("The song package's \"system_log.json\" is not a regular file; it is not read.", texts);
    }
}
