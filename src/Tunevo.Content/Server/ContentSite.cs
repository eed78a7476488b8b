/*
 * Runs a bare Kestrel application in which one handler answers each request, with no routing.
 * Handle wraps Serve, which checks the method, then the fixed paths if an ApiEndpoint was given,
 * then asks PublishedFiles for a file. Handle also turns exceptions into a 500 or a dropped
 * connection and writes the log line. StartAsync has to succeed before BaseUrl is read, and
 * DisposeAsync releases the application built in the constructor.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Tunevo.Content.Server;

/// <summary>
/// One content server on one port: the files of its published folder as stored (GET and HEAD, with
/// Content-Length), and, for the main server, "ping" for the app's probe and "api.php".
/// </summary>
public sealed class ContentSite : IAsyncDisposable
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private readonly WebApplication _app;
    private readonly PublishedFiles _files;
    private readonly ApiEndpoint? _api;
    private readonly Action<string> _log;
    private readonly string _name;
    private readonly int _port;

    /// <summary>Longest request path written to the log; the rest is cut.</summary>
    public const int MaxLoggedPath = 200;

    public ContentSite(string name, IPAddress host, int port, PublishedFiles files, ApiEndpoint? api, Action<string> log)
    {
        _name = name;
        _port = port;
        _files = files;
        _api = api;
        _log = log;
        // The empty builder brings no server, so Kestrel has to be added explicitly.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Port 0 lets the system choose; BaseUrl then shows the port actually bound.
            k.Listen(host, port);
        });
        _app = builder.Build();
        _app.Run(Handle);
    }

    /// <summary>The base address, ending with "/", once started.</summary>
    public string BaseUrl => _app.Urls.First().TrimEnd('/') + "/";

    /// <exception cref="ListenFailedException">The port is taken, or may not be used.</exception>
    public async Task StartAsync()
    {
        try
        {
            await _app.StartAsync();
        }
        catch (IOException e)
        {
            // Kestrel reports an occupied port as an IOException around the address error, and
            // ListenFailedException inspects that inner exception, so e is passed on whole.
            throw new ListenFailedException(_name, _port, e);
        }
    }

    public Task StopAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();

    private async Task Handle(HttpContext context)
    {
        var watch = Stopwatch.StartNew();
        string? failure = null;
        // Cancellation passes the filter below and propagates, but the finally block still runs
        // for it.
        try
        {
            await Serve(context);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Answered here rather than by the server, so that the log line below shows the status sent.
            failure = e.GetType().Name;
            // Until the response starts, Clear can drop headers Serve already set, such as a
            // file's Content-Length, which would not match the empty 500. Afterwards the status is
            // already sent, so aborting is what tells the client that the body is incomplete.
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                context.Response.ContentLength = 0;
            }
            else context.Abort();
        }
        finally
        {
            // The path and the status only: query values are what users typed (names, addresses).
            if (!context.Items.ContainsKey(ApiEndpoint.QuietItem))
            {
                // Skipped when the request's items hold ApiEndpoint.QuietItem. The size logged is
                // the declared Content-Length, so a HEAD shows the file's size though no body went
                // out, and a response without a length shows 0.
                var r = context.Request;
                _log($"{DateTime.Now:HH:mm:ss} {_name} {LogText.Of(r.Method, 16)} {LogText.Of(r.Path.Value ?? "", MaxLoggedPath)} -> " +
                     $"{context.Response.StatusCode} {context.Response.ContentLength ?? 0} B {watch.ElapsedMilliseconds} ms" +
                     (failure != null ? $" ({failure})" : ""));
            }
        }
    }

    private Task Serve(HttpContext context)
    {
        var method = context.Request.Method;
        if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
        {
            context.Response.Headers.Allow = "GET, HEAD";
            return Status(context, StatusCodes.Status405MethodNotAllowed);
        }
        var path = context.Request.Path.Value ?? "";
        // When _api is null, this path and "/ping" fall through to the file lookup. The match is
        // exact, so "/Ping" is also looked up as a file.
        if (_api != null && path == "/api.php") return _api.Handle(context);
        if (_api != null && path == "/ping") return Text(context, "pong");

        var file = _files.Find(path);
        // Find gives null for missing, malformed and hidden paths alike, so the client gets the
        // same 404 for each.
        if (file == null) return Status(context, StatusCodes.Status404NotFound);
        return SendFile(context, file);
    }

    private static async Task SendFile(HttpContext context, string file)
    {
        var info = new FileInfo(file);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = ContentTypes.TryGetContentType(file, out var type) ? type : "application/octet-stream";
        context.Response.ContentLength = info.Length;
        // HEAD returns only after the headers are set, so they match those of a GET.
        if (HttpMethods.IsHead(context.Request.Method)) return;
        await context.Response.SendFileAsync(file);
    }

    private static Task Text(HttpContext context, string body)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        context.Response.ContentType = "text/plain; charset=utf-8";
        // Counts encoded bytes, not characters; "pong" gives 4.
        context.Response.ContentLength = bytes.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : context.Response.Body.WriteAsync(bytes).AsTask();
    }

    private static Task Status(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = 0;
        return Task.CompletedTask;
    }
}
