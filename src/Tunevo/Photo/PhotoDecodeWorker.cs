using Tunevo.Engine;
using Tunevo.Engine.Rendering;

namespace Tunevo.Photo;

/// <summary>
/// Decodes picked photos on a worker thread, one at a time, and hands each result to the main thread. Only the
/// latest request counts: a newer one, or <see cref="Cancel"/>, makes the one under way stale, so its decode
/// stops at its next step and its pixels are dropped unseen, and a request still waiting is never started.
/// One decode at a time keeps memory at one photo's pixels however fast photos are picked.
/// </summary>
public sealed class PhotoDecodeWorker(MainThreadQueue mainThread, int maxSide)
{
    private readonly Lock _gate = new();
    private Request? _waiting; // guarded by _gate
    private bool _running;     // guarded by _gate
    private string? _decoding; // guarded by _gate
    private Request? _latest;  // main thread only

    /// <summary>A photo asked for and not yet handed over (nor cancelled).</summary>
    public bool IsDecoding => _latest != null;

    /// <summary>The worker thread is still busy, possibly with a photo nobody wants any more.</summary>
    public bool IsRunning
    {
        get { lock (_gate) return _running; }
    }

    /// <summary>The file the worker is decoding at this moment, wanted or not.</summary>
    public string? DecodingNow
    {
        get { lock (_gate) return _decoding; }
    }

    /// <summary>Decodes <paramref name="path"/>; <paramref name="done"/> runs on the main thread with the pixels, or null and the reason.</summary>
    public void Decode(string path, Action<PixelImage?, string?> done)
    {
        Cancel();
        var request = new Request(path, done);
        _latest = request;
        lock (_gate)
        {
            _waiting = request;
            if (_running) return;
            _running = true;
        }
        Task.Run(Work);
    }

    /// <summary>Forgets the photo asked for last: its result, should it still come, is dropped.</summary>
    public void Cancel()
    {
        if (_latest is not { } r) return;
        _latest = null;
        r.Stop.Cancel();
        lock (_gate)
        {
            if (!ReferenceEquals(_waiting, r)) return;
            _waiting = null;
        }
        r.Stop.Dispose(); // never reached the worker, so nothing else holds it
    }

    private void Work()
    {
        while (true)
        {
            Request r;
            lock (_gate)
            {
                _decoding = null;
                if (_waiting == null) { _running = false; return; }
                r = _waiting;
                _waiting = null;
                _decoding = r.Path;
            }
            PixelImage? image = null;
            string? problem = PhotoLoader.UnreadableMessage;
            try { image = PhotoLoader.Load(r.Path, maxSide, out problem, r.Stop.Token); }
            catch (OperationCanceledException) { }
            catch (Exception e)
            {
                // A decoder's own failure ends this photo, never the worker.
                Log.Warning($"{r.Path} could not be decoded: {e.Message}");
            }
            mainThread.Post(() => Deliver(r, image, problem));
        }
    }

    private void Deliver(Request r, PixelImage? image, string? problem)
    {
        r.Stop.Dispose();
        // Superseded or cancelled: the pixels go with this closure.
        if (!ReferenceEquals(r, _latest)) return;
        _latest = null;
        r.Done(image, problem);
    }

    private sealed class Request(string path, Action<PixelImage?, string?> done)
    {
        public string Path { get; } = path;
        public Action<PixelImage?, string?> Done { get; } = done;
        public CancellationTokenSource Stop { get; } = new();
    }
}
