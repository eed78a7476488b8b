using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.Http.Headers;
using System.Threading.Channels;

namespace Tunevo.Engine.Net;

/// <summary>
/// The part of a request that runs off the main thread: sends, reads the body in parts and queues them.
/// The queue is bounded, so a reader that falls behind (or a paused frame loop) stops the network reads
/// instead of piling the body up in memory.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The abort source has no timer; cancelling it is all the transfer needs.")]
internal sealed class HttpTransfer
{
    private const string InvalidLength = "The response announced an invalid Content-Length";

    private readonly Channel<TransferItem> _queue;
    private readonly ConcurrentQueue<byte[]> _spare = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly int _chunkSize;
    private int _peak;
    private int _fullWaits;

    public HttpTransfer(int capacity, int chunkSize)
    {
        _chunkSize = chunkSize;
        _queue = Channel.CreateBounded<TransferItem>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public int Queued => _queue.Reader.Count;
    public int PeakQueued => Volatile.Read(ref _peak);

    /// <summary>How often a part found the queue full and the transfer had to wait for the main thread.</summary>
    public int FullWaits => Volatile.Read(ref _fullWaits);

    public bool TryTake(out TransferItem item) => _queue.Reader.TryRead(out item!);

    /// <summary>Gives a delivered part's array back for the next read.</summary>
    public void Recycle(byte[] buffer) => _spare.Enqueue(buffer);

    /// <summary>Stops the transfer; nothing more is queued after the thread notices.</summary>
    public void Cancel()
    {
        try { _abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <param name="endBy">Ends the transfer as <see cref="WebRequest.DeadlineError"/> when cancelled, whatever state it is in.</param>
    public Task Start(HttpRequestMessage message, TimeSpan timeout, bool readBody, CancellationToken endBy) =>
        Task.Run(() => RunAsync(message, timeout, readBody, endBy), CancellationToken.None); // the run itself ends the request on a deadline

    private async Task RunAsync(HttpRequestMessage message, TimeSpan timeout, bool readBody, CancellationToken endBy)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, endBy);
        try
        {
            deadline.CancelAfter(timeout);
            using var response = await SharedHttpClient.Instance
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            // The time-out covers waiting on the network only, not waiting for the main thread to take parts.
            deadline.CancelAfter(Timeout.InfiniteTimeSpan);
            await PutAsync(MakeHead(response)).ConfigureAwait(false);
            if (readBody)
            {
                await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                while (true)
                {
                    var buffer = _spare.TryDequeue(out var b) ? b : new byte[_chunkSize];
                    deadline.CancelAfter(timeout);
                    int n = await body.ReadAsync(buffer.AsMemory(0, _chunkSize), deadline.Token).ConfigureAwait(false);
                    deadline.CancelAfter(Timeout.InfiniteTimeSpan);
                    if (n == 0) { _spare.Enqueue(buffer); break; }
                    await PutAsync(new TransferItem.Chunk(buffer, n)).ConfigureAwait(false);
                }
            }
            await PutAsync(new TransferItem.End(null)).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            // Aborted from the main thread, which has already ended the request.
        }
        catch (Exception e)
        {
            // A deadline may surface as a cancellation or as a broken read, depending on where it finds the transfer.
            var error = endBy.IsCancellationRequested ? WebRequest.DeadlineError : Describe(e, deadline.IsCancellationRequested);
            await EndWithAsync(error).ConfigureAwait(false);
        }
        finally
        {
            message.Dispose();
        }
    }

    private async Task EndWithAsync(string error)
    {
        try { await PutAsync(new TransferItem.End(error)).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    private async ValueTask PutAsync(TransferItem item)
    {
        _abort.Token.ThrowIfCancellationRequested();
        if (!_queue.Writer.TryWrite(item))
        {
            Interlocked.Increment(ref _fullWaits);
            await _queue.Writer.WriteAsync(item, _abort.Token).ConfigureAwait(false);
        }
        int now = _queue.Reader.Count;
        int seen;
        while (now > (seen = Volatile.Read(ref _peak)) && Interlocked.CompareExchange(ref _peak, now, seen) != seen) { }
    }

    private static TransferItem.Head MakeHead(HttpResponseMessage response)
    {
        // The client treats a length it cannot read as no length and reads to the close, so a body of
        // unknown size would pass as complete; a head like that is broken and the transfer ends here.
        if (response.Content.Headers.NonValidated.TryGetValues("Content-Length", out var lengths) && !IsOneLength(lengths))
            throw new HttpRequestException(HttpRequestError.InvalidResponse, InvalidLength);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return new TransferItem.Head(
            (int)response.StatusCode,
            response.ReasonPhrase ?? "",
            response.Version,
            headers,
            response.Content.Headers.ContentLength,
            response.Content.Headers.ContentType?.CharSet);
    }

    private static bool IsOneLength(HeaderStringValues values)
    {
        int count = 0;
        foreach (var v in values)
        {
            if (++count > 1 || !long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out _)) return false;
        }
        return count == 1;
    }

    private static string Describe(Exception e, bool timedOut)
    {
        if (timedOut && e is OperationCanceledException) return "Request timeout";
        if (e is HttpRequestException h)
        {
            switch (h.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError: return "Cannot resolve destination host";
                case HttpRequestError.ConnectionError: return "Cannot connect to destination host";
                case HttpRequestError.SecureConnectionError: return "Unable to complete SSL connection";
                case HttpRequestError.ResponseEnded: return "Connection closed before the response was complete";
            }
        }
        if (e is HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded })
            return "Connection closed before the response was complete";
        return e.InnerException != null ? $"{e.Message} ({e.InnerException.Message})" : e.Message;
    }
}
