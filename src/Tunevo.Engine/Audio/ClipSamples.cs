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
}
