using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tunevo.Engine.Tests.Net;

/// <summary>
/// A bare TCP server on 127.0.0.1 that answers each path with bytes of its own choosing, so that heads no HTTP
/// server library would send (broken status lines, impossible lengths) can be tried. After the answer the
/// connection is closed, or reset when the answer is marked so.
/// </summary>
public sealed class HostileHeadServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, (byte[] Bytes, bool Reset)> _answers = new();

    public HostileHeadServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/{path.TrimStart('/')}";

    /// <param name="reset">Reset the connection after the bytes instead of closing it in order.</param>
    public void Map(string path, string raw, bool reset = false) =>
        _answers["/" + path.TrimStart('/')] = (Encoding.ASCII.GetBytes(raw), reset);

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
        try
        {
            var path = await ReadPathAsync(socket);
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

    /// <summary>The path of the request line, once the whole head has arrived (at most 16 KiB of it).</summary>
    private static async Task<string?> ReadPathAsync(Socket socket)
    {
        var seen = new StringBuilder();
        var part = new byte[1024];
        while (seen.Length < 16384)
        {
            int n = await socket.ReceiveAsync(part);
            if (n == 0) return null;
            seen.Append(Encoding.ASCII.GetString(part, 0, n));
            var text = seen.ToString();
            if (!text.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            var words = text[..text.IndexOf('\r', StringComparison.Ordinal)].Split(' ');
            return words.Length > 1 ? words[1] : null;
        }
        return null;
    }

    public void Dispose() => _listener.Stop();
}
