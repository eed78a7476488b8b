namespace Tunevo.Engine.Audio;

/// <summary>Where a clip's samples come from: held whole, or decoded a run at a time.</summary>
internal abstract class ClipSamples
{
    /// <summary>Length in frames; zero once released.</summary>
    public abstract long Frames { get; }

    /// <summary>The run holding <paramref name="frame"/>; null once released or past the end.</summary>
    public abstract ClipChunk? ChunkAt(long frame);

    /// <summary>Hints that <paramref name="frame"/> will be read soon.</summary>
    public virtual void Prefetch(long frame) { }

    public abstract void Release();

    /// <summary>
    /// Copies frames from <paramref name="frame"/> into <paramref name="into"/> (whole frames) without keeping them,
    /// for a reader that goes once through the whole clip beside playback; false once released.
    /// </summary>
    public virtual bool ReadPast(long frame, Span<float> into, int channels)
    {
        int copied = 0;
        while (copied < into.Length && ChunkAt(frame) is { } chunk)
        {
            int from = (int)(frame - chunk.Start);
            int n = Math.Min(chunk.Frames - from, (into.Length - copied) / channels);
            if (n <= 0) break;
            chunk.Samples.AsSpan(from * channels, n * channels).CopyTo(into[copied..]);
            copied += n * channels;
            frame += n;
        }
        return Frames > 0;
    }
}
