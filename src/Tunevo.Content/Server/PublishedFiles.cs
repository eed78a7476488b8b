using System.Buffers;

namespace Tunevo.Content.Server;

/// <summary>
/// Maps a request path to a file of one published folder, and to nothing outside it: no "..", no empty or
/// absolute segments, no backslashes, and no symbolic link that leads out of the folder.
/// </summary>
public sealed class PublishedFiles
{
    private static readonly SearchValues<char> ForbiddenInSegment = SearchValues.Create("\\\0");
    private readonly string _root;
    private readonly HashSet<string> _hiddenTopFolders;

    /// <param name="root">The published folder.</param>
    /// <param name="hiddenTopFolders">First-level folders that belong to another server and are not served here.</param>
    public PublishedFiles(string root, IEnumerable<string>? hiddenTopFolders = null)
    {
        var full = Path.GetFullPath(root);
        _root = Resolve(full) ?? full;
        _hiddenTopFolders = new HashSet<string>(hiddenTopFolders ?? Array.Empty<string>(), StringComparer.Ordinal);
    }

    public string Root => _root;

    /// <summary>The file for <paramref name="requestPath"/> (already percent-decoded, starting with "/"), or null.</summary>
    public string? Find(string requestPath)
    {
        if (requestPath.Length < 2 || requestPath[0] != '/') return null;
        var segments = requestPath[1..].Split('/');
        foreach (var s in segments)
            if (s.Length == 0 || s == "." || s == ".." || s.AsSpan().IndexOfAny(ForbiddenInSegment) >= 0) return null;
        if (_hiddenTopFolders.Contains(segments[0])) return null;

        var current = _root;
        foreach (var s in segments)
        {
            current = Path.Combine(current, s);
            var resolved = Resolve(current);
            if (resolved == null || !IsInside(resolved)) return null;
            current = resolved;
        }
        return File.Exists(current) ? current : null;
    }

    private bool IsInside(string path) =>
        path == _root || path.StartsWith(_root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with a link at its last segment followed to its final target; null when nothing is there.</summary>
    private static string? Resolve(string path)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget == null) return null;
        if (info.LinkTarget == null) return Path.GetFullPath(path);
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target is { Exists: true } ? Path.GetFullPath(target.FullName) : null;
    }
}
