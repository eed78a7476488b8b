using System.IO.Compression;
using Tunevo.Core;
using Tunevo.Engine;

namespace Tunevo.Catalogue;

/// <summary>
/// Unpacks a downloaded song package; meant to run off the main thread, since a large package takes seconds.
/// The zip is untrusted: an entry with a rooted name, a ".." step, a link or a name that resolves outside the
/// folder, a package past the limits, or one whose description does not hold, is refused as a whole. The
/// entries go to a hidden sibling folder that is renamed into place only once everything is written and
/// checked, so the package folder, whose existence marks a song as downloaded, only ever holds a usable package.
/// </summary>
public sealed class SongPackageUnpacker(SongPackageLimits limits)
{
    /// <summary>Starts the name of the work folder, beside the package folder, while a package is unpacked.</summary>
    public const string WorkFolderPrefix = ".unpacking-";

    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymlink = 0xA000;
    private const int CopyBufferSize = 81920;

    public SongPackageLimits Limits { get; } = limits;

    /// <summary>Called on the unpacking thread before each entry is written, with the entry's name.</summary>
    public Action<string>? BeforeEntry { get; set; }

    /// <summary>A work folder name: the prefix and 32 hex digits, so it never matches a catalogue package name.</summary>
    public static string NewWorkFolderName() => WorkFolderPrefix + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Unpacks <paramref name="zipPath"/> into <paramref name="packageFolder"/>, checking the description with
    /// <paramref name="password"/>. Nothing is left behind unless the result is <see cref="UnpackOutcome.Unpacked"/>.
    /// </summary>
    public UnpackResult Unpack(string zipPath, string packageFolder, string password, CancellationToken cancel)
    {
        var target = packageFolder.TrimEnd('/');
        var parent = Path.GetDirectoryName(Path.GetFullPath(target))!;
        var work = Path.Combine(parent, NewWorkFolderName());
        var name = Path.GetFileName(zipPath);
        try
        {
            Directory.CreateDirectory(work);
            ExtractAll(zipPath, work, cancel);
            if (SongPackageCheck.Problem(work + "/", password) is { } problem)
                return Refuse(name, work, UnpackOutcome.Damaged, problem);
            if (Directory.Exists(target))
            {
                // Another download of the same package finished first; the folder there is complete.
                TryDelete(work);
                return UnpackResult.Done;
            }
            Directory.Move(work, target);
            return UnpackResult.Done;
        }
        catch (OperationCanceledException)
        {
            return Refuse(name, work, UnpackOutcome.Cancelled, "unpacking was stopped");
        }
        catch (PackageTooLargeException e)
        {
            return Refuse(name, work, UnpackOutcome.TooLarge, e.Message);
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException or ArgumentException)
        {
            return Refuse(name, work, UnpackOutcome.Damaged, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Our own folder refusing a write is the device's problem; anything else the zip brought on itself.
            var kind = StorageFailure.KindOf(e) switch
            {
                StorageFailureKind.ReadOnly => UnpackOutcome.StorageReadOnly,
                StorageFailureKind.Full => UnpackOutcome.StorageFull,
                _ => UnpackOutcome.Damaged,
            };
            return Refuse(name, work, kind, e.Message);
        }
    }

    private void ExtractAll(string zipPath, string work, CancellationToken cancel)
    {
        long zipBytes = new FileInfo(zipPath).Length;
        // Bytes written are counted as they are written: an entry's declared size is the zip's word only.
        long budget = (long)Math.Min(Limits.MaxUnpackedBytes, Math.Max(1, zipBytes) * Limits.MaxRatio);
        long written = 0;
        using var zip = ZipFile.OpenRead(zipPath);
        if (zip.Entries.Count > Limits.MaxEntries)
            throw new PackageTooLargeException($"{zip.Entries.Count} entries, more than {Limits.MaxEntries}");
        var buffer = new byte[CopyBufferSize];
        foreach (var entry in zip.Entries)
        {
            cancel.ThrowIfCancellationRequested();
            BeforeEntry?.Invoke(entry.FullName);
            written = Extract(entry, work, buffer, written, budget, zipBytes, cancel);
        }
    }

    private long Extract(ZipArchiveEntry entry, string work, byte[] buffer, long written, long budget, long zipBytes,
                         CancellationToken cancel)
    {
        var name = entry.FullName;
        if (((entry.ExternalAttributes >> 16) & UnixFileTypeMask) == UnixSymlink)
            throw new InvalidDataException($"entry \"{name}\" is a link");
        bool isFolder = name.EndsWith('/');
        var relative = name.TrimEnd('/');
        if (relative.Length == 0) return written;
        var dest = SongPackagePaths.Inside(work + "/", relative)
                   ?? throw new InvalidDataException($"entry \"{name}\" would land outside the package folder");
        if (isFolder)
        {
            if (File.Exists(dest)) throw new InvalidDataException($"entry \"{name}\" is both a file and a folder");
            Directory.CreateDirectory(dest);
            return written;
        }
        // Two entries of the same name are a malformed zip, not a silent overwrite.
        if (File.Exists(dest) || Directory.Exists(dest)) throw new InvalidDataException($"entry \"{name}\" appears twice");
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        using var output = new FileStream(dest, FileMode.CreateNew, FileAccess.Write);
        using var input = entry.Open();
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            cancel.ThrowIfCancellationRequested();
            written += n;
            if (written > budget)
                throw new PackageTooLargeException(written > Limits.MaxUnpackedBytes
                    ? $"unpacks to more than {Limits.MaxUnpackedBytes} bytes"
                    : $"unpacks to more than {Limits.MaxRatio} times its {zipBytes} bytes");
            output.Write(buffer, 0, n);
        }
        return written;
    }

    private static UnpackResult Refuse(string zipName, string work, UnpackOutcome outcome, string why)
    {
        Log.Error($"Song package {zipName} could not be unpacked: {why}");
        TryDelete(work);
        return new UnpackResult(outcome, why);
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

    private sealed class PackageTooLargeException(string message) : Exception(message);
}
