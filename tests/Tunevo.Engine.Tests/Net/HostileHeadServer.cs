using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Net;

/// <summary>
/// A bare TCP server on 127.0.0.1 that answers each path with bytes of its own choosing, so that heads no HTTP
/// server library would send (broken status lines, impossible lengths) can be tried. After the answer the
/// connection is closed, or reset when the answer is marked so.
/// </summary>
public sealed class HostileHeadServer : IDisposable
{
    private readonly ConcurrentDictionary<string, (byte[] Bytes, bool Reset)> _answers = new();
    private readonly RawTcpServer _server;

    public HostileHeadServer() => _server = new RawTcpServer(Serve);

    public string Url(string path) => _server.Url(path);

    /// <param name="reset">Reset the connection after the bytes instead of closing it in order.</param>
    public void Map(string path, string raw, bool reset = false) =>
        _answers["/" + path.TrimStart('/')] = (Encoding.ASCII.GetBytes(raw), reset);

    private async Task Serve(Socket socket)
    {
        try
        {
            var path = await RawTcpServer.ReadRequestPathAsync(socket);
            if (path != null && _answers.TryGetValue(path, out var answer))
            {
                await socket.SendAsync(answer.Bytes);
                if (answer.Reset)
                {
                    socket.LingerState = new LingerOption(true, 0);
                    socket.Close();
                    return;
                }
            }
            else await socket.SendAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n"u8.ToArray());
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception) { }
        finally { socket.Dispose(); }
    }

    public void Dispose() => _server.Dispose();
}
