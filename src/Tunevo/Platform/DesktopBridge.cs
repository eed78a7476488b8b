using Tunevo.Core;
using Tunevo.Formats.Settings;

namespace Tunevo.Platform;

/// <summary>
/// The desktop's answers to the storage look-ups a phone's activity gave: a private folder under the
/// app's data folder and the user's videos folder, each overridable by a setting.
/// </summary>
public sealed class DesktopBridge : IPlatformBridge
{
    private readonly Func<string, string?> _env;
    private readonly IFileSystem _fileSystem;
    private readonly Func<SettingsStore> _settings;
    private readonly XdgUserDirCommand _userDirs;

    public DesktopBridge(Func<string, string?> env, IFileSystem fileSystem, Func<SettingsStore>? settings = null, XdgUserDirCommand? userDirs = null)
    {
        _env = env;
        _fileSystem = fileSystem;
        _settings = settings ?? (() => AppSettings.Current);
        _userDirs = userDirs ?? new XdgUserDirCommand(env);
    }

    public string GetPrivateFolder(string name)
    {
        // Like Android's getDir, a named private folder is "app_" + name inside the app's data folder.
        var folder = Override(AppSettings.PrivateRoot) ?? Path.Combine(AppPaths.PersistentDataPath(_env), "app_" + name);
        if (!_fileSystem.DirectoryExists(folder)) _fileSystem.CreateDirectory(folder);
        return folder;
    }

    public string GetCameraFolder() =>
        Override(AppSettings.VideoFolder) ?? UserVideosFolder.Choose(_userDirs.Query("VIDEOS"), XdgDirs.Home(_env));

    private string? Override(string key)
    {
        var value = _settings().GetOptionalString(key);
        return value == null ? null : AppPaths.TrimTrailingSeparators(Path.GetFullPath(value));
    }
}
