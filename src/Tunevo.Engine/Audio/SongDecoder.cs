namespace Tunevo.Engine.Audio;

/// <summary>
/// How songs other than MP3 are decoded: by the ffmpeg program that <see cref="Program"/> names (asked only when
/// such a song comes, so a wrong setting does not stop MP3s), within <see cref="Timeout"/> of real time.
/// </summary>
/// <param name="Program">The full path of ffmpeg; throws <see cref="IOException"/> with the reason when there is none.</param>
public sealed record SongDecoder(Func<string> Program, TimeSpan Timeout)
{
    /// <summary>Two minutes: a 20-minute FLAC or M4A decodes in a few seconds.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);
}
