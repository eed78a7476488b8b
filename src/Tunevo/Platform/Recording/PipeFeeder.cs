using System.Collections.Concurrent;

namespace Tunevo.Platform.Recording;

/// <summary>
/// Writes queued buffers into a named pipe on a thread of its own, so that the frame loop never waits on the
/// reader unless the queue is full. Each buffer written goes back through <c>written</c> for reuse.
/// </summary>
internal sealed class PipeFeeder : IDisposable
{
    private readonly BlockingCollection<(byte[] buffer, int length)> _queue;
    private readonly string _path;
    private readonly int _pipeBytes;
    private readonly Func<bool> _readerGone;
    private readonly Action<byte[]> _written;
    private readonly ManualResetEvent _stop = new(false);
    private readonly Thread _thread;
    private volatile string? _failure;

    public PipeFeeder(string name, string path, int capacity, int pipeBytes, Func<bool> readerGone, Action<byte[]> written)
    {
        _queue = new BlockingCollection<(byte[], int)>(capacity);
        _path = path;
        _pipeBytes = pipeBytes;
        _readerGone = readerGone;
        _written = written;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Why the pipe cannot be written; null while it can.</summary>
    public string? Failure => _failure;

    public bool IsDone => !_thread.IsAlive;

    /// <summary>Queues <paramref name="length"/> bytes of <paramref name="buffer"/>; false when the queue stayed full for <paramref name="wait"/> or the feeder failed.</summary>
    public bool Add(byte[] buffer, int length, TimeSpan wait)
    {
        if (_failure != null || _queue.IsAddingCompleted) return false;
        try { return _queue.TryAdd((buffer, length), wait); }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>No more buffers: the pipe is closed once the queue is written, which the reader sees as the end.</summary>
    public void Complete() => _queue.CompleteAdding();

    /// <summary>Waits for the thread to end; false if it did not within <paramref name="wait"/>.</summary>
    public bool Join(TimeSpan wait) => _thread.Join(wait);

    private void Run()
    {
        FileStream? pipe = null;
        try
        {
            pipe = UnixPipe.OpenWriter(_path, _pipeBytes, () => _readerGone() || _stop.WaitOne(0), _stop);
            if (pipe == null)
            {
                _failure ??= "the encoder did not open its input";
                return;
            }
            foreach (var (buffer, length) in _queue.GetConsumingEnumerable())
            {
                if (_stop.WaitOne(0)) break;
                pipe.Write(buffer, 0, length);
                _written(buffer);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _failure ??= "the encoder stopped reading: " + e.Message;
        }
        finally
        {
            try { pipe?.Dispose(); }
            catch (IOException) { /* the reader is gone; nothing is left to flush */ }
            // Buffers still queued are handed back so that nobody waits for them.
            while (_queue.TryTake(out var left)) _written(left.buffer);
        }
    }

    /// <summary>Stops writing at once (the recording is abandoned).</summary>
    public void Abort()
    {
        _stop.Set();
        if (!_queue.IsAddingCompleted) _queue.CompleteAdding();
    }

    public void Dispose()
    {
        Abort();
        _thread.Join(TimeSpan.FromSeconds(5));
        _queue.Dispose();
        _stop.Dispose();
    }
}
