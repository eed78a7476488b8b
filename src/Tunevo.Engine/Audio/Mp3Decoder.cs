using Tunevo.Formats.Audio;

namespace Tunevo.Engine.Audio;

/// <summary>Decodes an MP3 into an <see cref="AudioClip"/> whose first sample is the song's first sample.</summary>
public static class Mp3Decoder
{
    /// <summary>Decodes <paramref name="bytes"/> whole; throws <see cref="InvalidDataException"/> when they are not a usable MP3 or the song is longer than <paramref name="limits"/> allow.</summary>
    public static AudioClip Decode(byte[] bytes, string name, Mp3Limits limits)
    {
        var pcm = GaplessMp3Decoder.Decode(bytes, limits);
        return new AudioClip(name, pcm.Buffer, pcm.SampleCount, pcm.Channels, pcm.SampleRate);
    }

    /// <summary>
    /// A clip that keeps <paramref name="bytes"/> and decodes them as they are read, with the very samples
    /// <see cref="Decode"/> would hold; a file the streamed decode cannot index is decoded whole instead.
    /// </summary>
    public static AudioClip Stream(byte[] bytes, string name, Mp3Limits limits) =>
        StreamedMp3.Open(bytes, limits) is { } mp3 ? new AudioClip(name, mp3) : Decode(bytes, name, limits);
}
