using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Tunevo.Formats.Files;

/// <summary>
/// A file written beside its target under a name of its writer's own: the target's name, the writing process and
/// a random part, then the suffix ("lyrics.json.4711-9f3a0c2e.part"). Two processes (two windows, a window and an
/// export) writing the same target at once therefore never open, rename or delete each other's file. The writer
/// holds a lock on it for as long as it is open; a temporary file that nobody holds and whose process no longer
/// runs was left by a writer that is gone (killed, crashed), and <see cref="TryDeleteLeftover"/> may remove it.
/// </summary>
public static partial class OwnTempFile
{
    private const int CreateAttempts = 8;
    private static readonly SearchValues<char> LowerHex = SearchValues.Create("0123456789abcdef");

    /// <summary>Makes and locks a new temporary file beside <paramref name="path"/>; its name is the stream's <see cref="FileStream.Name"/>.</summary>
    /// <exception cref="IOException">The file could not be made (a full disk, a missing folder, every name drawn taken).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static FileStream Create(string path, string suffix)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        for (int attempt = 1; ; attempt++)
        {
            var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                       + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + suffix;
            FileStream held;
            // FileShare.None takes an exclusive lock that the kernel gives up with the process, however it ends.
            try { held = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (attempt < CreateAttempts && File.Exists(temp)) { continue; } // that name is taken: draw another
            // Another run's sweep may have taken the file between its making and its lock, and removed it.
            if (File.Exists(temp)) return held;
            held.Dispose();
            if (attempt >= CreateAttempts) throw new IOException($"No temporary file could be made beside {path}.");
        }
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> under <paramref name="suffix"/> that no living writer
    /// holds, as a killed writer leaves them; returns what was removed. Only names this class makes are looked at,
    /// and never a link.
    /// </summary>
    public static IReadOnlyList<string> RemoveStale(string path, string suffix)
    {
        var full = Path.GetFullPath(path);
        var target = Path.GetFileName(full);
        var removed = new List<string>();
        IEnumerable<FileInfo> candidates;
        try { candidates = new DirectoryInfo(Path.GetDirectoryName(full) ?? ".").EnumerateFiles("*" + suffix).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return removed; }
        foreach (var file in candidates)
        {
            if (!IsNameOf(file.Name, target, suffix) || file.LinkTarget != null) continue;
            try { if (TryDeleteLeftover(file.FullName)) removed.Add(file.FullName); }
            catch (UnauthorizedAccessException) { } // not ours to clear after all
        }
        return removed;
    }

    /// <summary>Whether <paramref name="name"/> is a temporary file's name that <see cref="Create"/> makes for <paramref name="target"/>.</summary>
    public static bool IsNameOf(string name, string target, string suffix)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(suffix);
        if (name.Length <= target.Length + suffix.Length + 1 || !name.StartsWith(target + ".", StringComparison.Ordinal)
            || !name.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var middle = name.AsSpan(target.Length + 1, name.Length - target.Length - 1 - suffix.Length);
        int dash = middle.IndexOf('-');
        return dash is >= 1 and <= 10 && middle.Length - dash - 1 == 8
               && !middle[..dash].ContainsAnyExceptInRange('0', '9')
               && !middle[(dash + 1)..].ContainsAnyExcept(LowerHex);
    }

    /// <summary>
    /// Deletes <paramref name="path"/> unless a living writer may still want it: one that holds its lock, or, for a
    /// name that <see cref="Create"/> made, a process of that number that still runs (between closing its file and
    /// renaming it, a writer holds no lock). True when it was deleted, false when it stays or is already gone.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The file may not be opened or deleted.</exception>
    public static bool TryDeleteLeftover(string path) =>
        !(WriterOf(Path.GetFileName(path)) is { } pid && IsRunning(pid)) && TryDeleteUnheld(path);

    /// <summary>
    /// Deletes <paramref name="path"/> unless a writer holds its lock, for a file that its writer holds until it
    /// has its final name; true when it was deleted, false when it is held or already gone.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The file may not be opened or deleted.</exception>
    public static bool TryDeleteUnheld(string path)
    {
        try
        {
            // Taking the lock proves its writer gone; deleting while holding it leaves no moment for a new writer.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            File.Delete(path);
            return true;
        }
        catch (FileNotFoundException) { return false; }
        catch (IOException) { return false; } // its writer still runs
    }

    private static int? WriterOf(string name)
    {
        var m = WriterPart().Match(name);
        return m.Success && int.TryParse(m.Groups["pid"].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { return false; }
    }

    [GeneratedRegex(@"\.(?<pid>[0-9]{1,10})-[0-9a-f]{8}\.[A-Za-z0-9]+$", RegexOptions.CultureInvariant)]
    private static partial Regex WriterPart();
}
