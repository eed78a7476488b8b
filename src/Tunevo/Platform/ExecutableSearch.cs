namespace Tunevo.Platform;

/// <summary>Finds a helper program on the PATH.</summary>
public static class ExecutableSearch
{
    /// <summary>The full path of the executable <paramref name="name"/>, or null when no PATH folder holds one.</summary>
    public static string? Find(string name, Func<string, string?> env)
    {
        var path = env("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator))
        {
            // Relative entries would run whatever lies in the current folder under a trusted name.
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }
}
