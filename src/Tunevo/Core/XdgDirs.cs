namespace Tunevo.Core;

/// <summary>The XDG base folders, with their standard fallbacks under the home folder.</summary>
public static class XdgDirs
{
    public static string Home() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Get(string variable, string fallbackUnderHome)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        // The XDG rules ignore relative values.
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(Home(), fallbackUnderHome);
    }

    public static string DataHome() => Get("XDG_DATA_HOME", Path.Combine(".local", "share"));
    public static string ConfigHome() => Get("XDG_CONFIG_HOME", ".config");
    public static string StateHome() => Get("XDG_STATE_HOME", Path.Combine(".local", "state"));
}
