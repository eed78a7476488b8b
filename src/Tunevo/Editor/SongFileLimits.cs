using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Settings;

namespace Tunevo.Editor;

/// <summary>
/// How large the files of a song from outside may be: the audio file by size and playing time (and how long
/// ffmpeg may take to decode it), the lyric, LRC and description files by size, and a lyric line by length. Taken
/// from the settings in force.
/// </summary>
public sealed record SongFileLimits(long MaxAudioBytes, double MaxAudioSeconds, long MaxLyricFileBytes, int MaxLyricLineChars)
{
    public const string AudioDecodeSecondsKey = "audioDecodeSeconds";

    /// <summary>How long ffmpeg may take to decode a song other than MP3, in real seconds.</summary>
    public TimeSpan AudioDecodeTime { get; init; } = SongDecoder.DefaultTimeout;

    public const string MaxAudioBytesKey = "maxAudioFileBytes";
    public const string MaxAudioSecondsKey = "maxAudioSeconds";
    public const string MaxLyricFileBytesKey = "maxLyricFileBytes";
    public const string MaxLyricLineCharsKey = "maxLyricLineChars";

    /// <summary>A lyric line longer than this is cut: no screen shows more, and laying it out costs every frame.</summary>
    public const int DefaultLyricLineChars = 500;

    /// <summary>4 MiB: a song's lyrics are a few kilobytes; this leaves room for long lines that are then cut.</summary>
    public const long DefaultLyricFileBytes = LyricFileText.DefaultMaxBytes;

    public Mp3Limits Audio => new(MaxAudioBytes, MaxAudioSeconds);

    public static SongFileLimits FromSettings() => From(AppSettings.Current);

    public static SongFileLimits From(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // A limit set to nothing or less than nothing would refuse every song; such a value keeps the default.
        static double Positive(double value, double fallback) => value > 0 && double.IsFinite(value) ? value : fallback;
        var audio = Mp3Limits.Default;
        return new SongFileLimits(
            (long)Positive(settings.GetNumber(MaxAudioBytesKey, audio.MaxBytes), audio.MaxBytes),
            Positive(settings.GetNumber(MaxAudioSecondsKey, audio.MaxSeconds), audio.MaxSeconds),
            (long)Positive(settings.GetNumber(MaxLyricFileBytesKey, DefaultLyricFileBytes), DefaultLyricFileBytes),
            (int)Math.Min(int.MaxValue, Positive(settings.GetNumber(MaxLyricLineCharsKey, DefaultLyricLineChars), DefaultLyricLineChars)))
        {
            AudioDecodeTime = TimeSpan.FromSeconds(Math.Min(24 * 3600,
                Positive(settings.GetNumber(AudioDecodeSecondsKey, SongDecoder.DefaultTimeout.TotalSeconds), SongDecoder.DefaultTimeout.TotalSeconds))),
        };
    }
}
