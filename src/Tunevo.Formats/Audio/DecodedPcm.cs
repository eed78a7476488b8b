namespace Tunevo.Formats.Audio;

/// <summary>Interleaved samples of a decoded song, its first sample being the song's first.</summary>
public sealed record DecodedPcm(float[] Samples, int Channels, int SampleRate)
{
    public int FrameCount => Samples.Length / Channels;

    public double Seconds => FrameCount / (double)SampleRate;
}
