namespace Tunevo.Formats.Settings;

/// <summary>
/// The XDG base folders, with their standard fallbacks under the home folder. Each look-up can take the
/// environment as a function, so callers (and tests) need not touch the process's own variables.
/// </summary>
public static class XdgDirs
{
    /// <summary>The process's environment, as the look-ups read it by default.</summary>
    public static readonly Func<string, string?> ProcessEnvironment = Environment.GetEnvironmentVariable;

    public static string Home() => Home(ProcessEnvironment);

    public static string Home(Func<string, string?> env) =>
        env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Get(Func<string, string?> env, string variable, string fallbackUnderHome)
    {
        var v = env(variable);
        // The XDG rules ignore relative values.
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(Home(env), fallbackUnderHome);
    }

    public static string DataHome() => DataHome(ProcessEnvironment);
    public static string ConfigHome() => ConfigHome(ProcessEnvironment);
    public static string StateHome() => StateHome(ProcessEnvironment);

    public static string DataHome(Func<string, string?> env) => Get(env, "XDG_DATA_HOME", Path.Combine(".local", "share"));
    public static string ConfigHome(Func<string, string?> env) => Get(env, "XDG_CONFIG_HOME", ".config");
    public static string StateHome(Func<string, string?> env) => Get(env, "XDG_STATE_HOME", Path.Combine(".local", "state"));
}
