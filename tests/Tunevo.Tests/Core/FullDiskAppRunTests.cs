using System.Text.Json.Nodes;
using Tunevo.Catalogue;
using Tunevo.Tests.Catalogue;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Automation;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Core;

/// <summary>The real binary with its data and its log on a real file system that fills up between two starts.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class FullDiskAppRunTests(ServedCatalogue served)
{
    private const string NightRunDownload = "Canvas/mainScreen/catScrollParent/Dance_ContentScroll/Content/CellViewRow(Clone)[1]/Card/downloadBtn";

    // Past the splash, and the drawer that opens by itself closed again, the song list takes clicks.
    private const string ToTheSongList = "wait-for \"Night Run\" 30\nwait 8\nkey Escape\nwait 0.6\n";

    [FullDiskTheory]
    [InlineData("wall")]
    [InlineData("fixed")]
    public void The_app_runs_on_past_a_full_disk_under_its_log_and_its_caches_and_says_which_song_could_not_be_saved(string clock)
    {
        {
            using var app = new AppProcess();
            using var disk = new FullDisk(Path.Combine(app.Home, "disk"));
            app.Variables["XDG_DATA_HOME"] = disk.Combine("data");
            app.Variables["XDG_STATE_HOME"] = disk.Combine("state");
            var log = disk.Combine("state", "tunevo", "log");
            var settings = app.Write("settings.json", new JsonObject
            {
                ["serverUrl"] = served.MainUrl, ["secondServerUrl"] = served.SecondUrl, ["probeUrl"] = served.MainUrl + "ping",
                ["yjzj_wizo"] = ServedCatalogue.Passwords.Song,
                ["magiceEffect_json_DecriptPass"] = ServedCatalogue.Passwords.Magic,
                ["beatEffect_json_DecriptPass"] = ServedCatalogue.Passwords.Beat,
            }.ToJsonString());
            (int, string) Run(string script) =>
                app.Run(null, [.. clock == "fixed" ? ["--fixed-step"] : Array.Empty<string>(), "--headless", "--settings", settings,
                               "--script", app.Write("run.script", script)]);

            var (code, output) = Run("wait-for \"Night Run\" 30\nquit\n");
            Assert.True(code == 0, $"{clock}: {output}");
            var before = disk.Files();
            Assert.Contains(Path.Combine("data", "tunevo", "app_cacheFile", "00TestData", "audiocontents.json"), before.Keys);
            disk.Fill();
            // A file's last page may still take a few bytes on a full disk; the log must meet the failure for certain.
            File.Move(log, log + ".kept");
            File.CreateSymbolicLink(log, "/dev/full");

            // Every line the app logs now fails to reach its file, the catalogues cannot be stored, and the
            // user asks for a song: the script still runs to its end.
            var tree = Path.Combine(app.Home, "tree.json");
            (code, output) = Run($"{ToTheSongList}click {NightRunDownload}\nwait-for \"{SongRowMessage.StorageFull}\" 30\n" +
                                 $"tree {tree}\nquit\n");
            Assert.True(code == 0, $"{clock}: {output}");
            Assert.Contains("takes no more lines", output, StringComparison.Ordinal);
            using (var dump = TreeDump.Load(tree))
                Assert.Contains(dump.Nodes, n => n.GetProperty("active").GetBoolean() && n.TryGetProperty("text", out var t)
                                                 && t.GetString() == SongRowMessage.DiskFullToast("Night Run"));
            File.Delete(log);
            File.Move(log + ".kept", log);
            Assert.Equal(before, disk.Files()); // nothing lost, nothing left half-written
            long logged = new FileInfo(log).Length;

            // With room again the log takes lines and the song downloads.
            disk.Free();
            (code, output) = Run($"{ToTheSongList}click {NightRunDownload}\nwait-for Use 30\nquit\n");
            Assert.True(code == 0, $"{clock}: {output}");
            Assert.True(Directory.Exists(disk.Combine("data", "tunevo", "app_cacheFile", "00HomeData_Audio", "03-night")), clock);
            Assert.True(new FileInfo(log).Length > logged, clock);
        }
    }
}
