using System.IO.Compression;
using Tunevo.Engine;

namespace Tunevo.Catalogue;

/// <summary>
/// Unpacks a downloaded song package. The zip is untrusted: an entry with a rooted name, a ".." step, a link
/// or a name that resolves outside the folder makes the whole package refused. The entries go to a hidden
/// sibling folder that is renamed into place only once everything is written, so the package folder, whose
/// existence marks a song as downloaded, never holds a partial package.
/// </summary>
public static class SongPackageUnpacker
{
    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymlink = 0xA000;

    /// <summary>Unpacks <paramref name="zipPath"/> into <paramref name="packageFolder"/>; false (logged) when the zip is damaged or refused.</summary>
    public static bool Unpack(string zipPath, string packageFolder)
    {
        var target = packageFolder.TrimEnd('/');
        var parent = Path.GetDirectoryName(Path.GetFullPath(target))!;
        // A leading "." and a random part keep the work folder from ever matching a catalogue package name.
        var work = Path.Combine(parent, ".unpacking-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(work);
            using (var zip = ZipFile.OpenRead(zipPath))
                foreach (var entry in zip.Entries) Extract(entry, work);
            if (Directory.Exists(target))
            {
                // Another download of the same package finished first; the folder there is complete.
                Directory.Delete(work, recursive: true);
                return true;
            }
            Directory.Move(work, target);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Song package {Path.GetFileName(zipPath)} could not be unpacked: {e.Message}");
            TryDelete(work);
            return false;
        }
    }

    private static void Extract(ZipArchiveEntry entry, string work)
    {
        var name = entry.FullName;
        if (((entry.ExternalAttributes >> 16) & UnixFileTypeMask) == UnixSymlink)
            throw new InvalidDataException($"entry \"{name}\" is a link");
        bool isFolder = name.EndsWith('/');
        var relative = name.TrimEnd('/');
        if (relative.Length == 0) return;
        var dest = SongPackagePaths.Inside(work + "/", relative)
                   ?? throw new InvalidDataException($"entry \"{name}\" would land outside the package folder");
        if (isFolder)
        {
            Directory.CreateDirectory(dest);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        // FileMode.CreateNew: two entries of the same name are a malformed zip, not a silent overwrite.
        using var output = new FileStream(dest, FileMode.CreateNew, FileAccess.Write);
        using var input = entry.Open();
        input.CopyTo(output);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unpacking folder {folder}: {e.Message}");
        }
    }
}
