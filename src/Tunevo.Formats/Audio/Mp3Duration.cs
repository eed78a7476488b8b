using Tunevo.Formats.Files;

namespace Tunevo.Formats.Audio;

/// <summary>
/// The playing time of an MP3 file exactly as the app's decoder gives it, so the last lyric line ends with the
/// song: from the encoder's gapless tag when there is one, otherwise by decoding the file.
/// </summary>
public static class Mp3Duration
{
    /// <summary>The playing time of the file at <paramref name="path"/>, read only when it is a regular file no
    /// larger than the app takes (<see cref="Mp3Limits.Default"/>).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable MP3.</exception>
    /// <exception cref="IOException">It is not a regular file or is larger than the limit.</exception>
    public static double Seconds(string path) => Seconds(RegularFile.ReadAllBytes(path, Mp3Limits.Default.MaxBytes));

    public static double Seconds(byte[] data)
    {
        var info = GaplessInfo.Parse(data) ?? throw new InvalidDataException("no MP3 audio frames");
        return info.PlayingSeconds ?? GaplessMp3Decoder.Decode(data).Seconds;
    }
}
