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

    public static AudioClipRequest Start(string url)
    {
        var limits = SongFileLimits.FromSettings();
        return AudioClipLoader.LoadAsync(url, limits.Audio, Decoder(limits, AppSettings.Current.GetOptionalString(ConfiguredProgram.SettingName)));
    }

    internal static SongDecoder Decoder(SongFileLimits limits, string? configured) => new(() => Ffmpeg(configured), limits.AudioDecodeTime);

    private static string Ffmpeg(string? configured)
    {
        if (string.IsNullOrEmpty(configured)) return ExecutableSearch.Find("ffmpeg", PlatformServices.Environment) ?? throw new IOException(NoFfmpegMessage);
        try { return ConfiguredProgram.Check(configured, PlatformServices.Environment); }
        catch (RecorderException e) { throw new IOException(e.Message, e); }
    }
}
