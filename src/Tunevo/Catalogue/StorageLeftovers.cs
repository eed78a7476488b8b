using System.Buffers;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Formats.Files;

namespace Tunevo.Catalogue;

/// <summary>
/// Removes what a killed or failed run left under our own temporary names: partial downloads, catalogue copies
/// being written, unpacking work folders and zips that never got unpacked. Without this a kill during an unpack
/// leaves a package-sized folder and its zip for good. Only names that our own code makes are touched, only at
/// the top of each storage folder (a package's own files are never looked at), and never a link. A file that a
/// living writer holds (a download or a copy that a second window or an export is writing) is not a leftover and
/// stays.
/// </summary>
public static class StorageLeftovers
{
    /// <summary>Appended to a catalogue file while its new copy is being written beside the old one.</summary>
    public const string CatalogueTempSuffix = ".new";

    private const string ZipSuffix = ".zip";
    private const int WorkFolderDigits = 32;
    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdef");

    /// <summary>Removes the leftovers in the private storage folders below <paramref name="root"/>; returns what was removed.</summary>
    public static IReadOnlyList<string> Remove(string root)
    {
        var removed = new List<string>();
        foreach (var folder in StorageLayout.PrivateFolders)
        {
            var dir = new DirectoryInfo(root + folder);
            if (!dir.Exists) continue;
            IEnumerable<FileSystemInfo> entries;
            try { entries = dir.EnumerateFileSystemInfos().ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not look for leftovers in {dir.FullName}: {e.Message}");
                continue;
            }
            bool songFolder = folder == StorageLayout.HomeDataAudio;
            foreach (var entry in entries)
                if (IsOurs(entry, songFolder) && TryRemove(entry)) removed.Add(entry.FullName);
        }
        return removed;
    }

    private static bool IsOurs(FileSystemInfo entry, bool songFolder)
    {
        if (entry.LinkTarget != null) return false;
        var name = entry.Name;
        if (entry is DirectoryInfo) return IsWorkFolderName(name);
        return HasStem(name, ToFileDownloadHandler.PartialSuffix) || HasStem(name, CatalogueTempSuffix)
               // The zip lies in the song folder only between its download and its unpacking.
               || (songFolder && HasStem(name, ZipSuffix));
    }

    private static bool HasStem(string name, string suffix) =>
        name.Length > suffix.Length && name.EndsWith(suffix, StringComparison.Ordinal);

    private static bool IsWorkFolderName(string name)
    {
        var prefix = SongPackageUnpacker.WorkFolderPrefix;
        return name.Length == prefix.Length + WorkFolderDigits && name.StartsWith(prefix, StringComparison.Ordinal)
               && !name.AsSpan(prefix.Length).ContainsAnyExcept(HexDigits);
    }

    private static bool TryRemove(FileSystemInfo entry)
    {
        try
        {
            if (entry is DirectoryInfo d) d.Delete(recursive: true);
            else if (!OwnTempFile.TryDeleteLeftover(entry.FullName)) return false;
            Log.Info($"Removed the leftover {entry.FullName}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the leftover {entry.FullName}: {e.Message}");
            return false;
        }
    }
}
