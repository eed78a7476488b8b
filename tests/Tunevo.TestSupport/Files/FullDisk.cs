using System.Diagnostics;

namespace Tunevo.TestSupport.Files;

/// <summary>
/// A small file system of its own (tmpfs) mounted on a folder, which a test fills to its last byte: every write
/// on it then fails with ENOSPC, as on a full disk, while what is on it stays readable. Mounting needs root;
/// <see cref="WhyNot"/> says when this machine cannot do it.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private const string FillerName = ".filler";
    private static readonly Lazy<string?> Probe = new(ProbeMount);
    private readonly bool _createdFolder;
    private readonly long _bytes;

    /// <summary>Mounts an empty file system of <paramref name="bytes"/> on <paramref name="folder"/> (created when missing).</summary>
    public FullDisk(string folder, long bytes = 4 << 20)
    {
        Path = System.IO.Path.GetFullPath(folder);
        _bytes = bytes;
        _createdFolder = !Directory.Exists(Path);
        Directory.CreateDirectory(Path);
        if (Mount(Path, bytes) is { } failure)
        {
            if (_createdFolder) Directory.Delete(Path);
            throw new InvalidOperationException($"A tmpfs could not be mounted on {Path}: {failure}");
        }
    }

    /// <summary>Null when a tmpfs can be mounted here; otherwise why not, for a test to skip with.</summary>
    public static string? WhyNot => Probe.Value;

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Takes up every free page with one filler file: a write of any other file then gets no byte on.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Combine(FillerName), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 << 10];
        for (long written = 0; written <= _bytes; written += block.Length)
        {
            try { filler.Write(block); }
            catch (IOException e) when (e.HResult == 28) { return; }
        }
        throw new InvalidOperationException($"{Path} took more than its {_bytes} bytes without filling up.");
    }

    /// <summary>Every file on the disk but the filler, by its path on the disk, with a digest of its bytes.</summary>
    public SortedDictionary<string, string> Files() =>
        new(Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories)
                     .Where(f => System.IO.Path.GetFileName(f) != FillerName)
                     .ToDictionary(f => System.IO.Path.GetRelativePath(Path, f),
                                   f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))),
            StringComparer.Ordinal);

    /// <summary>Gives the filler's space back.</summary>
    public void Free() => File.Delete(Combine(FillerName));

    public void Dispose()
    {
        // A process that still holds a file there keeps the mount busy: it is detached then, and goes when the file closes.
        if (Run("umount", Path) != null) Run("umount", "-l", Path);
        if (_createdFolder)
            try { Directory.Delete(Path); } catch (IOException) { }
    }

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs is Linux's";
        if (!Environment.IsPrivilegedProcess) return $"mounting a tmpfs needs root, and the tests run as user {Environment.UserName}";
        var folder = Directory.CreateTempSubdirectory("tunevo-mount-probe-").FullName;
        try
        {
            if (Mount(folder, 64 << 10) is { } failure) return $"this machine does not let root mount a tmpfs ({failure})";
            Run("umount", folder);
            return null;
        }
        finally
        {
            try { Directory.Delete(folder); } catch (IOException) { }
        }
    }

    private static string? Mount(string folder, long bytes) => Run("mount", "-t", "tmpfs", "-o", $"size={bytes},mode=0755", "tmpfs", folder);

    /// <summary>Null when the program succeeded, else what went wrong.</summary>
    private static string? Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return $"{program} did not start";
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return $"{program} did not end within 10 s";
            }
            return p.ExitCode == 0 ? null : $"{program} exited with {p.ExitCode}: {err.Result.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e) { return $"{program} could not run: {e.Message}"; }
    }
}
