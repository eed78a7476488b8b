using Tunevo.Platform;

namespace Tunevo.Photo;

/// <summary>The folders a photo is usually in: the user's pictures folder and home.</summary>
public static class PhotoPlaces
{
    public static string? Pictures(Func<string, string?> env)
    {
        var home = env("HOME");
        var fromDesktop = new XdgUserDirCommand(env).Query("PICTURES");
        // xdg-user-dir answers the home folder itself when no pictures folder is set.
        if (fromDesktop != null && Directory.Exists(fromDesktop) && fromDesktop.TrimEnd('/') != home?.TrimEnd('/')) return fromDesktop;
        if (home != null && Directory.Exists(Path.Combine(home, "Pictures"))) return Path.Combine(home, "Pictures");
        return null;
    }
}
