using Tunevo.Engine.Audio;
using Tunevo.Formats.Settings;
using Tunevo.Platform;
using Tunevo.Platform.Recording;

namespace Tunevo.Editor;

/// <summary>
/// Starts decoding a song file of any kind the editor takes, within the limits in force, with the ffmpeg that
/// the "ffmpegPath" setting names (else the one on the PATH) for songs other than MP3.
/// </summary>
public static class SongAudioLoad
{
    public const string NoFfmpegMessage = "ffmpeg is not installed (Debian package ffmpeg); it decodes songs other than MP3.";

    public static AudioClipRequest Start(string url, Func<string, string?> environment)
    {
        var limits = SongFileLimits.FromSettings();
        return AudioClipLoader.LoadAsync(url, limits.Audio, Decoder(limits, AppSettings.Current.GetOptionalString(ConfiguredProgram.SettingName), environment));
    }

    internal static SongDecoder Decoder(SongFileLimits limits, string? configured, Func<string, string?> environment) =>
        new(() => Ffmpeg(configured, environment), limits.AudioDecodeTime);

    private static string Ffmpeg(string? configured, Func<string, string?> environment)
    {
        if (string.IsNullOrEmpty(configured)) return ExecutableSearch.Find("ffmpeg", environment) ?? throw new IOException(NoFfmpegMessage);
        try { return ConfiguredProgram.Check(configured, environment); }
        catch (RecorderException e) { throw new IOException(e.Message, e); }
    }
}
