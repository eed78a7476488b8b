/*
 * Runs web requests end to end against a loopback server and checks what the caller can read
 * afterwards. Most tests map a path, build a request for its URL and hand it to the inherited Run,
 * which sends it and steps engine frames until IsDone, so results are read only once the request
 * has ended. Tests that look at the time between sending and finishing call SendWebRequest
 * themselves and step the frames by hand. xUnit builds a new instance for each test case, so each
 * has its own engine and server.
 */
using System.Collections;
using System.Text;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Net;

public class WebRequestTests : WebRequestRig
{
    [Theory]
    [InlineData("text/plain; charset=utf-8", "Grüße, 世界 — ok")]
    [InlineData("application/json", "{\"a\":[1,2,3]}")]
    [InlineData("text/plain; charset=utf-16", "wide text ü")]
    public void Get_reads_the_body_as_text(string contentType, string text)
    {
        // The bytes must match the charset the content type names. GetBytes adds no byte order
        // mark, so for UTF-16 only the header tells the request how to decode. The JSON case names
        // no charset and is expected to be read as UTF-8.
        var enc = contentType.Contains("utf-16") ? Encoding.Unicode : Encoding.UTF8;
        _server.MapBytes("t", enc.GetBytes(text), contentType);

        using var r = Run(WebRequest.Get(_server.Url("t")));

        Assert.False(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Null(r.Error);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(text, r.Text);
        Assert.Equal(1f, r.DownloadProgress);
    }

    /// <summary>
    /// The sizes cover an empty body, a single byte, exactly 64 KiB, one byte past it, and 300,001
    /// bytes, which is four times 64 KiB plus 37,857.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(65536)]
    [InlineData(65537)]
    [InlineData(300_001)]
    public void Get_reads_binary_bodies_exactly(int length)
    {
        var body = TestHttpServer.Bytes(length);
        _server.MapBytes("b", body);

        using var r = Run(WebRequest.Get(_server.Url("b")));

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        // For length 0 this demands an empty array, not null; null is what a HEAD request gives.
        Assert.Equal(body, r.Data);
        Assert.Equal((ulong)length, r.DownloadedBytes);
        Assert.Equal(length.ToString(), r.GetResponseHeader("Content-Length"));
    }

    [Fact]
    public void Head_gives_the_length_without_a_body()
    {
        var body = TestHttpServer.Bytes(123_457);
        _server.MapBytes("pkg.zip", body);

        using var r = Run(WebRequest.Head(_server.Url("pkg.zip")));

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        Assert.Equal(200, r.ResponseCode);
        // The length comes from the header alone, looked up in another case, while the downloaded
        // count stays 0.
        Assert.Equal("123457", r.GetResponseHeader("content-length"));
        Assert.Equal(0UL, r.DownloadedBytes);
        Assert.Null(r.Data);
        Assert.Contains(_server.Seen, s => s.Method == "HEAD" && s.Path == "/pkg.zip");
    }

    [Fact]
    public void Request_headers_are_sent_and_response_headers_read()
    {
        _server.Map("echo", ctx =>
        {
            // Copies what the server received into the response, so the test can check the sent
            // headers from the client side.
            foreach (var name in new[] { "Cache-Control", "Pragma", "X-Tag" })
                ctx.Response.AddHeader("X-Echo-" + name, ctx.Request.Headers[name] ?? "(none)");
            ctx.Response.Close();
            return Task.CompletedTask;
        });
        // Built apart from Run because headers must be set before the send.
        using var r = WebRequest.Get(_server.Url("echo"));
        r.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        r.SetRequestHeader("Pragma", "no-cache");
        r.SetRequestHeader("X-Tag", "first");
        r.SetRequestHeader("x-tag", "second"); // replaces, whatever the case

        Run(r);

        Assert.Equal("max-age=0, no-cache, no-store", r.GetResponseHeader("X-Echo-Cache-Control"));
        Assert.Equal("no-cache", r.GetResponseHeader("x-echo-pragma"));
        Assert.Equal("second", r.GetResponseHeader("X-ECHO-X-TAG"));
        Assert.NotNull(r.ResponseHeaders);
        Assert.Null(r.GetResponseHeader("X-Not-There"));
    }

    [Fact]
    public void Headers_cannot_change_after_sending()
    {
        _server.MapBytes("x", [1]);
        using var r = WebRequest.Get(_server.Url("x"));
        r.SendWebRequest();
        // No frame has run since the send, so sending itself must lock the request, not its
        // completion.
        Assert.Throws<InvalidOperationException>(() => r.SetRequestHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => r.SendWebRequest());
        // Lets the request end before it and the server are disposed.
        FrameDriver.RunUntil(_t.Engine, () => r.IsDone);
    }

    /// <summary>
    /// Hosts the routine and records its progress: one note before the wait, one after it.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Notes = new();

        public IEnumerator Fetch(string url)
        {
            using var r = WebRequest.Get(url);
            Notes.Add("sent@" + Time.FrameCount);
            yield return r.SendWebRequest();
            Notes.Add($"resumed done={r.IsDone} text={r.Text} thread={Environment.CurrentManagedThreadId}");
        }
    }

    [Fact]
    public void A_routine_waits_on_the_send_and_resumes_when_done()
    {
        // Two signals fix the order: one says the request has arrived, the other holds back the
        // answer. Asynchronous continuations keep the handler's remaining work off the test thread
        // when it sets the result.
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Map("slow", async ctx =>
        {
            asked.TrySetResult();
            await answer.Task;
            var b = Encoding.UTF8.GetBytes("late");
            ctx.Response.ContentLength64 = b.Length;
            await ctx.Response.OutputStream.WriteAsync(b);
            ctx.Response.Close();
        });
        Waiter w = null!;
        _t.Load(s => w = s.CreateRoot("W").AddComponent<Waiter>());
        _t.Frames(1);

        w.StartCoroutine(w.Fetch(_server.Url("slow")));
        try
        {
            // The server holds its answer: frames go on and the routine must stay where it waits.
            FrameDriver.RunUntil(_t.Engine, () => asked.Task.IsCompleted);
            _t.Frames(3);
            // A single note, still the first, shows the routine has not resumed early.
            Assert.StartsWith("sent@", Assert.Single(w.Notes));
        }
        finally
        {
            // Set even when an assertion fails, so the handler is not left waiting.
            answer.TrySetResult();
        }
        FrameDriver.RunUntil(_t.Engine, () => w.Notes.Count == 2);

        Assert.Equal($"resumed done=True text=late thread={Environment.CurrentManagedThreadId}", w.Notes[1]);
    }

    [Fact]
    public void Completed_is_raised_once_on_the_main_thread()
    {
        _server.MapBytes("c", [1, 2, 3]);
        using var r = WebRequest.Get(_server.Url("c"));
        var threads = new List<int>();
        var op = r.SendWebRequest();
        op.Completed += _ => threads.Add(Environment.CurrentManagedThreadId);

        FrameDriver.RunUntil(_t.Engine, () => r.IsDone);
        // Extra frames give a wrongly repeated event the chance to show up.
        _t.Frames(3);
        op.Completed += _ => threads.Add(-1); // added late: runs at once

        // One comparison covers count, thread and order; no frame runs after the late
        // subscription, so -1 must already be there.
        Assert.Equal([Environment.CurrentManagedThreadId, -1], threads);
    }
}
