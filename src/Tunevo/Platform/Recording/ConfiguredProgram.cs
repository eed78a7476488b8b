namespace Tunevo.Platform.Recording;

/// <summary>
/// The encoder the "ffmpegPath" setting names, checked before it is started: a wrong setting says what is wrong
/// with the path it gives, not that ffmpeg is missing from a computer that may well have it.
/// </summary>
internal static class ConfiguredProgram
{
    public const string SettingName = "ffmpegPath";

    /// <summary>The full path of the program to run.</summary>
    /// <exception cref="RecorderException">The setting names nothing that can be run, with the reason.</exception>
    public static string Check(string configured, Func<string, string?> environment)
    {
        // A bare name is looked up as the shell would; anything with a folder in it is a path.
        if (!configured.Contains('/', StringComparison.Ordinal))
            return ExecutableSearch.Find(configured, environment)
                   ?? throw Wrong(configured, "which is not found in any folder of the PATH");
        var path = Path.GetFullPath(configured);
        if (Directory.Exists(path)) throw Wrong(configured, "which is a folder, not a program");
        if (!File.Exists(path)) throw Wrong(configured, "which is not found (no file there)");
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            if ((File.GetUnixFileMode(path) & anyExecute) == 0) throw Wrong(configured, "which is not executable (it has no execute permission)");
        }
        return path;
    }

    private static RecorderException Wrong(string configured, string why) =>
        new($"The {SettingName} setting names {configured}, {why}. Correct the setting, or remove it to use the ffmpeg on the PATH.");
}
