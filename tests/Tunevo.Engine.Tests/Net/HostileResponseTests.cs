/*
 * Sends requests to servers that answer with broken heads, cut bodies or huge lengths, and to
 * receivers that throw, and checks that each ends as a network error without hanging. Requests
 * pass through Bounded for a timeout and through RunAll, which sends them and steps engine frames
 * until all are done; the large-length test drives its frames itself. The hostile answers and the
 * receiver cases finish with AssertTheNextRequestWorks, which shows that the failure left nothing
 * behind that spoils a later request.
 */
using Tunevo.Engine.Net;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Net;

/// <summary>Responses no sound server sends: each request ends as a network error in bounded time, and the next one works.</summary>
public sealed class HostileResponseTests : IDisposable
{
    /// <summary>
    /// Cap for each frame loop. It is twice the 5 s timeout set in Bounded, so a request that ends
    /// only by its timeout still fits.
    /// </summary>
    private const double BoundSeconds = 10;

    private readonly TestEngine _t = new();
    private readonly HostileHeadServer _server = new();

    /// <summary>
    /// The one well-formed answer, with a length that matches its 5-byte body. It serves as the
    /// follow-up request and as the source for the throwing receivers.
    /// </summary>
    public HostileResponseTests()
    {
        _server.Map("ok", "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello");
    }

    public void Dispose()
    {
        _t.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The columns are the path, the raw answer, whether the connection is reset after it, and
    /// whether the head itself is broken. The last is false where the head is well formed and only
    /// the body falls short, as with 100 bytes announced and "only some" sent.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Heads => new()
    {
        { "length-past-4-gib", "HTTP/1.1 200 OK\r\nContent-Length: 5000000000\r\n\r\nshort", false, false },
        { "length-past-long", "HTTP/1.1 200 OK\r\nContent-Length: 99999999999999999999999\r\n\r\nshort", false, true },
        { "negative-length", "HTTP/1.1 200 OK\r\nContent-Length: -5\r\n\r\nshort", false, true },
        { "length-not-a-number", "HTTP/1.1 200 OK\r\nContent-Length: five\r\n\r\nshort", false, true },
        { "conflicting-lengths", "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nContent-Length: 9\r\n\r\nshort", false, true },
        { "length-list", "HTTP/1.1 200 OK\r\nContent-Length: 5, 9\r\n\r\nshort", false, true },
        { "garbage-status-line", "HTXP/9 banana\r\nContent-Length: 5\r\n\r\nshort", false, true },
        { "status-without-code", "HTTP/1.1 OK\r\n\r\n", false, true },
        { "header-without-colon", "HTTP/1.1 200 OK\r\nthis is no header\r\n\r\n", false, true },
        { "head-cut-by-close", "HTTP/1.1 200 OK\r\nContent-Le", false, true },
        { "head-cut-by-reset", "HTTP/1.1 200 OK\r\nContent-Le", true, true },
        { "body-cut-by-reset", "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly some", true, false },
        { "nothing-at-all", "", false, true },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void A_hostile_response_ends_as_a_network_error_and_the_next_request_works(string path, string raw, bool reset, bool headBroken)
    {
        _server.Map(path, raw, reset);
        var streamed = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var buffered = Bounded(WebRequest.Get(_server.Url(path)));
        using var toStream = Bounded(WebRequest.Get(_server.Url(path)));
        using var head = Bounded(WebRequest.Head(_server.Url(path)));
        // The same answer is read once into the request's own buffer and once through a receiver,
        // because both ways must report the failure.
        toStream.DownloadHandler = streamed;

        RunAll(buffered, toStream);

        Assert.True(buffered.IsNetworkError, $"{path}: buffered ended with {buffered.Error ?? "no error"}");
        Assert.True(toStream.IsNetworkError, $"{path}: streamed ended with {toStream.Error ?? "no error"}");
        Assert.NotNull(buffered.Error);
        // The receiver must hear of the failure, and as its last call.
        Assert.Equal("fail", streamed.Calls[^1]);
        RunAll(head);
        // A HEAD request has no body to miss, so it is required to fail only when the head cannot
        // be read.
        if (headBroken) Assert.True(head.IsNetworkError, $"{path}: HEAD ended with {head.Error ?? "no error"}");
        AssertTheNextRequestWorks();
    }

    public static TheoryData<string> FailingStages => new() { "length", "data", "complete" };

    /// <summary>
    /// Each stage names the callback that throws. The exception's message must turn up in the
    /// request's error instead of escaping into the frame loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailingStages))]
    public void A_receiver_that_throws_ends_its_request_as_a_network_error(string stage)
    {
        var handler = new ThrowingHandler(stage);
        using var r = Bounded(WebRequest.Get(_server.Url("ok")));
        r.DownloadHandler = handler;

        RunAll(r);

        Assert.True(r.IsNetworkError);
        Assert.Contains(ThrowingHandler.Cause, r.Error);
        // Zero shows that the ended request left no pump behind on the main thread.
        Assert.Equal(0, _t.Engine.MainThread.PumpCount);
        if (stage != "complete") Assert.True(handler.Failed);
        AssertTheNextRequestWorks();
    }

    [Fact]
    public void A_length_past_2_GiB_reaches_the_receiver_and_the_progress_whole()
    {
        // 3 GiB is 3,221,225,472, beyond the 2,147,483,647 an int can hold, so a length narrowed
        // to 32 signed bits on its way would not match.
        const long announced = 3L << 30;
        using var server = new CuttingServer(TestHttpServer.Bytes(100_000), announced);
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = Bounded(WebRequest.Get(server.Url("big")));
        r.DownloadHandler = handler;
        r.SendWebRequest();

        // The server sends 100,000 bytes and then holds the connection open, so length and
        // progress can be read at a known point.
        FrameDriver.RunUntil(_t.Engine, () => r.DownloadedBytes == 100_000, BoundSeconds);

        Assert.Equal(announced, handler.AnnouncedLength);
        // About 0.000031, hence the tight tolerance: a looser one would also accept zero.
        Assert.Equal(100_000.0 / announced, r.DownloadProgress, 1e-9);
        server.Cut();
        FrameDriver.RunUntil(_t.Engine, () => r.IsDone, BoundSeconds);
        // The cut comes far short of the announced length, so the request must not count as
        // complete.
        Assert.True(r.IsNetworkError);
    }

    /// <summary>
    /// Returns the request it was given, so the call can wrap the creation inside a using
    /// declaration.
    /// </summary>
    private static WebRequest Bounded(WebRequest r)
    {
        r.Timeout = TimeSpan.FromSeconds(5);
        return r;
    }

    /// <summary>
    /// Sends all requests before the first frame runs, so they are in progress together, then waits
    /// for the slowest.
    /// </summary>
    private void RunAll(params WebRequest[] requests)
    {
        foreach (var r in requests) r.SendWebRequest();
        FrameDriver.RunUntil(_t.Engine, () => requests.All(r => r.IsDone), BoundSeconds);
    }

    private void AssertTheNextRequestWorks()
    {
        using var next = Bounded(WebRequest.Get(_server.Url("ok")));
        RunAll(next);
        Assert.Null(next.Error);
        Assert.Equal("hello", next.Text);
    }

    /// <summary>
    /// Throws from the single callback named by stage and accepts everything in the others, so each
    /// case tests one point of failure.
    /// </summary>
    private sealed class ThrowingHandler(string stage) : DownloadHandler
    {
        public const string Cause = "receiver broke";

        public bool Failed { get; private set; }

        public override void ReceiveContentLength(long contentLength)
        {
            // As a receiver that keeps the length in 32 bits does for a large body.
            if (stage == "length") throw new OverflowException(Cause);
        }

        public override bool ReceiveData(byte[]? data, int dataLength) =>
            stage == "data" ? throw new IOException(Cause) : true;

        public override void CompleteContent()
        {
            if (stage == "complete") throw new IOException(Cause);
        }

        public override void FailContent() => Failed = true;
    }
}
