using System.Net;
using Tunevo.Content.Authoring;
using Tunevo.Content.Server;
using Tunevo.Core;
using Tunevo.Formats.Settings;

namespace Tunevo.Bench;

/// <summary>
/// The sample content built into a temporary tree and served on free loopback ports, with the app's
/// settings pointed at it: a benchmark sees what a user sees, without depending on (or disturbing) a
/// server someone else runs on the default ports.
/// </summary>
internal sealed class BenchServers : IAsyncDisposable
{
    private readonly string _root;
    private readonly ContentServers _servers;

    private BenchServers(string root, string tree, ContentServers servers)
    {
        _root = root;
        Tree = tree;
        _servers = servers;
    }

    /// <summary>The published tree being served.</summary>
    public string Tree { get; }

    public static async Task<BenchServers> StartAsync(string contentSource)
    {
        var root = Directory.CreateTempSubdirectory("tunevo-bench-").FullName;
        var tree = Path.Combine(root, "tree");
        // A tree published beforehand is served as it is: building it here would film its thumbnails in this
        // process's one window, which a windowed benchmark then cannot open.
        if (Environment.GetEnvironmentVariable("TUNEVO_BENCH_TREE") is { Length: > 0 } published && Directory.Exists(published))
            tree = Path.GetFullPath(published);
        else if (!new ContentBuilder(CipherPasswords.FromSettings(), new QuietReporter()).Build(contentSource, tree).Published)
            throw new InvalidOperationException($"the sample content in {contentSource} did not build");
        var (port1, port2) = Ports();
        var servers = await ContentServers.StartAsync(tree, Path.Combine(root, "state"), IPAddress.Loopback, port1, port2, _ => { });
        var s = AppSettings.Current;
        s.Set(AppSettings.ServerUrl, servers.Main.BaseUrl);
        s.Set(AppSettings.SecondServerUrl, servers.Second.BaseUrl);
        s.Set(AppSettings.ProbeUrl, servers.Main.BaseUrl + "ping");
        s.Set(AppSettings.PrivateRoot, Path.Combine(root, "private"));
        s.Set(AppSettings.VideoFolder, Path.Combine(root, "videos"));
        return new BenchServers(root, tree, servers);
    }

    /// <summary>
    /// The two ports to serve on: TUNEVO_BENCH_PORT and the one after it, for a machine where each user keeps to a
    /// range of its own; free ones otherwise.
    /// </summary>
    private static (int, int) Ports()
    {
        var given = Environment.GetEnvironmentVariable("TUNEVO_BENCH_PORT");
        if (string.IsNullOrEmpty(given)) return (0, 0);
        if (!int.TryParse(given, System.Globalization.CultureInfo.InvariantCulture, out var port) || port < 1 || port > 65534)
            throw new BenchPrecondition($"TUNEVO_BENCH_PORT is {given}, not a port below 65535");
        return (port, port + 1);
    }

    public async ValueTask DisposeAsync()
    {
        await _servers.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private sealed class QuietReporter : IBuildReporter
    {
        public void Step(string what) { }
        public void SongBuilt(SongSource song) { }
        public void Skipped(string source, string reason) => Console.Error.WriteLine($"  content: skipped {source}: {reason}");
        public void Warning(string message) { }
    }
}
