using System.Net.Sockets;
using System.Text;

namespace Tunevo.TestSupport.Net;

/// <summary>
/// A bare TCP server that answers every request with a head and part of a body, then drops the connection,
/// for cuts that an HTTP server library would tidy up (it may close a chunked body properly).
/// </summary>
public sealed class CuttingServer : IDisposable
{
    private readonly RawTcpServer _server;
    private readonly byte[] _part;
    private readonly long? _announcedLength;
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="part">The bytes sent before the cut.</param>
    /// <param name="announcedLength">Content-Length to announce; null sends the body chunked.</param>
    public CuttingServer(byte[] part, long? announcedLength)
    {
        _part = part;
        _announcedLength = announcedLength;
        _server = new RawTcpServer(Serve);
    }

    public string Url(string path) => _server.Url(path);

    /// <summary>Lets the server cut the connections it holds open after sending the part.</summary>
    public void Cut() => _release.TrySetResult();

    private async Task Serve(Socket socket)
    {
        using var _ = socket;
        try
        {
            await RawTcpServer.ReadRequestPathAsync(socket);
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

    public void Dispose()
    {
        _release.TrySetResult();
        _server.Dispose();
    }
}
