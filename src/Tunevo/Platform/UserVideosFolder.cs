namespace Tunevo.Platform;

/// <summary>Chooses the user's videos folder from what xdg-user-dir answered.</summary>
public static class UserVideosFolder
{
    public const string DefaultName = "Videos";

    /// <summary>
    /// The answer when it is a usable folder; otherwise ~/Videos. xdg-user-dir answers the home folder
    /// itself when no videos folder is configured, and videos should not land loose in the home folder.
    /// </summary>
    public static string Choose(string? answer, string home)
    {
        var fallback = Path.Combine(home, DefaultName);
        if (string.IsNullOrWhiteSpace(answer) || answer.Any(char.IsControl) || !Path.IsPathFullyQualified(answer)) return fallback;
        var folder = AppPaths.TrimTrailingSeparators(Path.GetFullPath(answer));
        if (SamePath(folder, home)) return fallback;
        return IsExistingOrCreatable(folder) ? folder : fallback;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(AppPaths.TrimTrailingSeparators(Path.GetFullPath(a)), AppPaths.TrimTrailingSeparators(Path.GetFullPath(b)), StringComparison.Ordinal);

    // A folder that exists, or whose nearest existing ancestor is a folder (not a file) so it can be made.
    private static bool IsExistingOrCreatable(string folder)
    {
        for (var p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return true;
            if (File.Exists(p)) return false;
        }
        return false;
    }
}
