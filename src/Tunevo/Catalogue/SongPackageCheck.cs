using System.Security.Cryptography;
using Tunevo.Core;
using Tunevo.Formats.Packages;

namespace Tunevo.Catalogue;

/// <summary>
/// Whether an unpacked package can be used: its description reads and deciphers, and the two files it names
/// lie inside the package as regular files. A package that fails here would show the use control and then do
/// nothing, and, its folder being there, could never be downloaded again.
/// </summary>
public static class SongPackageCheck
{
    /// <summary>A description is two short enciphered names; anything near this size is not one.</summary>
    public const int MaxDescriptionBytes = 64 * 1024;

    /// <summary>Null when the package in <paramref name="folder"/> (ending "/") is usable, otherwise why not.</summary>
    public static string? Problem(string folder, string password)
    {
        var path = folder + Const.video_data_allJson;
        if (!IsRegularFile(path)) return $"{Const.video_data_allJson} is missing or not a regular file";
        if (new FileInfo(path).Length > MaxDescriptionBytes) return $"{Const.video_data_allJson} is larger than {MaxDescriptionBytes} bytes";
        string audio, lyric;
        try
        {
            (audio, lyric) = SongPackageDescriptionFile.Read(File.ReadAllText(path), password);
        }
        catch (InvalidDataException e)
        {
            return $"{Const.video_data_allJson} is not a package description ({e.Message})";
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return $"{Const.video_data_allJson} does not decipher ({e.Message})";
        }
        return FileProblem(folder, audio, "audio") ?? FileProblem(folder, lyric, "lyric");
    }

    private static string? FileProblem(string folder, string name, string what)
    {
        var path = SongPackagePaths.Inside(folder, name);
        if (path == null) return $"the {what} file \"{name}\" lies outside the package";
        return IsRegularFile(path) ? null : $"the {what} file \"{name}\" is missing or not a regular file";
    }

    // FileInfo.Exists is false for a folder; a link is refused even when what it points to is a file.
    private static bool IsRegularFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null;
    }
}
