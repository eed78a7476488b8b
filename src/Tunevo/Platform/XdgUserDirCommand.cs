namespace Tunevo.Platform;

/// <summary>Asks the desktop's xdg-user-dir program where one of the user's folders is.</summary>
public sealed class XdgUserDirCommand
{
    public const string ProgramName = "xdg-user-dir";

    private readonly Func<string, string?> _env;
    private readonly TimeSpan _timeout;

    public XdgUserDirCommand(Func<string, string?> env, TimeSpan? timeout = null)
    {
        _env = env;
        _timeout = timeout ?? TimeSpan.FromSeconds(2);
    }

    /// <summary>The program's first output line for <paramref name="kind"/> (such as "VIDEOS"), or null when it is missing, fails or hangs.</summary>
    public string? Query(string kind)
    {
        // The program evaluates its argument inside a shell variable name: allow nothing but a plain name.
        if (kind.Length == 0 || !kind.All(char.IsAsciiLetterUpper))
            throw new ArgumentException($"Not a user folder kind: '{kind}'", nameof(kind));
        var exe = ExecutableSearch.Find(ProgramName, _env);
        if (exe == null) return null;
        // The program reads these to find the user's folder list; pass the ones this look-up was given.
        var vars = new Dictionary<string, string?> { ["HOME"] = _env("HOME"), ["XDG_CONFIG_HOME"] = _env("XDG_CONFIG_HOME") };
        var result = ShortCommand.Run(exe, [kind], _timeout, vars);
        if (result == null || result.ExitCode != 0) return null;
        var line = result.Output.Split('\n', 2)[0].TrimEnd('\r');
        return line.Length == 0 ? null : line;
    }
}
