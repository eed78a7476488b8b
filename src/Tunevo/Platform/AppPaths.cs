using Tunevo.Core;
using Tunevo.Formats.Settings;

namespace Tunevo.Platform;

/// <summary>The app's own places under the XDG base folders.</summary>
public static class AppPaths
{
    public const string AppFolderName = "tunevo";

    /// <summary>The app's persistent data folder: $XDG_DATA_HOME/tunevo.</summary>
    public static string PersistentDataPath(Func<string, string?> env) => Path.Combine(XdgDirs.DataHome(env), AppFolderName);

    /// <summary>The log file: $XDG_STATE_HOME/tunevo/log.</summary>
    public static string LogFile(Func<string, string?> env) => Path.Combine(XdgDirs.StateHome(env), AppFolderName, "log");

    /// <summary>The path without trailing separators; the file-system root stays "/".</summary>
    public static string TrimTrailingSeparators(string path)
    {
        var trimmed = path.TrimEnd('/');
        return trimmed.Length == 0 && path.Length > 0 ? "/" : trimmed;
    }
}
