/*
 * Tests the receiver that writes a download to disk, partly through real requests to a local
 * server and partly by calling its receive methods directly. Through a request, the test starts
 * the transfer and then runs engine frames until the request is done or enough bytes have arrived.
 * The body grows in a partial file and appears at the target path only once it is complete. Most
 * of the cases end a transfer in some way, such as by a cut, an HTTP error, a cancel or a dispose,
 * and then check which of the two files exist.
 */
using Tunevo.Catalogue;
using Tunevo.Engine;
using Tunevo.Engine.Net;
using Tunevo.Engine.Rendering;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

public class ToFileDownloadHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the engine, server or folder
    /// of another.
    /// </summary>
    private readonly GameEngine _engine = new(new HeadlessRenderer(), new FixedStepClock(60));
    private readonly TestHttpServer _server = new();
    private readonly TempFolder _dir = new("tunevo-dl-");

    /// <summary>
    /// The folder goes last, after the engine and the server that take part in filling it.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _server.Dispose();
        _dir.Dispose();
    }

    private string Target(string name = "song.zip") => Path.Combine(_dir.Path, name);

    private static byte[] NewBuffer() => new byte[WebRequest.ChunkSize];

    /// <summary>
    /// Sends the request but runs no frame, so the caller has to drive the engine and dispose the
    /// request. The handler is attached before sending so that it receives the body from the first
    /// byte.
    /// </summary>
    private (WebRequest Request, ToFileDownloadHandler Handler) Start(string path, string target)
    {
        var request = WebRequest.Get(_server.Url(path));
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        var handler = new ToFileDownloadHandler(NewBuffer(), target);
        request.DownloadHandler = handler;
        request.SendWebRequest();
        return (request, handler);
    }

    private void RunUntilDone(WebRequest r) => FrameDriver.RunUntil(_engine, () => r.IsDone);

    /// <summary>Serves the body, stopping at <paramref name="pauseAt"/> until released.</summary>
    private TaskCompletionSource Serve(string path, byte[] body, int pauseAt)
    {
        // Without this option the rest of the server's reply could run inside SetResult, on the
        // thread of the test that opens the gate.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Map(path, async ctx =>
        {
            // The full length is announced before the pause, so the client knows that the first
            // part is not the whole body.
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, pauseAt));
            // The flush sends the first part out while the gate is still closed; tests wait for
            // just these bytes, and without them would wait in vain.
            await ctx.Response.OutputStream.FlushAsync();
            await gate.Task;
            await ctx.Response.OutputStream.WriteAsync(body.AsMemory(pauseAt));
            ctx.Response.Close();
        });
        return gate;
    }

    [Fact]
    public void The_body_lands_in_the_file_with_progress_and_a_size_query()
    {
        // The body has to be large enough for the download to span several checks, because one
        // progress value strictly between 0 and 1 is required below.
        var body = TestHttpServer.Bytes(6_000_000);
        _server.MapBytes("song.zip", body);
        var (r, h) = Start("song.zip", Target());
        using var head = WebRequest.Head(_server.Url("song.zip"));
        head.SendWebRequest(); // the size query runs beside the download

        var progress = new List<float>();
        // The condition doubles as the sampler: each time it is evaluated it records the progress
        // before it tests for the end.
        FrameDriver.RunUntil(_engine, () => { progress.Add(h.getProgressToDownload()); return r.IsDone && head.IsDone; });

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        Assert.Equal(body.Length.ToString(), head.GetResponseHeader("Content-Length"));
        Assert.Equal(body.Length, h.expected);
        Assert.Equal(body.Length, h.received);
        Assert.True(h.IsComplete);
        Assert.Null(h.fileStream);
        Assert.Equal(body, File.ReadAllBytes(Target()));
        Assert.False(File.Exists(h.PartialPath));
        // Comparing the samples with their sorted copy proves that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Contains(progress, p => p > 0 && p < 1);
        Assert.Equal(1f, h.GetProgress());
        // The body went to the file, so the handler offers no copy in memory.
        Assert.Null(h.Data);
        r.Dispose(); // releasing the request and its receiver keeps the file
        Assert.True(File.Exists(Target()));
    }

    [Fact]
    public void While_arriving_the_body_is_not_at_the_target_path()
    {
        var body = TestHttpServer.Bytes(1_000_000);
        var gate = Serve("song.zip", body, 300_000);
        var (r, h) = Start("song.zip", Target());

        // The server holds back the other 700,000 bytes until the gate opens, so the transfer is
        // certain to be unfinished during the checks that follow.
        FrameDriver.RunUntil(_engine, () => h.received >= 300_000);
        Assert.False(File.Exists(Target()));
        Assert.True(File.Exists(h.PartialPath));
        Assert.Throws<IOException>(() => File.OpenWrite(h.PartialPath).Dispose()); // not shared while written

        gate.SetResult();
        RunUntilDone(r);
        Assert.Equal(body, File.ReadAllBytes(Target()));
        r.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no length announced: only the missing end of the chunked body tells
    public void A_connection_cut_halfway_leaves_no_file(bool announceLength)
    {
        // With a length, 450,000 of 900,000 bytes arrive; with null, no total is given to compare
        // against.
        var part = TestHttpServer.Bytes(450_000);
        using var server = new CuttingServer(part, announceLength ? 900_000 : null);
        File.WriteAllBytes(Target(), [1, 2, 3]); // a copy of an earlier run must not survive either
        using var r = WebRequest.Get(server.Url("song.zip"));
        var h = new ToFileDownloadHandler(NewBuffer(), Target());
        r.DownloadHandler = h;
        r.SendWebRequest();

        // The cut waits until the whole part has been received, so the failure comes from the
        // missing end and not from bytes lost on the way.
        FrameDriver.RunUntil(_engine, () => h.received >= part.Length);
        server.Cut();
        RunUntilDone(r);

        Assert.True(r.IsNetworkError, r.Error);
        Assert.False(h.IsComplete);
        Assert.False(File.Exists(Target()));
        Assert.False(File.Exists(h.PartialPath));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_http_error_leaves_no_file(int status)
    {
        // The error page has a body of its own, which must not end up on disk as if it were the
        // package.
        _server.MapBytes("song.zip", "<html>not found</html>"u8.ToArray(), "text/html", status);
        var (r, h) = Start("song.zip", Target());

        RunUntilDone(r);

        Assert.True(r.IsHttpError);
        Assert.False(File.Exists(Target()));
        Assert.False(File.Exists(h.PartialPath));
        r.Dispose();
    }

    [Fact]
    public void Cancel_mid_transfer_deletes_the_file_and_writes_no_more()
    {
        var body = TestHttpServer.Bytes(1_000_000);
        var gate = Serve("song.zip", body, 200_000);
        var (r, h) = Start("song.zip", Target());
        FrameDriver.RunUntil(_engine, () => h.received >= 200_000);

        // Cancel takes effect at once: the stream is closed and the partial file is gone before
        // another frame runs.
        h.Cancel();
        Assert.True(h.canceled);
        Assert.Null(h.fileStream);
        Assert.False(File.Exists(h.PartialPath));

        gate.SetResult();
        RunUntilDone(r); // the request still runs to its end, writing nothing

        // Bytes that arrive after the cancel are still counted, up to the full 1,000,000, though
        // none are written.
        Assert.Equal(body.Length, h.received);
        Assert.False(File.Exists(Target()));
        Assert.False(File.Exists(h.PartialPath));
        h.Cancel(); // again, with nothing left to delete
        r.Dispose();
    }

    [Fact]
    public void Cancel_after_completion_deletes_the_file()
    {
        _server.MapBytes("song.zip", TestHttpServer.Bytes(70_000));
        var (r, h) = Start("song.zip", Target());
        RunUntilDone(r);
        Assert.True(File.Exists(Target()));

        // Cancel removes even a finished file, whereas disposing the request after success leaves
        // it in place.
        h.Cancel();

        Assert.False(File.Exists(Target()));
        r.Dispose();
    }

    [Fact]
    public void An_earlier_copy_is_removed_at_once_and_replaced_on_success()
    {
        File.WriteAllBytes(Target(), [9, 9, 9]);
        // A leftover partial file of 5,000 bytes must not leak into the new download, which has to
        // begin with an empty one.
        File.WriteAllBytes(Target() + ToFileDownloadHandler.PartialSuffix, new byte[5000]);
        var body = TestHttpServer.Bytes(100_000);
        _server.MapBytes("song.zip", body);

        var (r, h) = Start("song.zip", Target());
        // No frame has run yet, so the old copy disappears when the download starts and not when
        // its data arrives.
        Assert.False(File.Exists(Target()));
        Assert.Equal(0, new FileInfo(h.PartialPath).Length);
        RunUntilDone(r);

        Assert.Equal(body, File.ReadAllBytes(Target()));
        r.Dispose();
    }

    /// <summary>
    /// An announced length of -1 means that none is reported to the handler, and then whatever
    /// arrived counts as complete. Otherwise the two numbers must agree: 0 of 0 gives a valid empty
    /// file, while 5 of 10 is refused.
    /// </summary>
    public static IEnumerable<object[]> Endings() =>
    [
        // announced length, bytes delivered, whether the file is complete
        [-1L, 5, true],
        [5L, 5, true],
        [0L, 0, true],
        [10L, 5, false],
        [10L, 0, false],
    ];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Only_a_body_of_the_announced_length_counts_as_complete(long announced, int delivered, bool complete)
    {
        var buffer = NewBuffer();
        using var h = new ToFileDownloadHandler(buffer, Target());
        if (announced >= 0) h.ReceiveContentLength(announced);
        if (delivered > 0) Assert.True(h.ReceiveData(buffer, delivered));

        // CompleteContent signals a short body by throwing; Record.Exception returns null when
        // nothing was thrown, which lets one test cover both outcomes.
        var thrown = Record.Exception(h.CompleteContent);

        Assert.Equal(complete, thrown == null);
        Assert.Equal(complete, h.IsComplete);
        Assert.Equal(complete, File.Exists(Target()));
        if (complete) Assert.Equal(delivered, new FileInfo(Target()).Length);
        // The partial file is gone either way, moved on to the target or deleted.
        Assert.False(File.Exists(h.PartialPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_downloads_of_one_file_at_once_each_write_their_own_body_and_the_one_that_ends_last_gives_the_file(bool firstEndsLast)
    {
        // As two windows, or a window and an export, fetch the same package into one private storage.
        var first = new byte[3000];
        var second = new byte[5000];
        // Different fill values and lengths make any mixture of the two bodies visible in the
        // final file.
        Array.Fill(first, (byte)1);
        Array.Fill(second, (byte)2);
        using var a = new ToFileDownloadHandler(NewBuffer(), Target());
        using var b = new ToFileDownloadHandler(NewBuffer(), Target());
        // Separate partial files are what keep the two writers apart; they meet only at the target
        // path, where the later completion replaces the earlier one.
        Assert.NotEqual(a.PartialPath, b.PartialPath);
        Assert.True(a.ReceiveData(first, first.Length));
        Assert.True(b.ReceiveData(second, second.Length));

        (firstEndsLast ? b : a).CompleteContent();
        (firstEndsLast ? a : b).CompleteContent();

        Assert.True(a.IsComplete && b.IsComplete);
        Assert.Equal(firstEndsLast ? first : second, File.ReadAllBytes(Target()));
        // The target is the only file left in the folder, so neither download leaves its partial
        // file behind.
        Assert.Equal([Target()], Directory.GetFiles(_dir.Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_empty_buffer_is_refused(bool empty)
    {
        using var h = new ToFileDownloadHandler(empty ? [] : null, Target());
        // A refusal is a return value of false, not an exception, and the claimed 100 bytes are
        // not counted.
        Assert.False(h.ReceiveData(empty ? [] : null, 100));
        Assert.Equal(0, h.received);
    }

    [Fact]
    public void A_receiver_without_a_buffer_makes_the_download_fail_and_leave_no_file()
    {
        _server.MapBytes("song.zip", TestHttpServer.Bytes(10_000));
        using var r = WebRequest.Get(_server.Url("song.zip"));
        var h = new ToFileDownloadHandler(null, Target());
        r.DownloadHandler = h;
        r.SendWebRequest();
        RunUntilDone(r);

        // The handler's refusal reaches the caller as a network error of the request, although the
        // server answered normally.
        Assert.True(r.IsNetworkError);
        Assert.False(File.Exists(Target()));
        Assert.False(File.Exists(h.PartialPath));
    }

    /// <summary>
    /// Without an announced length the progress stays at 0 however much arrives; with one it is the
    /// plain ratio, 50 of 200 giving 0.25.
    /// </summary>
    [Theory]
    [InlineData(-1L, 0, 0f)]
    [InlineData(-1L, 500, 0f)]
    [InlineData(200L, 50, 0.25f)]
    [InlineData(200L, 200, 1f)]
    public void Progress_is_received_over_expected(long announced, int delivered, float progress)
    {
        var buffer = NewBuffer();
        using var h = new ToFileDownloadHandler(buffer, Target());
        if (announced >= 0) h.ReceiveContentLength(announced);
        if (delivered > 0) h.ReceiveData(buffer, delivered);

        Assert.Equal(progress, h.GetProgress());
        Assert.Equal(progress, h.getProgressToDownload());
    }

    [Fact]
    public void Disposing_an_unfinished_receiver_leaves_no_file()
    {
        var buffer = NewBuffer();
        var h = new ToFileDownloadHandler(buffer, Target());
        h.ReceiveData(buffer, 1000);

        // Dispose without a prior CompleteContent counts as giving up, so the 1,000 bytes already
        // received are thrown away.
        h.Dispose();

        Assert.False(File.Exists(h.PartialPath));
        Assert.False(File.Exists(Target()));
    }

    [Fact]
    public void A_length_past_2_GiB_is_kept_and_the_progress_follows_it()
    {
        // This is 3,221,225,472, above the 2,147,483,647 that an int can hold, so a length kept in
        // an int would not survive. Only 300,000 bytes are really sent.
        const long announced = 3L << 30;
        var part = TestHttpServer.Bytes(300_000);
        using var server = new CuttingServer(part, announced);
        using var r = WebRequest.Get(server.Url("big.zip"));
        r.Timeout = TimeSpan.FromSeconds(5);
        var h = new ToFileDownloadHandler(NewBuffer(), Target());
        r.DownloadHandler = h;
        r.SendWebRequest();

        FrameDriver.RunUntil(_engine, () => h.received >= part.Length, capSeconds: 10);

        Assert.Equal(announced, h.expected);
        // The division is done in double and narrowed last; the comparison is exact, so the
        // expected value has to be rounded in the same way.
        Assert.Equal((float)(part.Length / (double)announced), h.GetProgress());
        server.Cut();
        FrameDriver.RunUntil(_engine, () => r.IsDone, capSeconds: 10);
        Assert.True(r.IsNetworkError, r.Error);
        Assert.False(File.Exists(h.PartialPath));
    }

    [Fact]
    public void The_byte_count_goes_past_2_GiB()
    {
        var buffer = NewBuffer();
        using var h = new ToFileDownloadHandler(buffer, Target());
        h.ReceiveContentLength(5L << 30);
        h.Cancel(); // counts on without writing, so 2 GiB need not reach the disk
        // One chunk fewer than 5 GiB, so the count passes 2 GiB while the progress stays below 1.
        const int parts = (int)((5L << 30) / WebRequest.ChunkSize) - 1;

        for (int i = 0; i < parts; i++) Assert.True(h.ReceiveData(buffer, buffer.Length));

        Assert.Equal((long)parts * WebRequest.ChunkSize, h.received);
        // The chunk size divides 5 GiB evenly, so the announced length is parts + 1 chunks and the
        // ratio reduces to this.
        Assert.Equal((float)(parts / (double)(parts + 1)), h.GetProgress());
    }
}
