using System.Diagnostics;

namespace Tunevo.Tests.Catalogue.HostilePackages;

/// <summary>
/// Makes an existing folder refuse new entries until disposed. File modes do not stop root, so as root the
/// folder is made immutable instead (chattr +i), which stops root as well.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        if (Environment.IsPrivilegedProcess)
        {
            Chattr("+i");
            _immutable = true;
        }
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var probe = Path.Combine(path, ".write-probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            Dispose();
            throw new InvalidOperationException($"{path} still takes writes; this machine cannot make a read-only folder for the test.");
        }
        catch (UnauthorizedAccessException) { }
    }

    private void Chattr(string flag)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, _path]) { RedirectStandardError = true })
                      ?? throw new InvalidOperationException("chattr did not start");
        if (!p.WaitForExit(10_000) || p.ExitCode != 0)
            throw new InvalidOperationException($"chattr {flag} {_path} failed: {p.StandardError.ReadToEnd()}");
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i");
        else File.SetUnixFileMode(_path, _mode);
    }
}
