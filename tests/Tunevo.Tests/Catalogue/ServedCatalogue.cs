/*
 * Builds a three-song content tree in a temporary folder and serves it over loopback HTTP.
 * InitializeAsync writes the song sources, has the ContentBuilder turn them into Tree and then
 * starts the servers; Servers is null until that ends, so neither URL can be read earlier. Tests
 * take finished packages from the tree through Zip, or the addresses through MainUrl and
 * SecondUrl. DisposeAsync stops the servers before it deletes the folder they serve from. The
 * collection at the end hands one instance to the test classes that name it.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;
using Tunevo.Content.Server;

namespace Tunevo.Tests.Catalogue;

/// <summary>
/// A small song tree built by the real authoring tool and served by the real content servers on free loopback
/// ports; built once for the tests that share it.
/// </summary>
public sealed class ServedCatalogue : IAsyncLifetime
{
    public static readonly CipherPasswords Passwords = new("1357924680135792", "2468013579246801", "9753108642097531");
    public static readonly string[] Categories = ["Dance", "Chill"];

    /// <summary>Display name, category and package folder of each song, in catalogue order.</summary>
    public static readonly (string Name, string Category, string Package)[] Songs =
    [
        ("Neon [Test] (Remix)", "Dance", "01-neon"),
        ("Quiet Song", "Chill", "02-quiet"),
        ("Night Run", "Dance", "03-night"),
    ];

    private readonly string _root = Directory.CreateTempSubdirectory("tunevo-served-").FullName;
    public string Tree => Path.Combine(_root, "tree");
    public ContentServers Servers { get; private set; } = null!;
    public string MainUrl => Servers.Main.BaseUrl;
    public string SecondUrl => Servers.Second.BaseUrl;

    /// <summary>
    /// A theme catalogue that both theme steps take, empty: for a server that serves one file at both addresses.
    /// </summary>
    public static byte[] ThemeStandIn() =>
        System.Text.Encoding.ASCII.GetBytes(Tunevo.Formats.Cipher.CryptoHelper.EncryptWithPassword(
            """{"FONT_CONTENT":[],"HOME_CONTENT":[]}""", Passwords.Magic));

    public string TreeFile(params string[] parts) => Path.Combine([Tree, .. parts]);
    /// <summary>
    /// Reads the built package from disk, not through the servers, so it works only once
    /// InitializeAsync has run. The name goes without its extension: "01-neon" reads
    /// uploads/audio_files/01-neon.zip under Tree.
    /// </summary>
    public byte[] Zip(string package) => File.ReadAllBytes(TreeFile("uploads", "audio_files", package + ".zip"));

    public async Task InitializeAsync()
    {
        var src = Path.Combine(_root, "src");
        Directory.CreateDirectory(src);
        File.WriteAllText(Path.Combine(src, "categories.json"),
            new JsonObject { ["categories"] = new JsonArray(Categories.Select(c => (JsonNode)c).ToArray()) }.ToJsonString());
        // Counted up once per song, so the three songs get seeds 1, 2 and 3, the same on every
        // run.
        ulong seed = 1;
        foreach (var (name, category, package) in Songs)
        {
            var dir = Path.Combine(src, "songs", package);
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "song.json"), new JsonObject
            {
                ["name"] = name, ["category"] = category, ["lyrics"] = "lyrics.lrc",
                ["synth"] = new JsonObject { ["bpm"] = 120, ["key"] = "A", ["scale"] = "minor", ["bars"] = 2, ["seed"] = seed++ },
            }.ToJsonString());
            File.WriteAllText(Path.Combine(dir, "lyrics.lrc"), "[00:00.50]first line\n[00:02.00]second line\n");
        }
        var result = new ContentBuilder(Passwords, new QuietReporter()).Build(src, Tree);
        // Port 0 lets the system pick a free port for each server, so the addresses are known only
        // from BaseUrl after the start.
        Servers = await ContentServers.StartAsync(Tree, Path.Combine(_root, "state"), IPAddress.Loopback, 0, 0, _ => { });
    }

    public async Task DisposeAsync()
    {
        await Servers.DisposeAsync();
        // A file still held open must not fail a finished run, so an IOException here only leaves
        // the folder behind; other exceptions still surface.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private sealed class QuietReporter : IBuildReporter
    {
        public void Step(string what) { }
        public void SongBuilt(SongSource song) { }
        /// <summary>
        /// Throws with the source and the reason, so that a song left out is not passed over in
        /// silence like the other reports.
        /// </summary>
        public void Skipped(string source, string reason) => throw new InvalidOperationException($"{source}: {reason}");
        public void Warning(string message) { }
    }
}

/// <summary>
/// Classes marked with this name share one fixture, and the collection does not run alongside
/// others. Its tests lean on process-wide state such as Manager._instance, which two tests running
/// at once would both change.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServedCatalogueCollection : ICollectionFixture<ServedCatalogue>
{
    public const string Name = "Served catalogue";
}
