/*
 * Checks how failed requests are reported. An answer with an error status is an HTTP error with
 * its code, while a missing, refused, late, cut, aborted or rejected transfer is a network error
 * with a message. Most tests map a path on the local server, run one request to its end and read
 * its flags; those that must act in mid-transfer send the request themselves and step frames up to
 * a chosen point. Where a RecordingHandler is attached, its last call should be "fail" and
 * "complete" should not appear.
 */
using System.Text;
using Tunevo.Engine.Net;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Net;

public class WebRequestFailureTests : WebRequestRig
{
    [Theory]
    [InlineData(400, "Bad Request")]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(503, "Service Unavailable")]
    public void An_error_status_is_an_http_error_with_its_code(int status, string reason)
    {
        // The same error page is fetched twice, once through a receiver and once buffered, because
        // the receiver is told of a failure while the buffered request keeps the page as text.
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
        // For an HTTP error the message is the status line, for example "HTTP/1.1 404 Not Found".
        Assert.Equal($"HTTP/1.1 {status} {reason}", r.Error);
        Assert.Equal("fail", handler.Calls[^1]);
        Assert.DoesNotContain("complete", handler.Calls);
        Assert.Equal("error page", buffered.Text); // the body of an error stays readable
    }

    [Fact]
    public void An_unmapped_path_is_404()
    {
        using var r = Run(WebRequest.Head(_server.Url("nothing-here")));
        Assert.True(r.IsHttpError);
        Assert.Equal(404, r.ResponseCode);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        // Aims at a free port, where nothing is listening, so the connection is refused.
        using var r = Run(WebRequest.Get($"http://127.0.0.1:{TestHttpServer.FreePort()}/x"));

        Assert.True(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        // No answer arrived, so the code is 0 and the headers are null rather than empty.
        Assert.Equal(0, r.ResponseCode);
        Assert.Null(r.ResponseHeaders);
        Assert.Equal("Cannot connect to destination host", r.Error);
    }

    [Fact]
    public void An_unknown_host_is_a_network_error()
    {
        // The .invalid top-level domain is reserved and never resolves, so the name lookup has to
        // fail.
        using var r = Run(WebRequest.Get("http://no-such-host.invalid/x"));
        Assert.True(r.IsNetworkError);
        Assert.Null(r.ResponseHeaders);
        // Only the presence of a message is checked here, not its wording.
        Assert.NotNull(r.Error);
    }

    /// <summary>
    /// An absolute address with another scheme is unsupported, whereas a relative path or an empty
    /// string has no scheme at all and is malformed. Both end as ordinary network errors and not as
    /// exceptions from Get.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname", "Unsupported URL scheme")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported URL scheme")]
    [InlineData("uploads/relative.json", "Malformed URL")]
    [InlineData("", "Malformed URL")]
    public void Only_http_addresses_are_fetched(string url, string error)
    {
        using var r = Run(WebRequest.Get(url));
        Assert.True(r.IsNetworkError);
        Assert.Equal(error, r.Error);
        Assert.Equal(0UL, r.DownloadedBytes);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public void No_answer_within_the_timeout_is_a_network_error()
    {
        // The server stays silent until released, so only the 300 ms timeout can end the request.
        // The release afterwards lets the server's handler finish.
        var release = new TaskCompletionSource();
        _server.Map("hang", async ctx =>
        {
            await release.Task;
            ctx.Response.Close();
        });
        using var r = WebRequest.Get(_server.Url("hang"));
        r.Timeout = TimeSpan.FromMilliseconds(300);

        Run(r);
        release.SetResult();

        Assert.True(r.IsNetworkError);
        Assert.Equal("Request timeout", r.Error);
    }

    [Fact]
    public void The_timeout_limits_silence_not_the_whole_transfer()
    {
        // Eight parts with 100 ms after each take about 800 ms, twice the 400 ms timeout, while no
        // single pause comes near it.
        const int parts = 8;
        _server.Map("drip", async ctx =>
        {
            ctx.Response.SendChunked = true;
            for (int i = 0; i < parts; i++)
            {
                await ctx.Response.OutputStream.WriteAsync(new byte[] { (byte)i });
                // Without the flush the bytes could be held back and sent together, and the client
                // would see one long silence.
                await ctx.Response.OutputStream.FlushAsync();
                await Task.Delay(100);
            }
            ctx.Response.Close();
        });
        using var r = WebRequest.Get(_server.Url("drip"));
        r.Timeout = TimeSpan.FromMilliseconds(400); // shorter than the whole transfer, longer than any pause

        Run(r);

        Assert.False(r.IsNetworkError, r.Error);
        // The bytes 0 to 7 in sequence show that no part was lost or reordered.
        Assert.Equal(Enumerable.Range(0, parts).Select(i => (byte)i).ToArray(), r.Data);
    }

    [Fact]
    public void Abort_mid_transfer_ends_as_aborted_and_tells_the_receiver()
    {
        var release = new TaskCompletionSource();
        _server.Map("half", async ctx =>
        {
            // Announces 1,000,000 bytes but writes 1,000, so the transfer is certainly unfinished
            // when it is aborted.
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

        // Waits until the receiver has been given data, so that the abort really falls in
        // mid-transfer.
        FrameDriver.RunUntil(_t.Engine, () => r.DownloadedBytes > 0);
        r.Abort();
        r.Abort(); // a second abort changes nothing
        // Gives a late callback or a second completion five frames in which to show itself before
        // the counts are checked.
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
    /// With a length, 200,000 of 400,000 bytes reveal the cut. Without one, a reader that took the
    /// closed connection for the end of the body would wrongly report success.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // chunked: only the missing last chunk tells
    public void A_connection_cut_halfway_is_a_network_error_and_never_complete(bool announceLength)
    {
        var part = TestHttpServer.Bytes(200_000);
        using var server = new CuttingServer(part, announceLength ? 400_000 : null);
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = WebRequest.Get(server.Url("cut"));
        r.DownloadHandler = handler;
        r.SendWebRequest();

        // Cuts only once the whole part has been received, so the byte count below is exact and
        // does not depend on timing.
        FrameDriver.RunUntil(_t.Engine, () => handler.Received >= part.Length);
        server.Cut();
        FrameDriver.RunUntil(_t.Engine, () => r.IsDone);

        Assert.True(r.IsNetworkError);
        // The status had already arrived, so the code stays 200 although the request failed;
        // callers cannot judge success by the code alone.
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(part.Length, handler.Received);
        Assert.Equal("fail", handler.Calls[^1]);
        Assert.DoesNotContain("complete", handler.Calls);
    }

    [Theory]
    [InlineData(0)] // refuses the first part
    [InlineData(3)] // takes three parts, then refuses
    public void A_receiver_that_refuses_stops_the_transfer(int acceptedParts)
    {
        _server.MapBytes("big", TestHttpServer.Bytes(2_000_000));
        // The predicate gets the index of the part, counted from 0: with 3 it accepts parts 0, 1
        // and 2 and refuses the next.
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize], part => part < acceptedParts);
        using var r = WebRequest.Get(_server.Url("big"));
        r.DownloadHandler = handler;

        Run(r);

        Assert.True(r.IsNetworkError);
        Assert.Equal("The download handler refused the data", r.Error);
        // The refused part is not counted among those taken.
        Assert.Equal(acceptedParts, handler.PartSizes.Count);
        Assert.Equal("fail", handler.Calls[^1]);
    }

    /// <summary>
    /// A null and an empty buffer must behave alike: the receiver is still called for data, takes
    /// nothing, and the request ends as a network error instead of looping or throwing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_receiver_without_a_buffer_is_called_with_it_and_the_request_fails(bool empty)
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
    public void Stopping_the_engine_drops_the_connection_of_a_request_that_nobody_reads()
    {
        // Completed when the server's write fails, which is how the test learns that the client
        // has closed the connection.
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
        // No frames run, so the queue fills and the transfer thread is left waiting for room.
        // Disposing the engine has to end that wait as well.
        FrameDriver.WaitFor(() => r.QueuedChunks >= WebRequest.QueueCapacity);

        _t.Engine.Dispose();

        try
        {
            Assert.Equal(0, _t.Engine.MainThread.PumpCount);
            // The server notices the closed connection only through a failing write, so this waits
            // up to 10 s instead of checking at once.
            FrameDriver.WaitFor(() => dropped.Task.IsCompleted, capSeconds: 10);
        }
        finally
        {
            r.Abort(); // should the check fail, the server's writer must not stay blocked
        }
    }
}
