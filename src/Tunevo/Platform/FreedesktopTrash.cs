using System.Globalization;
using System.Text;
using Tunevo.Engine;

namespace Tunevo.Platform;

/// <summary>
/// Moves files into the desktop's trash (the freedesktop layout: Trash/files holds the file,
/// Trash/info a .trashinfo with where it was and when), so the desktop's file manager can put it back.
/// </summary>
public sealed class FreedesktopTrash
{
    // Names taken in the trash are numbered on; past this many a clash is taken as a broken trash.
    private const int MaxNameTries = 1000;

    private readonly Func<string, string?> _env;

    public FreedesktopTrash(Func<string, string?> env) { _env = env; }

    /// <summary>$XDG_DATA_HOME/Trash, else ~/.local/share/Trash; null when neither can be named.</summary>
    public string? Folder
    {
        get
        {
            var data = _env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(data) && Path.IsPathFullyQualified(data)) return Path.Combine(data, "Trash");
            var home = _env("HOME");
            return string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) ? null : Path.Combine(home, ".local", "share", "Trash");
        }
    }

    /// <summary>Moves <paramref name="path"/> to the trash; the name it has there, or null when it could not be trashed.</summary>
    public string? MoveToTrash(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full) || Folder is not { } trash) return null;
        try
        {
            var files = Path.Combine(trash, "files");
            var info = Path.Combine(trash, "info");
            Directory.CreateDirectory(files);
            Directory.CreateDirectory(info);
            var text = InfoText(full, CalendarClock.LocalNow());
            for (int n = 1; n <= MaxNameTries; n++)
            {
                var name = TrashName(Path.GetFileName(full), n);
                var infoPath = Path.Combine(info, name + ".trashinfo");
                if (File.Exists(Path.Combine(files, name))) continue;
                // The info file is made first and exclusively: it reserves the name against another program.
                FileStream stream;
                try { stream = new FileStream(infoPath, FileMode.CreateNew, FileAccess.Write); }
                catch (IOException) when (File.Exists(infoPath)) { continue; }
                // A name taken is a reason to try the next one; a write that fails (a full disk) is not, and
                // leaves no empty info file behind.
                try
                {
                    using (stream) stream.Write(Encoding.UTF8.GetBytes(text));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    File.Delete(infoPath);
                    throw;
                }
                try
                {
                    File.Move(full, Path.Combine(files, name));
                    return name;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    File.Delete(infoPath);
                    throw;
                }
            }
            Log.Warning($"The trash holds too many files named like {Path.GetFileName(full)}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move {Path.GetFileName(full)} to the trash: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Puts the file that <see cref="MoveToTrash"/> named <paramref name="trashName"/> back at
    /// <paramref name="originalPath"/> and drops its info file; false (with a log line) when it is no longer in
    /// the trash or something else now lies where it was.
    /// </summary>
    public bool Restore(string trashName, string originalPath)
    {
        if (Folder is not { } trash || trashName != Path.GetFileName(trashName) || trashName is "" or "." or "..") return false;
        var trashed = Path.Combine(trash, "files", trashName);
        var full = Path.GetFullPath(originalPath);
        try
        {
            if (!File.Exists(trashed))
            {
                Log.Warning($"{trashName} is no longer in the trash.");
                return false;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Never over a file that took its place meanwhile.
            File.Move(trashed, full, overwrite: false);
            File.Delete(Path.Combine(trash, "info", trashName + ".trashinfo"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not put {trashName} back from the trash: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's name in the trash: as it was, then "name.2.ext", "name.3.ext", ...</summary>
    public static string TrashName(string fileName, int n) =>
        n <= 1 ? fileName : $"{Path.GetFileNameWithoutExtension(fileName)}.{n}{Path.GetExtension(fileName)}";

    public static string InfoText(string fullPath, DateTime deletedAt) =>
        "[Trash Info]\nPath=" + EscapePath(fullPath) + "\nDeletionDate="
        + deletedAt.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture) + "\n";

    /// <summary>The path as a URL path: bytes outside the unreserved set percent-encoded, "/" kept.</summary>
    public static string EscapePath(string path)
    {
        var sb = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(path))
        {
            char c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_' or '.' or '~')) sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
