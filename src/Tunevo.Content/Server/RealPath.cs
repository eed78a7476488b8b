namespace Tunevo.Content.Server;

/// <summary>
/// The real path of a file: every link followed, in every segment, as the system itself would follow them.
/// Following only the last segment is not enough: a link may point through a folder that is itself a link.
/// </summary>
internal static class RealPath
{
    /// <summary>More links than this on one path is taken for a loop.</summary>
    public const int MaxLinks = 40;

    /// <summary>The real path of <paramref name="path"/>, or null when something on the way is missing, unreadable or a loop.</summary>
    public static string? Of(string path)
    {
        try
        {
            return Walk(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static string? Walk(string fullPath)
    {
        var pending = new List<string>(Segments(fullPath));
        var current = Path.GetPathRoot(fullPath) ?? "/";
        int links = 0;
        while (pending.Count > 0)
        {
            var part = pending[0];
            pending.RemoveAt(0);
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                if (!File.Exists(next) && !Directory.Exists(next)) return null;
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target) ?? current;
            pending.InsertRange(0, Segments(target));
        }
        return current;
    }

    private static string[] Segments(string path) =>
        path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
}
