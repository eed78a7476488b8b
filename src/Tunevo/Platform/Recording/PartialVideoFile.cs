using System.Text.RegularExpressions;
using Tunevo.Engine;
using Tunevo.Formats.Files;

namespace Tunevo.Platform.Recording;

/// <summary>
/// The file a video is written to until it is finished: beside the video, named after it, the writing process
/// and a random part ("clip.mp4.4711-9f3a0c2e.part"), so that two runs making the same video (a batch, two
/// windows) never write or rename each other's file. Its writer holds a lock on it for as long as it lives: a
/// partial whose lock is free was left by a run that is gone (killed, crashed), and is removed by the next run
/// that writes a video of that name.
/// </summary>
public sealed partial class PartialVideoFile : IDisposable
{
    public const string Suffix = ".part";

    private readonly FileStream _lock;

    private PartialVideoFile(string path, FileStream held)
    {
        Path = path;
        _lock = held;
    }

    /// <summary>Where the encoder writes; the encoder opens it by name and writes into this same file.</summary>
    public string Path { get; }

    /// <summary>Makes and locks a new partial for <paramref name="videoPath"/>.</summary>
    /// <exception cref="IOException">No partial could be made in the video's folder.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static PartialVideoFile Create(string videoPath)
    {
        var held = OwnTempFile.Create(videoPath, Suffix);
        return new PartialVideoFile(held.Name, held);
    }

    /// <summary>
    /// Removes the partials of <paramref name="videoPath"/> that no living run holds; returns what was removed.
    /// Only names this class makes are looked at, and never a link.
    /// </summary>
    public static IReadOnlyList<string> RemoveStale(string videoPath) =>
        RemoveStale(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(videoPath)) ?? ".",
                    name => name == System.IO.Path.GetFileName(videoPath));

    /// <summary>As <see cref="RemoveStale(string)"/>, for every video in <paramref name="folder"/> whose name <paramref name="isVideoName"/> takes.</summary>
    public static IReadOnlyList<string> RemoveStale(string folder, Func<string, bool> isVideoName)
    {
        ArgumentNullException.ThrowIfNull(isVideoName);
        var removed = new List<string>();
        IEnumerable<FileInfo> candidates;
        try { candidates = new DirectoryInfo(folder).EnumerateFiles("*" + Suffix).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for unfinished videos in {folder}: {e.Message}");
            return removed;
        }
        foreach (var file in candidates)
        {
            var m = PartialName().Match(file.Name);
            if (!m.Success || !isVideoName(m.Groups["video"].Value) || file.LinkTarget != null) continue;
            if (TryRemoveUnheld(file.FullName)) removed.Add(file.FullName);
        }
        return removed;
    }

    private static bool TryRemoveUnheld(string path)
    {
        try
        {
            if (!OwnTempFile.TryDeleteUnheld(path)) return false;
            Log.Info($"Removed the unfinished video {path}, left by a run that is gone.");
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Could not remove the unfinished video {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Gives up the lock; the file itself stays (renamed to the video, or deleted by its owner).</summary>
    public void Dispose() => _lock.Dispose();

    [GeneratedRegex(@"^(?<video>.+)\.[0-9]{1,10}-[0-9a-f]{8}\.part$", RegexOptions.CultureInvariant)]
    private static partial Regex PartialName();
}
