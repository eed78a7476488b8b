using Tunevo.Formats.Audio;

namespace Tunevo.Engine.Audio;

/// <summary>Decodes a whole MP3 into an <see cref="AudioClip"/> whose first sample is the song's first sample.</summary>
public static class Mp3Decoder
{
    /// <summary>Decodes <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> when they are not a usable MP3 or the song is longer than <paramref name="limits"/> allow.</summary>
    public static AudioClip Decode(byte[] bytes, string name, Mp3Limits limits)
    {
        var pcm = GaplessMp3Decoder.Decode(bytes, limits);
        return new AudioClip(name, pcm.Buffer, pcm.SampleCount, pcm.Channels, pcm.SampleRate);
    }
}
