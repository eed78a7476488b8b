using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tunevo.Engine.Tests.Net;

/// <summary>
/// A bare TCP server that answers every request with a head and part of a body, then drops the connection,
/// for cuts that an HTTP server library would tidy up (it may close a chunked body properly).
/// </summary>
public sealed class CuttingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _part;
    private readonly long? _announcedLength;
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="part">The bytes sent before the cut.</param>
    /// <param name="announcedLength">Content-Length to announce; null sends the body chunked.</param>
    public CuttingServer(byte[] part, long? announcedLength)
    {
        _part = part;
        _announcedLength = announcedLength;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/{path.TrimStart('/')}";

    /// <summary>Lets the server cut the connections it holds open after sending the part.</summary>
    public void Cut() => _release.TrySetResult();

    private async Task AcceptLoop()
    {
        while (true)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(socket));
        }
    }

    private async Task Serve(Socket socket)
    {
        using var _ = socket;
        try
        {
            await ReadHeadAsync(socket);
            var head = _announcedLength is { } len
                ? $"HTTP/1.1 200 OK\r\nContent-Length: {len}\r\nContent-Type: application/zip\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nContent-Type: application/zip\r\n\r\n";
            await socket.SendAsync(Encoding.ASCII.GetBytes(head));
            if (_announcedLength != null) await socket.SendAsync(_part);
            else
            {
                await socket.SendAsync(Encoding.ASCII.GetBytes($"{_part.Length:X}\r\n"));
                await socket.SendAsync(_part);
                await socket.SendAsync("\r\n"u8.ToArray());
            }
            await _release.Task;
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception) { }
    }

    private static async Task ReadHeadAsync(Socket socket)
    {
        var seen = new List<byte>();
        var one = new byte[1024];
        while (true)
        {
            int n = await socket.ReceiveAsync(one);
            if (n == 0) return;
            seen.AddRange(one.AsSpan(0, n).ToArray());
            if (Encoding.ASCII.GetString(seen.ToArray()).Contains("\r\n\r\n")) return;
        }
    }

    public void Dispose()
    {
        _release.TrySetResult();
        _listener.Stop();
    }
}
