/*
 * Checks which title the editor shows for a song package opened from a folder. The theory runs
 * inside the test process: it stores a small catalogue, unpacks the package, opens the folder
 * through Manager and reads the title text. The second test prepares the same kind of storage on
 * disk for the real application, opens the package with the --song option and reads the title from
 * the dumped object tree, using TextAt and Find to reach the node by its path.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport.App;

namespace Tunevo.Tests.Catalogue;

/// <summary>A downloaded package opened as a song folder is titled with the catalogue's name for it, when the cache has one.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class DownloadedPackageTitleTests(ServedCatalogue served)
{
    public static IEnumerable<object[]> Cases() =>
    [
        // stored songs (name|zip; "!" = stored unenciphered; none = no stored catalogue), where the package lies, title
        [new[] { "Neon Lights|01-neon.zip" }, "songs", "Neon Lights"],
        // a song that does not decipher is passed over; of two songs with the package, the first names it
        [new[] { "!bad|!bad", "First Name|01-neon.zip", "Second Name|01-neon.zip" }, "songs", "First Name"],
        [new[] { "Other Song|other.zip" }, "songs", "01-neon"],
        [Array.Empty<string>(), "songs", "01-neon"],
        [null!, "songs", "01-neon"],
        // a folder of the same name outside the song folder is no downloaded package
        [new[] { "Neon Lights|01-neon.zip" }, "elsewhere", "01-neon"],
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_title_is_the_catalogues_name_else_the_folder_name(string[]? stored, string where, string title)
    {
        using var scene = CatalogueScene.Offline();
        // Null writes no catalogue file at all, while an empty array writes one with no songs;
        // both end in the folder name. An entry such as "Neon Lights|01-neon.zip" splits into name
        // and zip, and a leading "!" stays on each half for WriteSongs to act on.
        if (stored != null)
            scene.WriteSongs(stored.Select(s => s.Split('|')).Select(p => (p[0], p[1], "Dance")).ToArray());
        scene.Start();
        scene.Frames(2);
        var folder = scene.Install(served, "01-neon");
        if (where == "elsewhere")
        {
            // This lies beside the private storage, not in it. Only the "elsewhere" folder is
            // created, because Directory.Move fails when the destination itself already exists.
            var other = Path.Combine(scene.Root, "..", "elsewhere", "01-neon");
            Directory.CreateDirectory(Path.GetDirectoryName(other)!);
            Directory.Move(folder, other);
            folder = other;
        }

        Assert.True(Manager._instance!.openLocalSong(folder));

        Assert.Equal(title, scene.O.editorTitle.Value);
    }

    [Fact]
    public void The_song_option_titles_a_downloaded_package_with_its_catalogue_name()
    {
        using var app = new AppProcess();
        var cache = app.PrivateRoot + StorageLayout.SongCatalogueCache;
        Directory.CreateDirectory(cache);
        File.Copy(served.TreeFile("uploads", "json", "audiocontents.json"), cache + "audiocontents.json");
        var package = app.PrivateRoot + StorageLayout.HomeDataAudio + "01-neon";
        System.IO.Compression.ZipFile.ExtractToDirectory(served.TreeFile("uploads", "audio_files", "01-neon.zip"), package);
        // No server of this test listens at these addresses, so the title can only come from the
        // catalogue copied above.
        var settings = app.Write("settings.json", new JsonObject
        {
            ["serverUrl"] = "http://127.0.0.1:9/", ["secondServerUrl"] = "http://127.0.0.1:9/", ["probeUrl"] = "http://127.0.0.1:9/ping",
            ["yjzj_wizo"] = ServedCatalogue.Passwords.Song,
            ["magiceEffect_json_DecriptPass"] = ServedCatalogue.Passwords.Magic,
            ["beatEffect_json_DecriptPass"] = ServedCatalogue.Passwords.Beat,
        }.ToJsonString());
        var tree = Path.Combine(app.Home, "tree.json");
        var script = app.Write("run.script", $"wait-for \"first line\" 600\ntree {tree}\nquit\n");

        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--settings", settings, "--song", package, "--script", script);
        Assert.True(code == 0, output);

        using var doc = JsonDocument.Parse(File.ReadAllText(tree));
        Assert.Equal(ServedCatalogue.Songs[0].Name, TextAt(doc.RootElement, "Canvas/videoEditingScreen/TopBar/Title"));
    }

    /// <summary>
    /// Throws when no root holds the path, so a missing node fails with its path instead of looking
    /// like a node with null text.
    /// </summary>
    private static string? TextAt(JsonElement tree, string path)
    {
        foreach (var root in tree.GetProperty("roots").EnumerateArray())
            if (Find(root, path) is { } e) return e.GetProperty("text").GetString();
        throw new Xunit.Sdk.XunitException($"no node {path}");
    }

    /// <summary>
    /// Searches depth-first and returns the first node whose whole path matches, or null once the
    /// subtree is used up.
    /// </summary>
    private static JsonElement? Find(JsonElement n, string path)
    {
        if (n.GetProperty("path").GetString() == path) return n;
        foreach (var c in n.GetProperty("children").EnumerateArray())
            if (Find(c, path) is { } e) return e;
        return null;
    }
}
