namespace Tunevo.Formats.Audio;

/// <summary>
/// Interleaved samples of a decoded song, its first sample being the song's first. The song is the first
/// <see cref="SampleCount"/> samples of <see cref="Buffer"/>: the buffer was sized before the song's end was
/// known and is not copied again to lose a few unused frames at its end.
/// </summary>
public sealed record DecodedPcm(float[] Buffer, int SampleCount, int Channels, int SampleRate)
{
    public ReadOnlySpan<float> Samples => Buffer.AsSpan(0, SampleCount);

    public int FrameCount => SampleCount / Channels;

    public double Seconds => FrameCount / (double)SampleRate;
}
