using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Tunevo.Engine.Host;

/// <summary>
/// Asks the X server named by DISPLAY whether a GL window can be opened on it, before raylib tries: raylib goes on
/// after its toolkit fails to start or to make a window, and the process then dies in the GL set-up without a word.
/// Nothing here loads Xlib into the process: the toolkit owns it, and a connection of ours would keep a later
/// window of the process from opening.
/// </summary>
internal static class X11DisplayCheck
{
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan QueryLimit = TimeSpan.FromSeconds(5);

    /// <summary>Why no window can be opened on <paramref name="display"/>; null when one can, or when it cannot be told.</summary>
    public static string? Problem(string display)
    {
        if (!Answers(display))
            return $"No display: no X server answers on DISPLAY '{display}' (it is not running, it has stopped, or this user may not use it).";
        return HasGlx(display) == false
            ? $"The X server on DISPLAY '{display}' has no GLX extension, so no OpenGL window can be opened on it."
            : null;
    }

    // "[host]:N[.S]": the local socket of server N, or its TCP port on a host. A form this does not know is left to the toolkit.
    private static bool Answers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 60_000) return true;
        var host = display[..colon];
        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{n}";
            // The socket file, or the same name in the abstract namespace, which servers listen on as well.
            return Connects(new UnixDomainSocketEndPoint(path), AddressFamily.Unix) || Connects(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix);
        }
        if (host.Contains('/', StringComparison.Ordinal)) return true; // a launchd-style path: the toolkit's to read
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host.Trim('[', ']'), 6000 + n).Wait(ConnectLimit) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException) { return false; }
    }

    private static bool Connects(System.Net.EndPoint endPoint, AddressFamily family)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException) { return false; }
    }

    // xdpyinfo (Debian's x11-utils) lists the server's extensions; without it the toolkit finds out for itself.
    private static bool? HasGlx(string display)
    {
        try
        {
            var psi = new ProcessStartInfo("xdpyinfo") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-display");
            psi.ArgumentList.Add(display);
            psi.ArgumentList.Add("-queryExtensions");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(QueryLimit))
            {
                p.Kill(true);
                Log.Warning($"xdpyinfo did not answer within {QueryLimit.TotalSeconds} s about DISPLAY '{display}'; its GLX is not checked.");
                return null;
            }
            if (p.ExitCode != 0) return null;
            return output.Result.Split('\n').Any(l => l.TrimStart().StartsWith("GLX", StringComparison.Ordinal));
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
