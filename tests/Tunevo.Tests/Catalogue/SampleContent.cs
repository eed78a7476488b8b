using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;
using Tunevo.Content.Server;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

/// <summary>
/// The repository's own sample content, built by the real authoring tool from a copy of content/ (so the audio it
/// makes stays out of the working tree) and served by the real content servers on free loopback ports.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "xunit ends the fixture through DisposeAsync, which disposes the folder.")]
public sealed class SampleContent : IAsyncLifetime
{
    public static readonly CipherPasswords Passwords = new("8642097531864209", "7531864209753186", "6420975318642097");

    private readonly TempFolder _root = new();
    public ContentServers Servers { get; private set; } = null!;
    public string Source => _root.Combine("content");

    /// <summary>The published tree the servers serve.</summary>
    public string Tree => _root.Combine("tree");

    /// <summary>Settings of an app that reads this content: its two servers and its passwords.</summary>
    public string WriteSettings(AppProcess app) => app.Write("settings.json", Settings().ToJsonString());

    /// <summary>Settings that read this content from its own two servers, over <paramref name="more"/>.</summary>
    public JsonObject Settings(JsonObject? more = null)
    {
        var settings = WithPasswords(more);
        settings["serverUrl"] = Servers.Main.BaseUrl;
        settings["secondServerUrl"] = Servers.Second.BaseUrl;
        settings["probeUrl"] = Servers.Main.BaseUrl + "ping";
        return settings;
    }

    /// <summary>Settings that read this content's tree from <paramref name="server"/>, over <paramref name="more"/>.</summary>
    public static JsonObject Settings(SlowTreeServer server, JsonObject? more = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        return server.PointAt(WithPasswords(more));
    }

    private static JsonObject WithPasswords(JsonObject? more)
    {
        var settings = more ?? new JsonObject();
        settings["yjzj_wizo"] = Passwords.Song;
        settings["magiceEffect_json_DecriptPass"] = Passwords.Magic;
        settings["beatEffect_json_DecriptPass"] = Passwords.Beat;
        return settings;
    }

    /// <summary>A song's display name as its source stores it.</summary>
    public string NameOf(string folder) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(Source, "songs", folder, "song.json")))!["name"]!.GetValue<string>();

    public async Task InitializeAsync()
    {
        Copy(Path.Combine(SourceTree.Root, "content"), Source);
        var reporter = new QuietReporter();
        var result = new ContentBuilder(Passwords, reporter).Build(Source, _root.Combine("tree"));
        if (!result.Published || result.Skipped.Count > 0)
            throw new InvalidOperationException("the sample content did not build: " + string.Join("; ", result.Skipped));
        Servers = await ContentServers.StartAsync(_root.Combine("tree"), _root.Combine("state"), IPAddress.Loopback, 0, 0, _ => { });
    }

    public async Task DisposeAsync()
    {
        await Servers.DisposeAsync();
        _root.Dispose();
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.EnumerateDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private sealed class QuietReporter : IBuildReporter
    {
        public void Step(string what) { }
        public void SongBuilt(SongSource song) { }
        public void Skipped(string source, string reason) { }
        public void Warning(string message) { }
    }
}
