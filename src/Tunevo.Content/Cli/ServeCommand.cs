/*
 * Turns the command line into the settings of two HTTP servers, starts them and keeps the process
 * open until SIGINT or SIGTERM. Run reads its arguments before it starts anything; a bad one
 * throws UsageException, which Program.Main turns into exit code 2. A failed listen or an address
 * file that cannot be written returns 1, a stop by signal 0. Once the start has succeeded, every
 * way out of Run disposes both servers.
 */
using System.Net;
using System.Runtime.InteropServices;
using Tunevo.Content.Server;
using Tunevo.Formats.Files;
using Tunevo.Formats.Published;
using Tunevo.Formats.Settings;

namespace Tunevo.Content.Cli;

/// <summary>"serve [--root out/content] [--port1 N] [--port2 N] [--host 127.0.0.1] [--state DIR] [--address-file FILE] [limits]":
/// runs both content servers until interrupted. Ports default to those of the settings' server addresses.</summary>
public static class ServeCommand
{
    public const string Usage = "serve [--root out/content] [--port1 N] [--port2 N] [--host 127.0.0.1] [--state DIR] [--address-file FILE] " +
                                "[--requests-per-client N] [--request-window SECONDS] [--max-requests N]";

    public static async Task<int> Run(Arguments args)
    {
        if (args.Positional.Count != 0) throw new UsageException(Usage);
        var root = Path.GetFullPath(args.Get("root", Path.Combine("out", "content")));
        // PublishedFiles accepts a missing root, so without this check both servers would start
        // and find no file.
        if (!Directory.Exists(root)) throw new UsageException($"published tree {root} does not exist (run build first)");
        var hostText = args.Get("host", "127.0.0.1");
        // TryParse reads numeric addresses and looks up no names, so "localhost" is mapped by
        // hand; any other host name ends in the UsageException.
        var host = hostText == "localhost" ? IPAddress.Loopback
            : IPAddress.TryParse(hostText, out var h) ? h : throw new UsageException("--host must be an IP address");
        var port1 = args.Port("port1", PortOf(AppSettings.ServerUrl, 8470));
        var port2 = args.Port("port2", PortOf(AppSettings.SecondServerUrl, 8471));
        var state = Path.GetFullPath(args.Get("state", Path.Combine(XdgDirs.StateHome(), "tunevo-content")));
        var addressFile = args.Get("address-file") is { } a ? Path.GetFullPath(a) : null;

        var defaults = new SongRequestLimits();
        // The cast to int cannot overflow, as Count stops at 1,000,000. A share of 0 refuses every
        // song request. The window starts at 1 s because ClientRateLimiter would see a window of 0
        // as ended at once and never count past the first request.
        var limits = new SongRequestLimits
        {
            PerClient = (int)Count(args, "requests-per-client", defaults.PerClient, 0, 1_000_000),
            Window = TimeSpan.FromSeconds(Count(args, "request-window", (long)defaults.Window.TotalSeconds, 1, 7 * 24 * 3600)),
            MaxStored = Count(args, "max-requests", defaults.MaxStored, 0, 100_000_000),
        };

        if (!IPAddress.IsLoopback(host))
            Console.Error.WriteLine($"warning: listening on {host}, reachable from other machines.");
        ContentServers started;
        try
        {
            // When either server fails to start, StartAsync disposes both before it rethrows, so
            // the catch below has nothing to release.
            started = await ContentServers.StartAsync(root, state, host, port1, port2, Console.Out.WriteLine, limits);
        }
        catch (ListenFailedException e)
        {
            var option = e.Server == "second" ? "--port2" : "--port1";
            Console.Error.WriteLine($"error: {e.Message}.");
            Console.Error.WriteLine(e.PortTaken
                ? $"Stop the program that holds port {e.Port}, or choose another port with {option} N (0 picks a free one)."
                : $"Choose another port with {option} N (0 picks a free one), or another address with --host.");
            return 1;
        }
        await using var servers = started;
        Console.Out.WriteLine($"content server:        {servers.Main.BaseUrl}  ({root})");
        var secondFolder = Path.Combine(root, TreeLayout.SecondServerFolder);
        // A tree built for one server has no second folder; the second server then answers every request with 404.
        var secondNote = Directory.Exists(secondFolder) ? secondFolder : $"{secondFolder} is missing: it serves nothing";
        Console.Out.WriteLine($"second content server: {servers.Second.BaseUrl}  ({secondNote})");
        Console.Out.WriteLine($"song requests:         {Path.Combine(state, SongRequestStore.FileName)}  " +
                              $"(at most {limits.PerClient} per client in {limits.Window.TotalSeconds:0} s, {limits.MaxStored} kept)");
        // Written once both listen, whole or not at all: a starter that asked for ports 0 learns them here, and
        // a file that is there means a server that answers.
        if (addressFile != null)
        {
            try
            {
                // The order is part of the format: the main server's address on the first line,
                // the second server's on the next.
                ReplacingWrite.Text(addressFile, servers.Main.BaseUrl + "\n" + servers.Second.BaseUrl + "\n", ".new");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: the address file {addressFile} cannot be written: {e.Message}");
                return 1;
            }
        }
        Console.Out.WriteLine("Press Ctrl+C to stop.");

        var stop = new TaskCompletionSource();
        // Disposal runs in reverse order of declaration: both signal registrations go first, then
        // the servers, so a signal that arrives while they shut down no longer reaches Stop.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await stop.Task;
        return 0;

        void Stop(PosixSignalContext ctx)
        {
            // Without Cancel the signal's default action would end the process before the servers
            // are disposed. TrySetResult lets a second signal pass where SetResult would throw.
            ctx.Cancel = true;
            stop.TrySetResult();
        }
    }

    /// <exception cref="UsageException">The value is not a whole number in [min, max].</exception>
    private static long Count(Arguments args, string name, long fallback, long min, long max)
    {
        var v = args.Get(name);
        if (v == null) return fallback;
        // NumberStyles.None takes digits alone, so "+5", "-1" and " 5" are refused. For
        // --request-window, 604800 passes and 604801 does not. The fallback above is returned
        // without a range check.
        return long.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new UsageException($"--{name} must be a whole number from {min} to {max}");
    }

    /// <summary>
    /// Gives the fallback when the setting is no absolute address or its port is the scheme's
    /// default: an http address with port 9000 yields 9000, one with port 80 or none yields the
    /// fallback.
    /// </summary>
    private static int PortOf(string settingKey, int fallback) =>
        Uri.TryCreate(AppSettings.Current.GetString(settingKey), UriKind.Absolute, out var u) && !u.IsDefaultPort ? u.Port : fallback;
}
