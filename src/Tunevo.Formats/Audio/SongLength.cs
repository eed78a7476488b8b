namespace Tunevo.Formats.Audio;

/// <summary>A song's length as its container states it: <see cref="Units"/> ticks of <see cref="PerSecond"/> a second.</summary>
public readonly record struct SongLength(long Units, long PerSecond)
{
    /// <summary>The length in frames at <paramref name="sampleRate"/>, rounded to the nearest frame.</summary>
    public long Frames(int sampleRate) => (long)(((Int128)Units * sampleRate + PerSecond / 2) / PerSecond);
}
