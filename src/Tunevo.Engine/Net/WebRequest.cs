using System.Text;

namespace Tunevo.Engine.Net;

/// <summary>
/// One HTTP GET or HEAD. The transfer runs off the main thread; headers, body parts and completion are
/// delivered on the main thread during the engine's frame (see <see cref="MainThreadQueue"/>), so every
/// property read there is stable between frames. Only http and https addresses are fetched.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Size of the parts the body is read in, when the receiver does not bring its own buffer.</summary>
    public const int ChunkSize = 65536;

    /// <summary>How many parts may wait between the transfer thread and the main thread.</summary>
    public const int QueueCapacity = 8;

    /// <summary>How many parts one frame delivers at most per request, so a fast link cannot stall a frame.</summary>
    public const int MaxChunksPerFrame = 64;

    /// <summary>The error of a request that was still running when its <see cref="Deadline"/> passed.</summary>
    public const string DeadlineError = "Request deadline passed";

    private readonly List<KeyValuePair<string, string>> _requestHeaders = new();
    private readonly Uri? _uri;
    private readonly string? _urlProblem;
    private DownloadHandler? _handler;
    private NetDeadline? _deadline;
    private HttpTransfer? _transfer;
    private WebRequestAsyncOperation? _operation;
    private IReadOnlyDictionary<string, string>? _responseHeaders;
    private long? _contentLength;
    private string _reason = "";
    private Version _version = new(1, 1);
    private bool _disposed;

    /// <summary>
    /// The longest wait on the network (for the response head, then for each part of the body) before a request
    /// fails as timed out. It is an idle limit rather than a limit on the whole transfer, so large downloads on
    /// slow links still finish. Applies to requests created after it is set.
    /// </summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(100);

    private WebRequest(string url, HttpMethod method)
    {
        Url = url;
        Method = method.Method;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) _urlProblem = "Malformed URL";
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) _urlProblem = "Unsupported URL scheme";
        else _uri = uri;
    }

    /// <summary>A GET whose body is kept in memory (replace <see cref="DownloadHandler"/> to stream it).</summary>
    public static WebRequest Get(string url) => new(url, HttpMethod.Get) { _handler = new DownloadHandlerBuffer() };

    /// <summary>A HEAD: status and response headers, no body.</summary>
    public static WebRequest Head(string url) => new(url, HttpMethod.Head);

    public string Url { get; }
    public string Method { get; }
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>
    /// When set, the request ends as a network error <see cref="DeadlineError"/> once the deadline passes, even while
    /// bytes keep arriving: the idle <see cref="Timeout"/> alone lets a server that sends a byte now and then hold a
    /// request for ever. Only before sending.
    /// </summary>
    public NetDeadline? Deadline
    {
        get => _deadline;
        set
        {
            ThrowIfSent();
            _deadline = value;
        }
    }

    /// <summary>Whether <see cref="Dispose"/> also disposes the receiver.</summary>
    public bool DisposeDownloadHandlerOnDispose { get; set; } = true;

    public DownloadHandler? DownloadHandler
    {
        get => _handler;
        set
        {
            ThrowIfSent();
            _handler = value;
        }
    }

    public bool IsSent => _operation != null;
    public bool IsDone { get; private set; }
    public bool IsNetworkError { get; private set; }
    public bool IsHttpError { get; private set; }

    /// <summary>What went wrong, or null while nothing did.</summary>
    public string? Error { get; private set; }

    /// <summary>The response status, 0 until the response head has arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The response headers (names compared without case), or null while no response head has arrived.</summary>
    public IReadOnlyDictionary<string, string>? ResponseHeaders => _responseHeaders;

    /// <summary>Body bytes handed to the receiver so far.</summary>
    public ulong DownloadedBytes { get; private set; }

    /// <summary>Fraction of the announced body received: 1 when done, -1 while no length is announced.</summary>
    public float DownloadProgress =>
        IsDone ? 1f
        : _contentLength is > 0 and var len ? (float)Math.Min(1.0, (double)DownloadedBytes / len)
        : _contentLength == 0 ? 0f
        : -1f;

    public string? Text => _handler?.Text;
    public byte[]? Data => _handler?.Data;

    /// <summary>Body parts waiting for the main thread now.</summary>
    public int QueuedChunks => _transfer?.Queued ?? 0;

    /// <summary>The most body parts (and head or end marks) that ever waited at once; never above <see cref="QueueCapacity"/>.</summary>
    public int PeakQueuedChunks => _transfer?.PeakQueued ?? 0;

    /// <summary>How often the transfer found the queue full and waited for the main thread to take a part.</summary>
    internal int QueueFullWaits => _transfer?.FullWaits ?? 0;

    /// <summary>Sets (or replaces) a request header; only before sending.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        using (var check = new HttpRequestMessage())
        {
            if (!check.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"Header '{name}' cannot be set on a {Method} request.", nameof(name));
        }
        _requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new(name, value));
    }

    public string? GetRequestHeader(string name) =>
        _requestHeaders.FindLast(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>The value of a response header, or null when the response has no such header (or no head yet).</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders != null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// Starts the transfer. The returned operation can be yielded by a routine; its wait ends when the request is done.
    /// Needs a running engine, whose frames deliver the results.
    /// </summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfSent();
        // Requests are made by class-wide operations as well as components: the running engine is the only one
        // they all have, and its frames are the ones that deliver the results.
        var engine = GameEngine.Current ?? throw new InvalidOperationException("A web request needs a running engine.");
        _operation = new WebRequestAsyncOperation(this);
        if (_uri == null)
        {
            engine.MainThread.AddPump(() => { Finish(_urlProblem, networkError: true); return false; });
            return _operation;
        }
        var buffer = _handler is { UsesReceiveBuffer: true } h ? h.ReceiveBuffer : null;
        int chunk = buffer is { Length: > 0 } ? buffer.Length : ChunkSize;
        _transfer = new HttpTransfer(QueueCapacity, chunk);
        var message = new HttpRequestMessage(new HttpMethod(Method), _uri);
        foreach (var (name, value) in _requestHeaders) message.Headers.TryAddWithoutValidation(name, value);
        engine.MainThread.AddPump(Pump, _transfer.Cancel);
        _transfer.Start(message, Timeout, readBody: Method != HttpMethod.Head.Method, _deadline?.Token ?? CancellationToken.None);
        return _operation;
    }

    /// <summary>Stops a running request at once; it ends as a network error "Request aborted".</summary>
    public void Abort()
    {
        if (_operation == null || IsDone) return;
        _transfer?.Cancel();
        Finish("Request aborted", networkError: true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        Abort();
        _disposed = true;
        if (DisposeDownloadHandlerOnDispose) _handler?.Dispose();
    }

    private bool Pump()
    {
        if (IsDone) return false;
        try
        {
            return DeliverQueued();
        }
        catch (Exception e)
        {
            // A pump that throws is dropped by the queue, and the request would never end: whatever fails
            // while a response is delivered ends the request instead.
            Log.Error($"Delivering the response of {Url} failed: {e.Message}");
            _transfer!.Cancel();
            Finish($"The response could not be delivered: {e.Message}", networkError: true);
            return false;
        }
    }

    private bool DeliverQueued()
    {
        var transfer = _transfer!;
        int chunks = 0;
        while (chunks < MaxChunksPerFrame && transfer.TryTake(out var item))
        {
            switch (item)
            {
                case TransferItem.Head head:
                    TakeHead(head);
                    break;
                case TransferItem.Chunk part:
                    chunks++;
                    var refused = Deliver(part);
                    transfer.Recycle(part.Buffer);
                    if (refused != null)
                    {
                        transfer.Cancel();
                        Finish(refused, networkError: true);
                        return false;
                    }
                    break;
                case TransferItem.End end:
                    Finish(end.Error, networkError: end.Error != null);
                    return false;
            }
        }
        return true;
    }

    private void TakeHead(TransferItem.Head head)
    {
        ResponseCode = head.StatusCode;
        _reason = head.ReasonPhrase;
        _version = head.Version;
        _responseHeaders = head.Headers;
        if (Method == HttpMethod.Head.Method) return; // a HEAD's length describes a body it does not carry
        _contentLength = head.ContentLength;
        if (_handler is DownloadHandlerBuffer buffer) buffer.Encoding = EncodingFor(head.CharSet);
        if (head.ContentLength is { } len && _handler != null) _handler.ReceiveContentLength(len);
    }

    /// <summary>Hands one part to the receiver; returns why the transfer must stop, or null.</summary>
    private string? Deliver(TransferItem.Chunk part)
    {
        DownloadedBytes += (ulong)part.Length;
        if (_handler == null) return null;
        try
        {
            bool accepted;
            if (_handler.UsesReceiveBuffer)
            {
                var target = _handler.ReceiveBuffer;
                if (target is { Length: > 0 }) Buffer.BlockCopy(part.Buffer, 0, target, 0, part.Length);
                accepted = _handler.ReceiveData(target, part.Length);
            }
            else accepted = _handler.ReceiveData(part.Buffer, part.Length);
            return accepted ? null : "The download handler refused the data";
        }
        catch (Exception e)
        {
            Log.Error($"Download handler of {Url} failed: {e.Message}");
            return $"The download handler failed: {e.Message}";
        }
    }

    private void Finish(string? error, bool networkError)
    {
        if (IsDone) return;
        IsNetworkError = networkError;
        IsHttpError = ResponseCode >= 400;
        Error = error ?? (IsHttpError ? $"HTTP/{_version.Major}.{_version.Minor} {ResponseCode} {_reason}".TrimEnd() : null);
        if (_handler != null)
        {
            try
            {
                if (IsNetworkError || IsHttpError) _handler.FailContent();
                else _handler.CompleteContent();
            }
            catch (Exception e)
            {
                Log.Error($"Download handler of {Url} failed to finish: {e.Message}");
                IsNetworkError = true;
                Error = $"The download handler failed: {e.Message}";
            }
            _handler.MarkDone();
        }
        IsDone = true;
        _operation?.RaiseCompleted();
    }

    private static Encoding? EncodingFor(string? charSet)
    {
        if (string.IsNullOrWhiteSpace(charSet)) return null;
        try { return Encoding.GetEncoding(charSet.Trim('"', ' ')); }
        catch (ArgumentException) { return null; }
    }

    private void ThrowIfSent()
    {
        if (_operation != null) throw new InvalidOperationException("The request has already been sent.");
    }
}
