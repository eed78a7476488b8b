using Tunevo.Formats.Audio;

namespace Tunevo.Engine.Audio;

/// <summary>
/// A song decoded ahead into 16-bit pieces, handed out as float runs of one piece each; the few runs last read
/// are kept, so the mixer's steady reading converts each piece once.
/// </summary>
internal sealed class Pcm16ClipSamples(Pcm16Song song) : ClipSamples
{
    private const int CachedRuns = 4;
    private const float Scale = 1f / 32768f;

    private readonly object _lock = new();
    private readonly ClipChunk?[] _runs = new ClipChunk?[CachedRuns];
    private Pcm16Song? _song = song;
    private int _next;

    public override long Frames => _song?.Frames ?? 0;

    public override ClipChunk? ChunkAt(long frame)
    {
        lock (_lock)
        {
            var song = _song;
            if (song == null || frame < 0 || frame >= song.Frames) return null;
            foreach (var run in _runs)
                if (run != null && run.Holds(frame)) return run;
            int index = (int)(frame / Pcm16Song.PieceFrames);
            long start = (long)index * Pcm16Song.PieceFrames;
            int frames = (int)Math.Min(Pcm16Song.PieceFrames, song.Frames - start);
            var piece = song.Pieces[index];
            var samples = new float[frames * song.Channels];
            for (int i = 0; i < samples.Length; i++) samples[i] = piece[i] * Scale;
            var made = new ClipChunk(start, frames, samples);
            _runs[_next] = made;
            _next = (_next + 1) % CachedRuns;
            return made;
        }
    }

    public override void Release()
    {
        lock (_lock)
        {
            _song = null;
            Array.Clear(_runs);
        }
    }
}
