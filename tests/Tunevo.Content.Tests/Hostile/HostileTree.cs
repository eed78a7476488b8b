using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tunevo.Content.Server;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests.Hostile;

/// <summary>
/// A small published tree with the things a careless or hostile publisher can leave in it (link loops, a named
/// pipe, links across to the other server's folder), served by both content servers on free loopback ports.
/// </summary>
public sealed class HostileTree : IAsyncDisposable
{
    public const string MainText = "main file";
    public const string SecondText = "second file";

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    private HostileTree() { }

    public string Tree => _folder.Combine("tree");
    public string State => _folder.Combine("state");
    public ContentServers Servers { get; private set; } = null!;
    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    public string[] Log
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public static async Task<HostileTree> StartAsync(SongRequestLimits? limits = null)
    {
        var t = new HostileTree();
        t.Build();
        t.Servers = await ContentServers.StartAsync(t.Tree, t.State, IPAddress.Loopback, 0, 0, t.Note, limits);
        return t;
    }

    private void Note(string line)
    {
        lock (_log) _log.Add(line);
    }

    private void Build()
    {
        string P(params string[] parts) => Path.Combine(new[] { Tree }.Concat(parts).ToArray());
        Directory.CreateDirectory(P("uploads", "json"));
        Directory.CreateDirectory(P("second", "uploads", "json"));
        File.WriteAllText(P("uploads", "json", "main.json"), MainText);
        File.WriteAllText(P("second", "uploads", "json", "second.json"), SecondText);

        // Links that stay on their own server's side: served.
        File.CreateSymbolicLink(P("uploads", "json", "alias.json"), P("uploads", "json", "main.json"));
        File.CreateSymbolicLink(P("second", "uploads", "json", "alias.json"), "second.json");

        // Loops: one link to itself, two links to each other, a folder link into its own parent.
        File.CreateSymbolicLink(P("uploads", "json", "self.json"), P("uploads", "json", "self.json"));
        File.CreateSymbolicLink(P("uploads", "json", "ping.json"), P("uploads", "json", "pong.json"));
        File.CreateSymbolicLink(P("uploads", "json", "pong.json"), P("uploads", "json", "ping.json"));
        Directory.CreateSymbolicLink(P("uploads", "loop"), P("uploads"));

        // Across: main to the second server's folder, directly and through a folder link, and back.
        File.CreateSymbolicLink(P("uploads", "json", "peek.json"), P("second", "uploads", "json", "second.json"));
        Directory.CreateSymbolicLink(P("uploads", "other"), P("second"));
        Directory.CreateSymbolicLink(P("hop"), P("second", "uploads"));
        File.CreateSymbolicLink(P("uploads", "json", "via-hop.json"), Path.Combine("..", "..", "hop", "json", "second.json"));
        File.CreateSymbolicLink(P("second", "uploads", "json", "back.json"), P("uploads", "json", "main.json"));
        Directory.CreateSymbolicLink(P("second", "main"), Tree);

        // Not regular files: a named pipe no one writes to, and a character device.
        MakeFifo(P("uploads", "json", "pipe.json"));
        File.CreateSymbolicLink(P("uploads", "json", "pipe-link.json"), P("uploads", "json", "pipe.json"));
        File.CreateSymbolicLink(P("uploads", "json", "zero.json"), "/dev/zero");
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            socket.Bind(new UnixDomainSocketEndPoint(P("uploads", "json", "socket.json")));
    }

    private static void MakeFifo(string path)
    {
        var psi = new ProcessStartInfo("mkfifo") { UseShellExecute = false };
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(10_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed");
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Servers.DisposeAsync();
        _folder.Dispose();
    }
}
