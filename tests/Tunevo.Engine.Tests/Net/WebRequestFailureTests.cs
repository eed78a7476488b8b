/*
 * Covers the ways a request can end badly and how the caller tells them apart. An HTTP error means
 * that the server answered with an error status; a network error means that no whole answer was
 * taken, be it through connection, address, timeout, abort, cut or refusal by the receiver. Tests
 * with a receiver also check that its last call is "fail". Server handlers that must hang wait on
 * a TaskCompletionSource, which the test completes once the request has ended.
 */
using System.Text;
using Tunevo.Engine.Net;

namespace Tunevo.Engine.Tests.Net;

public class WebRequestFailureTests : WebRequestRig
{
    /// <summary>
    /// The same error page is fetched twice, once by a streaming receiver and once into the default
    /// buffer, since the two show different things: the receiver is told of failure although the
    /// page arrived whole, while the buffer still gives its text.
    /// </summary>
    [Theory]
    [InlineData(400, "Bad Request")]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(503, "Service Unavailable")]
    public void AnErrorStatusIsAnHttpErrorWithItsCode(int status, string reason)
    {
        _server.MapBytes("e", Encoding.UTF8.GetBytes("error page"), "text/plain", status);
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = WebRequest.Get(_server.Url("e"));
        using var buffered = WebRequest.Get(_server.Url("e"));
        r.DownloadHandler = handler;

        Run(r);
        Run(buffered);

        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(status, r.ResponseCode);
        // The error text is the status line of the answer, so the reason phrase must match what
        // the server sends for the code.
        Assert.Equal($"HTTP/1.1 {status} {reason}", r.Error);
        Assert.Equal("fail", handler.Calls[^1]);
        Assert.DoesNotContain("complete", handler.Calls);
        Assert.Equal("error page", buffered.Text); // the body of an error stays readable
    }

    [Fact]
    public void AnUnmappedPathIs404()
    {
        using var r = Run(WebRequest.Head(_server.Url("nothing-here")));
        Assert.True(r.IsHttpError);
        Assert.Equal(404, r.ResponseCode);
    }

    [Fact]
    public void ARefusedConnectionIsANetworkError()
    {
        // The free port has no listener, so the connection is refused. With no head received, the
        // code stays 0 and the headers null.
        using var r = Run(WebRequest.Get($"http://127.0.0.1:{TestHttpServer.FreePort()}/x"));

        Assert.True(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(0, r.ResponseCode);
        Assert.Null(r.ResponseHeaders);
        Assert.Equal("Cannot connect to destination host", r.Error);
    }

    [Fact]
    public void AnUnknownHostIsANetworkError()
    {
        // The .invalid top-level domain is reserved and never resolves. The error only has to be
        // present; its wording is not fixed here.
        using var r = Run(WebRequest.Get("http://no-such-host.invalid/x"));
        Assert.True(r.IsNetworkError);
        Assert.Null(r.ResponseHeaders);
        Assert.NotNull(r.Error);
    }

    /// <summary>
    /// The first two are well-formed absolute URLs and fail for their scheme; the relative path has
    /// no scheme at all and counts as malformed.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname", "Unsupported URL scheme")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported URL scheme")]
    [InlineData("uploads/relative.json", "Malformed URL")]
    [InlineData("", "Malformed URL")]
    public void OnlyHttpAddressesAreFetched(string url, string error)
    {
        using var r = Run(WebRequest.Get(url));
        Assert.True(r.IsNetworkError);
        Assert.Equal(error, r.Error);
        Assert.Equal(0UL, r.DownloadedBytes);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public void NoAnswerWithinTheTimeoutIsANetworkError()
    {
        var release = new TaskCompletionSource();
        _server.Map("hang", async ctx =>
        {
            await release.Task;
            ctx.Response.Close();
        });
        using var r = WebRequest.Get(_server.Url("hang"));
        r.Timeout = TimeSpan.FromMilliseconds(300);

        Run(r);
        // Released only now, so the 300 ms timeout alone can have ended the request; the server's
        // handler can then finish.
        release.SetResult();

        Assert.True(r.IsNetworkError);
        Assert.Equal("Request timeout", r.Error);
    }

    [Fact]
    public void TheTimeoutLimitsSilenceNotTheWholeTransfer()
    {
        // Eight parts with 100 ms after each take about 800 ms, twice the timeout set below, while
        // each silence is only a quarter of it. A timeout over the whole transfer would fail this
        // test.
        const int parts = 8;
        _server.Map("drip", async ctx =>
        {
            ctx.Response.SendChunked = true;
            for (int i = 0; i < parts; i++)
            {
                await ctx.Response.OutputStream.WriteAsync(new byte[] { (byte)i });
                // Without the flush the bytes could be held back and sent together, and the
                // silence would grow past the timeout.
                await ctx.Response.OutputStream.FlushAsync();
                await Task.Delay(100);
            }
            ctx.Response.Close();
        });
        using var r = WebRequest.Get(_server.Url("drip"));
        r.Timeout = TimeSpan.FromMilliseconds(400); // shorter than the whole transfer, longer than any pause

        Run(r);

        Assert.False(r.IsNetworkError, r.Error);
        Assert.Equal(Enumerable.Range(0, parts).Select(i => (byte)i).ToArray(), r.Data);
    }

    [Fact]
    public void AbortMidTransferEndsAsAbortedAndTellsTheReceiver()
    {
        var release = new TaskCompletionSource();
        _server.Map("half", async ctx =>
        {
            // Announces far more than the 1000 bytes written, so the transfer is still open when
            // the abort comes.
            ctx.Response.ContentLength64 = 1_000_000;
            await ctx.Response.OutputStream.WriteAsync(new byte[1000]);
            await ctx.Response.OutputStream.FlushAsync();
            await release.Task;
        });
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = WebRequest.Get(_server.Url("half"));
        r.DownloadHandler = handler;
        var op = r.SendWebRequest();
        int completions = 0;
        op.Completed += _ => completions++;

        // Waiting for the first bytes makes the abort land in mid-transfer, after the length and
        // data calls expected below.
        FrameDriver.RunUntil(_t.Engine, () => r.DownloadedBytes > 0);
        r.Abort();
        r.Abort(); // a second abort changes nothing
        // Extra frames give a second completion or a stray callback the chance to show itself.
        _t.Frames(5);
        release.SetResult();

        Assert.True(r.IsDone);
        Assert.False(op.KeepWaiting);
        Assert.True(r.IsNetworkError);
        Assert.Equal("Request aborted", r.Error);
        Assert.Equal(["length", "data", "fail"], handler.Calls);
        Assert.Equal(1, completions);
        Assert.Equal(0, _t.Engine.MainThread.PumpCount);
    }

    /// <summary>
    /// With a length, 200000 of 400000 announced bytes show the loss.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // chunked: only the missing last chunk tells
    public void AConnectionCutHalfwayIsANetworkErrorAndNeverComplete(bool announceLength)
    {
        var part = TestHttpServer.Bytes(200_000);
        using var server = new CuttingServer(part, announceLength ? 400_000 : null);
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = WebRequest.Get(server.Url("cut"));
        r.DownloadHandler = handler;
        r.SendWebRequest();

        // Cut only after the whole part was delivered, so the received count can be compared
        // exactly.
        FrameDriver.RunUntil(_t.Engine, () => handler.Received >= part.Length);
        server.Cut();
        FrameDriver.RunUntil(_t.Engine, () => r.IsDone);

        Assert.True(r.IsNetworkError);
        // The head had arrived before the cut, so the code stays 200 beside the network error. A
        // code of 200 alone does not mean success.
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(part.Length, handler.Received);
        Assert.Equal("fail", handler.Calls[^1]);
        Assert.DoesNotContain("complete", handler.Calls);
    }

    [Theory]
    [InlineData(0)] // refuses the first part
    [InlineData(3)] // takes three parts, then refuses
    public void AReceiverThatRefusesStopsTheTransfer(int acceptedParts)
    {
        _server.MapBytes("big", TestHttpServer.Bytes(2_000_000));
        // The handler passes the zero-based index of the part: with 3, indexes 0, 1 and 2 are
        // taken and index 3 is refused, which leaves three sizes recorded.
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize], part => part < acceptedParts);
        using var r = WebRequest.Get(_server.Url("big"));
        r.DownloadHandler = handler;

        Run(r);

        Assert.True(r.IsNetworkError);
        Assert.Equal("The download handler refused the data", r.Error);
        Assert.Equal(acceptedParts, handler.PartSizes.Count);
        Assert.Equal("fail", handler.Calls[^1]);
    }

    /// <summary>
    /// RecordingHandler notes the data call before it looks at the buffer, then refuses a null or
    /// empty one. Hence "data" is in Calls while Received stays 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReceiverWithoutABufferIsCalledWithItAndTheRequestFails(bool empty)
    {
        _server.MapBytes("x", TestHttpServer.Bytes(1000));
        var handler = new RecordingHandler(empty ? [] : null);
        using var r = WebRequest.Get(_server.Url("x"));
        r.DownloadHandler = handler;

        Run(r);

        Assert.True(r.IsNetworkError);
        Assert.Contains("data", handler.Calls);
        Assert.Equal(0, handler.Received);
    }

    [Fact]
    public void StoppingTheEngineDropsTheConnectionOfARequestThatNobodyReads()
    {
        var dropped = new TaskCompletionSource();
        _server.Map("endless", async ctx =>
        {
            ctx.Response.SendChunked = true;
            var part = new byte[WebRequest.ChunkSize];
            try
            {
                while (true) await ctx.Response.OutputStream.WriteAsync(part);
            }
            catch (Exception)
            {
                dropped.TrySetResult();
                throw;
            }
        });
        var r = WebRequest.Get(_server.Url("endless"));
        r.SendWebRequest();
        // No frames run, so nothing is taken from the queue and the engine is stopped while the
        // queue is full.
        FrameDriver.WaitFor(() => r.QueuedChunks >= WebRequest.QueueCapacity);

        _t.Engine.Dispose();

        try
        {
            Assert.Equal(0, _t.Engine.MainThread.PumpCount);
            FrameDriver.WaitFor(() => dropped.Task.IsCompleted, capSeconds: 10);
        }
        finally
        {
            r.Abort(); // should the check fail, the server's writer must not stay blocked
        }
    }
}
