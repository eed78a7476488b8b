namespace Tunevo.Engine.Audio;

/// <summary>A run of a clip's frames held decoded; never changed once made, so a reader may keep it as long as it likes.</summary>
internal sealed class ClipChunk(long start, int frames, float[] samples)
{
    public long Start { get; } = start;
    public int Frames { get; } = frames;
    public long End => Start + Frames;

    /// <summary>Interleaved; the frame at <see cref="Start"/> first. May run past <see cref="Frames"/>.</summary>
    public float[] Samples { get; } = samples;

    public bool Holds(long frame) => frame >= Start && frame < Start + Frames;
}
