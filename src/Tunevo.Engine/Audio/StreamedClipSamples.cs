using Tunevo.Formats.Audio;

namespace Tunevo.Engine.Audio;

/// <summary>
/// A song decoded a run at a time from its MP3 bytes into a few cached runs, the least recently used piece making
/// way, so what a song holds does not grow with its length. The run after the one being read is decoded ahead
/// on a worker, so a song playing through is not held up by the decoder.
/// </summary>
internal sealed class StreamedClipSamples : ClipSamples
{
    /// <summary>The run decoded at once, about 1.5 s at 44.1 kHz: long enough that the frames decoded to prime it cost little.</summary>
    public const int ChunkFrames = 65536;

    /// <summary>
    /// A run is kept in pieces of 64 KB (stereo) or less, below the large object heap's threshold: a song played
    /// through leaves a song's worth of runs behind, which the large object heap would give back only now and
    /// then, so memory would grow with the song after all.
    /// </summary>
    public const int PieceFrames = 8192;

    /// <summary>The run being read, the one ahead, the one just left (a loop or a small seek back) and one more.</summary>
    public const int CachedChunks = 4 * (ChunkFrames / PieceFrames);

    private readonly object _cacheLock = new();
    private readonly object _decodeLock = new();
    private readonly ClipChunk?[] _cache = new ClipChunk?[CachedChunks];
    private readonly long[] _used = new long[CachedChunks];
    private long _tick;
    private long _prefetching = -1;
    private StreamedMp3? _mp3;
    private float[]? _run; // where a run is decoded before it is cut into pieces; only under the decode lock
    private readonly long _frames;

    public StreamedClipSamples(StreamedMp3 mp3)
    {
        _mp3 = mp3;
        _frames = mp3.Frames;
    }

    public override long Frames => _mp3 == null ? 0 : _frames;

    public override ClipChunk? ChunkAt(long frame)
    {
        if (frame < 0 || frame >= _frames) return null;
        long piece = frame / PieceFrames * PieceFrames;
        if (Cached(piece, out var chunk)) return chunk;
        lock (_decodeLock)
        {
            // A worker may have decoded it while this thread waited.
            if (Cached(piece, out chunk)) return chunk;
            var mp3 = _mp3;
            if (mp3 == null) return null;
            int ch = mp3.Channels;
            long start = frame / ChunkFrames * ChunkFrames;
            int frames = (int)Math.Min(ChunkFrames, _frames - start);
            _run ??= new float[ChunkFrames * ch];
            mp3.Read(start, _run.AsSpan(0, frames * ch));
            for (int at = 0; at < frames; at += PieceFrames)
            {
                int n = Math.Min(PieceFrames, frames - at);
                var part = new ClipChunk(start + at, n, _run.AsSpan(at * ch, n * ch).ToArray());
                Store(part);
                if (part.Holds(frame)) chunk = part;
            }
            return chunk;
        }
    }

    public override void Prefetch(long frame)
    {
        if (frame < 0 || frame >= _frames || _mp3 == null) return;
        long start = frame / PieceFrames * PieceFrames;
        // The piece asked for is decoded already, as every piece of a run but its first is: the run after it is
        // decoded then, from the run's first pieces on, rather than from its last one. Played faster than it sounds
        // (a recording, a fixed step), a song would otherwise wait at every run for a decode begun a piece earlier.
        if (Cached(start, out _))
        {
            start = (frame / ChunkFrames + 1) * ChunkFrames;
            if (start >= _frames || Cached(start, out _)) return;
        }
        if (Interlocked.Exchange(ref _prefetching, start) == start) return;
        Task.Run(() =>
        {
            ChunkAt(start);
            Interlocked.CompareExchange(ref _prefetching, -1, start);
        });
    }

    /// <summary>True when the piece holding <paramref name="frame"/> is decoded and kept.</summary>
    internal bool IsDecoded(long frame) => Cached(frame / PieceFrames * PieceFrames, out _);

    // Straight from the MP3, which takes reads from any thread: a pass through the whole song must not push the
    // runs that playback reads out of the cache.
    public override bool ReadPast(long frame, Span<float> into, int channels)
    {
        var mp3 = _mp3;
        if (mp3 == null) return false;
        mp3.Read(frame, into);
        return true;
    }

    public override void Release()
    {
        lock (_cacheLock)
        {
            _mp3 = null;
            Array.Clear(_cache);
        }
        lock (_decodeLock)
        {
            _run = null;
        }
    }

    private bool Cached(long start, out ClipChunk? chunk)
    {
        lock (_cacheLock)
        {
            for (int i = 0; i < _cache.Length; i++)
            {
                if (_cache[i] is { } c && c.Start == start)
                {
                    _used[i] = ++_tick;
                    chunk = c;
                    return true;
                }
            }
        }
        chunk = null;
        return false;
    }

    private void Store(ClipChunk chunk)
    {
        lock (_cacheLock)
        {
            if (_mp3 == null) return;
            int slot = 0;
            for (int i = 1; i < _cache.Length; i++)
                if (_cache[slot] != null && (_cache[i] == null || _used[i] < _used[slot])) slot = i;
            _cache[slot] = chunk;
            _used[slot] = ++_tick;
        }
    }
}
