/*
 * Checks how a large body travels from the transfer thread to a receiver on the main thread: in
 * order, in parts no larger than ChunkSize, and through a queue of limited length. The receiver is
 * called while frames run, so the tests control the flow by running frames or holding them back.
 * Hashing the body on both sides shows lost, repeated or swapped bytes.
 */
using System.Security.Cryptography;
using Tunevo.Engine.Net;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Net;

public class StreamingTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _t.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData(5_000_000, false)]
    [InlineData(3_333_333, true)] // no length announced
    public void Parts_arrive_on_the_main_thread_in_order_and_whole(int length, bool chunked)
    {
        var body = TestHttpServer.Bytes(length);
        _server.Map("song.zip", async ctx =>
        {
            if (chunked) ctx.Response.SendChunked = true;
            else ctx.Response.ContentLength64 = body.Length;
            // The last write takes what is left: 3,333,333 bytes make 83 full writes and one of
            // 13,333.
            for (int at = 0; at < body.Length; at += 40_000)
                await ctx.Response.OutputStream.WriteAsync(body.AsMemory(at, Math.Min(40_000, body.Length - at)));
            ctx.Response.Close();
        });
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = WebRequest.Get(_server.Url("song.zip"));
        r.DownloadHandler = handler;

        var progress = new List<float>();
        r.SendWebRequest();
        // The condition doubles as a probe that samples the progress each time it is evaluated.
        FrameDriver.RunUntil(_t.Engine, () => { progress.Add(r.DownloadProgress); return r.IsDone; });

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        // A single entry, the test's own thread, means that no callback came from the transfer
        // thread.
        Assert.Equal([Environment.CurrentManagedThreadId], handler.Threads);
        // Many parts show up as one "data" entry, and without an announced length the "length"
        // call is missing.
        Assert.Equal(chunked ? ["data", "complete"] : ["length", "data", "complete"], handler.Calls);
        Assert.Equal(chunked ? -1 : length, handler.AnnouncedLength);
        Assert.All(handler.PartSizes, n => Assert.InRange(n, 1, WebRequest.ChunkSize));
        Assert.Equal(SHA256.HashData(body), handler.Hash);
        Assert.Equal((ulong)length, r.DownloadedBytes);
        Assert.Null(r.Data); // a streaming receiver keeps nothing
        if (!chunked)
        {
            // Progress may never step back, and at least one sample must lie strictly between 0
            // and 1, which needs a known length.
            Assert.Equal(progress.OrderBy(p => p), progress);
            Assert.Contains(progress, p => p > 0 && p < 1);
        }
    }

    [Fact]
    public void A_body_nobody_takes_stays_in_a_bounded_queue()
    {
        var body = TestHttpServer.Bytes(8_000_000);
        _server.MapBytes("big", body);
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = WebRequest.Get(_server.Url("big"));
        r.DownloadHandler = handler;
        r.SendWebRequest();

        // No frames run: the transfer thread fills the queue and must then wait for room, not queue more.
        FrameDriver.WaitFor(() => r.QueueFullWaits > 0);
        Assert.Equal(WebRequest.QueueCapacity, r.QueuedChunks);
        // Queued parts do not count as downloaded until a frame hands them over.
        Assert.Equal(0UL, r.DownloadedBytes);

        FrameDriver.RunUntil(_t.Engine, () => r.IsDone);

        Assert.False(r.IsNetworkError, r.Error);
        // Still the capacity after the whole transfer, so the limit held while the queue was being
        // emptied too.
        Assert.Equal(WebRequest.QueueCapacity, r.PeakQueuedChunks);
        Assert.Equal(SHA256.HashData(body), handler.Hash);
    }
}
