using Tunevo.Core;

namespace Tunevo.Catalogue;

/// <summary>
/// Where a song package lives on the device. Package and file names come from the catalogue and from the
/// package itself, so a name that would lead out of its folder is refused rather than followed.
/// </summary>
public static class SongPackagePaths
{
    public static string AudioFolder => Const.appDataStorePath + StorageLayout.HomeDataAudio;

    /// <summary>The file a package of catalogue name <paramref name="zipName"/> is downloaded to; it names the download.</summary>
    public static string DownloadFile(string zipName) => AudioFolder + zipName;

    /// <summary>The folder name of a package: its file name with every ".zip" removed.</summary>
    public static string FolderName(string zipName) => zipName.Replace(".zip", "");

    /// <summary>The package folder F of a catalogue package name, ending with "/"; null when the name is refused.</summary>
    public static string? PackageFolder(string zipName)
    {
        var name = FolderName(zipName);
        if (!IsPlainName(name)) return null;
        return AudioFolder + name + "/";
    }

    /// <summary>A single folder or file name: not empty, no separator, not "." or "..".</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0']) < 0;

    /// <summary>
    /// <paramref name="folder"/> + <paramref name="relative"/> when that stays inside the folder; null for a
    /// rooted name, a ".." step or anything else that resolves outside it.
    /// </summary>
    public static string? Inside(string folder, string relative)
    {
        if (relative.Length == 0 || relative.Contains('\0') || relative.Contains('\\') || Path.IsPathRooted(relative)) return null;
        if (relative.Split('/').Any(s => s == "..")) return null;
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(folder + relative);
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length ? folder + relative : null;
    }
}
