namespace Tunevo.Formats.Audio;

/// <summary>What a song file holds, told by its first bytes rather than its name.</summary>
public enum AudioFileKind
{
    /// <summary>MPEG audio, with or without an ID3 tag, and anything not told apart below: the MP3 reader judges it.</summary>
    Mp3,
    Flac,
    Wav,

    /// <summary>An Ogg stream: Vorbis or Opus.</summary>
    Ogg,

    /// <summary>An MP4 (M4A) file, AAC or ALAC inside.</summary>
    Mp4,

    /// <summary>AAC frames without a container, which do not say how much silence the encoder put first.</summary>
    Adts,
}
