using System.Buffers;
using Tunevo.Formats.Files;

namespace Tunevo.Content.Server;

/// <summary>
/// Maps a request path to a file of one published folder, and to nothing else: no "..", no empty or absolute
/// segments, no backslashes; only a regular file (no named pipe, socket or device), and only when its real
/// path, every link followed, lies inside the folder and outside the folders that belong to another server.
/// </summary>
public sealed class PublishedFiles
{
    private static readonly SearchValues<char> ForbiddenInSegment = SearchValues.Create("\\\0");
    private readonly string _root;
    private readonly HashSet<string> _hiddenTopFolders;
    private readonly List<string> _hiddenRealPaths;

    /// <param name="root">The published folder.</param>
    /// <param name="hiddenTopFolders">First-level folders that belong to another server and are not served here.</param>
    public PublishedFiles(string root, IEnumerable<string>? hiddenTopFolders = null)
    {
        var full = Path.GetFullPath(root);
        _root = RealPath.Of(full) ?? full;
        _hiddenTopFolders = new HashSet<string>(hiddenTopFolders ?? Array.Empty<string>(), StringComparer.Ordinal);
        _hiddenRealPaths = _hiddenTopFolders
            .Select(f => Path.Combine(_root, f))
            .SelectMany(f => new[] { f, RealPath.Of(f) })
            .OfType<string>()
            .Distinct(StringComparer.Ordinal)
            .ToList();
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

        var real = RealPath.Of(Path.Combine(_root, Path.Combine(segments)));
        if (real == null || !IsInside(real, _root) || real == _root) return null;
        if (_hiddenRealPaths.Any(h => IsInside(real, h))) return null;
        return RegularFile.StatEntry(real).IsRegular ? real : null;
    }

    private static bool IsInside(string path, string folder) =>
        path == folder || path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
