using System.Text.Json.Nodes;

namespace Tunevo.TestSupport.Net;

/// <summary>
/// A published content tree served slowly: an ordinary threaded HTTP server on 127.0.0.1 (two, like the content
/// servers: the tree and its "second" folder) that answers each file, HEAD or GET, after a bounded delay, as a
/// distant server does. The probe's "ping" answers at once.
/// </summary>
public sealed class SlowTreeServer : IDisposable
{
    private readonly TestHttpServer _main = new();
    private readonly TestHttpServer _second = new();

    public SlowTreeServer(string treeRoot, TimeSpan delay) : this(treeRoot, _ => delay) { }

    /// <param name="delayOf">The delay of each file, by its path below the server's root.</param>
    public SlowTreeServer(string treeRoot, Func<string, TimeSpan> delayOf)
    {
        _delayOf = delayOf;
        var second = Path.Combine(treeRoot, "second");
        MapFolder(_main, treeRoot, skip: second);
        if (Directory.Exists(second)) MapFolder(_second, second, skip: null);
        _main.MapBytes("ping", "pong"u8.ToArray(), "text/plain");
    }

    private readonly Func<string, TimeSpan> _delayOf;

    /// <summary>The app's server settings pointing at these two servers, merged into <paramref name="settings"/>.</summary>
    public JsonObject PointAt(JsonObject settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings["serverUrl"] = _main.BaseUrl;
        settings["secondServerUrl"] = _second.BaseUrl;
        settings["probeUrl"] = _main.Url("ping");
        return settings;
    }

    /// <summary>Paths asked for so far on either server, HEAD and GET.</summary>
    public int RequestCount => _main.Seen.Count + _second.Seen.Count;

    /// <summary>Every request so far as "METHOD /path" (the second server's as "METHOD second /path"), sorted.</summary>
    public IReadOnlyList<string> Requests =>
        _main.Seen.Select(r => $"{r.Method} {r.Path}").Concat(_second.Seen.Select(r => $"{r.Method} second {r.Path}"))
            .Order(StringComparer.Ordinal).ToList();

    private void MapFolder(TestHttpServer server, string root, string? skip)
    {
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            if (skip != null && file.StartsWith(skip + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var delay = _delayOf(relative);
            server.Map(relative, async ctx =>
            {
                await Task.Delay(delay);
                var body = await File.ReadAllBytesAsync(file);
                ctx.Response.StatusCode = 200;
                ctx.Response.ContentType = "application/octet-stream";
                ctx.Response.ContentLength64 = body.Length;
                if (ctx.Request.HttpMethod != "HEAD") await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            });
        }
    }

    public void Dispose()
    {
        _main.Dispose();
        _second.Dispose();
    }
}
