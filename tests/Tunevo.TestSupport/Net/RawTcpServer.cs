using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tunevo.TestSupport.Net;

/// <summary>
/// A bare TCP listener on 127.0.0.1 that hands each connection to a handler, for answers and cuts that an HTTP
/// server library would not send or would tidy up.
/// </summary>
public sealed class RawTcpServer : IDisposable
{
    private const int MaxHeadChars = 16384;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Socket, Task> _serve;

    /// <param name="serve">Answers one connection; the socket is the handler's to close.</param>
    public RawTcpServer(Func<Socket, Task> serve)
    {
        _serve = serve;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/{path.TrimStart('/')}";

    /// <summary>The path of the request line, once the whole head has arrived (at most 16 KiB of it); null when
    /// the client closes first or sends more head than that.</summary>
    public static async Task<string?> ReadRequestPathAsync(Socket socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        var seen = new StringBuilder();
        var part = new byte[1024];
        while (seen.Length < MaxHeadChars)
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

    private async Task AcceptLoop()
    {
        while (true)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => _serve(socket));
        }
    }

    public void Dispose() => _listener.Stop();
}
