using System.Net;
using System.Runtime.InteropServices;
using Tunevo.Content.Server;
using Tunevo.Formats.Settings;

namespace Tunevo.Content.Cli;

/// <summary>"serve [--root out/content] [--port1 N] [--port2 N] [--host 127.0.0.1] [--state DIR]": runs both content
/// servers until interrupted. Ports default to those of the settings' server addresses.</summary>
public static class ServeCommand
{
    public const string Usage = "serve [--root out/content] [--port1 N] [--port2 N] [--host 127.0.0.1] [--state DIR]";

    public static async Task<int> Run(Arguments args)
    {
        if (args.Positional.Count != 0) throw new UsageException(Usage);
        var root = Path.GetFullPath(args.Get("root", Path.Combine("out", "content")));
        if (!Directory.Exists(root)) throw new UsageException($"published tree {root} does not exist (run build first)");
        var hostText = args.Get("host", "127.0.0.1");
        var host = hostText == "localhost" ? IPAddress.Loopback
            : IPAddress.TryParse(hostText, out var h) ? h : throw new UsageException("--host must be an IP address");
        var port1 = args.Port("port1", PortOf(AppSettings.ServerUrl, 8470));
        var port2 = args.Port("port2", PortOf(AppSettings.SecondServerUrl, 8471));
        var state = Path.GetFullPath(args.Get("state", Path.Combine(XdgDirs.StateHome(), "tunevo-content")));

        if (!IPAddress.IsLoopback(host))
            Console.Error.WriteLine($"warning: listening on {host}, reachable from other machines.");
        await using var servers = await ContentServers.StartAsync(root, state, host, port1, port2, Console.Out.WriteLine);
        Console.Out.WriteLine($"content server:        {servers.Main.BaseUrl}  ({root})");
        Console.Out.WriteLine($"second content server: {servers.Second.BaseUrl}  ({Path.Combine(root, Authoring.TreeLayout.SecondServerFolder)})");
        Console.Out.WriteLine($"song requests:         {Path.Combine(state, SongRequestStore.FileName)}");
        Console.Out.WriteLine("Press Ctrl+C to stop.");

        var stop = new TaskCompletionSource();
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await stop.Task;
        return 0;

        void Stop(PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            stop.TrySetResult();
        }
    }

    private static int PortOf(string settingKey, int fallback) =>
        Uri.TryCreate(AppSettings.Current.GetString(settingKey), UriKind.Absolute, out var u) && !u.IsDefaultPort ? u.Port : fallback;
}
