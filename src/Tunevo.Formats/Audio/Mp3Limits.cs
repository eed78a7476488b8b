namespace Tunevo.Formats.Audio;

/// <summary>
/// The largest song file, and the longest song, that is read at all, whatever its kind: a streamed MP3 keeps its
/// file in memory, one decoded whole is held as floats (about 10 MB a stereo minute) and a song of another kind as
/// 16-bit samples (about 5 to 11 MB a stereo minute, by its rate), so a file from outside must not be able to ask
/// for more.
/// </summary>
public sealed record Mp3Limits(long MaxBytes, double MaxSeconds)
{
    /// <summary>64 MiB and 20 minutes: a 20-minute song at 320 kb/s with a large cover picture still fits.</summary>
    public static Mp3Limits Default { get; } = new(64L * 1024 * 1024, 20 * 60);
}
