/*
 * Starts the application as its own process against the served catalogue and checks what its song
 * browser shows. The test writes settings and a script into the process's home, and the script
 * waits for a song name, dumps the object tree to JSON and quits. Tab and song names are then read
 * from that dump, so the run has to end with code 0 before the file is opened.
 */
using System.Text.Json.Nodes;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Tests.Catalogue;

/// <summary>The real binary against the real content server: the song browser fills with the served catalogue.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class CatalogueAppRunTests(ServedCatalogue served)
{
    [Fact]
    public void The_app_shows_the_served_tabs_and_the_deciphered_song_names()
    {
        using var app = new AppProcess();
        var settings = app.Write("settings.json", new JsonObject
        {
            ["serverUrl"] = served.MainUrl, ["secondServerUrl"] = served.SecondUrl, ["probeUrl"] = served.MainUrl + "ping",
            ["yjzj_wizo"] = ServedCatalogue.Passwords.Song,
            ["magiceEffect_json_DecriptPass"] = ServedCatalogue.Passwords.Magic,
            ["beatEffect_json_DecriptPass"] = ServedCatalogue.Passwords.Beat,
        }.ToJsonString());
        var tree = Path.Combine(app.Home, "tree.json");
        var script = app.Write("run.script", $"wait-for \"Night Run\" 30\ntree {tree}\nquit\n");

        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--settings", settings, "--script", script);
        Assert.True(code == 0, output);

        using var dump = TreeDump.Load(tree);
        var nodes = dump.Nodes.ToList();
        // Four slashes pick the tabs themselves: toggleGroup/X has four in its full path, while a
        // child of X has five and would add its own name.
        var tabs = nodes.Where(n => n.GetProperty("path").GetString()!.StartsWith("Canvas/mainScreen/TabStrip/toggleGroup/")
                                    && n.GetProperty("path").GetString()!.Count(c => c == '/') == 4)
                        .Select(n => n.GetProperty("name").GetString()).ToArray();
        Assert.Equal(ServedCatalogue.Categories, tabs);
        var shown = nodes.Where(n => n.GetProperty("active").GetBoolean() && n.GetProperty("name").GetString() == "audio_name_txt")
                         .Select(n => n.GetProperty("text").GetString()!).ToArray();
        Assert.Equal(["Neon [Test] (Remix)", "Night Run"], shown);
    }
}
