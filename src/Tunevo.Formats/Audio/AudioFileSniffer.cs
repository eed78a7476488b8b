namespace Tunevo.Formats.Audio;

/// <summary>Tells a song file's kind from its first bytes, so a FLAC named .mp3 (or the reverse) is still read right.</summary>
public static class AudioFileSniffer
{
    /// <summary>How many leading bytes <see cref="Kind"/> looks at.</summary>
    public const int HeadBytes = 12;

    public static AudioFileKind Kind(ReadOnlySpan<byte> head)
    {
        if (head.StartsWith("fLaC"u8)) return AudioFileKind.Flac;
        if (head.StartsWith("OggS"u8)) return AudioFileKind.Ogg;
        if (head.Length >= 12 && (head.StartsWith("RIFF"u8) || head.StartsWith("RF64"u8)) && head[8..12].SequenceEqual("WAVE"u8))
            return AudioFileKind.Wav;
        if (head.Length >= 8 && head[4..8].SequenceEqual("ftyp"u8)) return AudioFileKind.Mp4;
        // ADTS shares MPEG audio's sync word; its layer bits are 00, which MPEG audio never uses.
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xF6) == 0xF0) return AudioFileKind.Adts;
        return AudioFileKind.Mp3;
    }

    /// <summary>The name people know the kind by, for messages.</summary>
    public static string Name(AudioFileKind kind) => kind switch
    {
        AudioFileKind.Flac => "FLAC",
        AudioFileKind.Wav => "WAV",
        AudioFileKind.Ogg => "Ogg",
        AudioFileKind.Mp4 => "M4A",
        AudioFileKind.Adts => "AAC",
        _ => "MP3",
    };
}
