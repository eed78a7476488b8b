namespace Tunevo.Formats.Audio;

/// <summary>
/// The playing time of an MP3 file exactly as the app's decoder gives it, so the last lyric line ends with the
/// song: from the encoder's gapless tag when there is one, otherwise by decoding the file.
/// </summary>
public static class Mp3Duration
{
    /// <exception cref="InvalidDataException">The bytes are not a usable MP3.</exception>
    public static double Seconds(string path) => Seconds(File.ReadAllBytes(path));

    public static double Seconds(byte[] data)
    {
        var info = GaplessInfo.Parse(data) ?? throw new InvalidDataException("no MP3 audio frames");
        return info.PlayingSeconds ?? GaplessMp3Decoder.Decode(data).Seconds;
    }
}
