using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;

namespace Tunevo.TestSupport.Files;

/// <summary>
/// Things on disk that bear a file's name without being a regular file: a named pipe no one writes to, a
/// socket, a link to the endless /dev/zero, a link to a pipe and a folder. Reading any of them as a file waits
/// for ever or never ends.
/// </summary>
public static class SpecialFile
{
    public const string Pipe = "pipe";
    public const string Socket = "socket";
    public const string ZeroLink = "link to /dev/zero";
    public const string PipeLink = "link to a pipe";
    public const string Folder = "folder";

    public static readonly string[] All = [Pipe, Socket, ZeroLink, PipeLink, Folder];

    // .NET removes a socket's file when the socket closes, so the sockets stay open for the test run.
    private static readonly ConcurrentBag<System.Net.Sockets.Socket> Sockets = new();

    /// <summary>Makes one of <paramref name="kind"/> at <paramref name="path"/>, its folder created first.</summary>
    public static string Make(string kind, string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Pipe: MakeFifo(path); break;
            case Socket:
                var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                Sockets.Add(socket);
                break;
            case ZeroLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case PipeLink:
                var target = path + ".fifo";
                MakeFifo(target);
                File.CreateSymbolicLink(path, target);
                break;
            case Folder: Directory.CreateDirectory(path); break;
            default: throw new ArgumentException($"unknown kind {kind}", nameof(kind));
        }
        return path;
    }

    private static void MakeFifo(string path)
    {
        var psi = new ProcessStartInfo("mkfifo") { UseShellExecute = false };
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(10_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }
}
