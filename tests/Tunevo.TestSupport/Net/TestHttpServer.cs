using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tunevo.TestSupport.Net;

/// <summary>A real HTTP server on 127.0.0.1 at a free port, answering mapped paths; anything else is 404.</summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    private readonly CancellationTokenSource _stop = new();

    public TestHttpServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { listener.Close(); }
        }
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>Every request seen: method, path and headers.</summary>
    public ConcurrentQueue<(string Method, string Path, WebHeaderCollection Headers)> Seen { get; } = new();

    public string Url(string path) => BaseUrl + path.TrimStart('/');

    public void Map(string path, Func<HttpListenerContext, Task> handler) => _routes["/" + path.TrimStart('/')] = handler;

    /// <summary>Serves fixed bytes with their length; a HEAD gets the same head and no body.</summary>
    public void MapBytes(string path, byte[] body, string contentType = "application/octet-stream", int status = 200) =>
        Map(path, async ctx =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = contentType;
            ctx.Response.ContentLength64 = body.Length;
            if (ctx.Request.HttpMethod != "HEAD") await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });

    /// <summary>A port no one listens on right now.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Deterministic bytes that are not a repeating pattern of one chunk size.</summary>
    public static byte[] Bytes(int length, int seed = 7)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        Seen.Enqueue((ctx.Request.HttpMethod, path, (WebHeaderCollection)ctx.Request.Headers));
        try
        {
            if (_routes.TryGetValue(path, out var handler)) await handler(ctx);
            else
            {
                ctx.Response.StatusCode = 404;
                ctx.Response.Close();
            }
        }
        catch (Exception)
        {
            // The client went away or the test cut the connection on purpose.
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
