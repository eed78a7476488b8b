using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tunevo.TestSupport.Display;

/// <summary>A private Xvfb display for tests that need a real window; stopped gently so it removes its lock.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    // What DISPLAY was before Start pointed this process at the server, put back when it stops; null when not exported.
    private (string? Before, bool Exported) _displayBefore;

    /// <summary>Like ":93".</summary>
    public string Display { get; }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>
    /// Starts Xvfb on a free display number; with <paramref name="export"/>, this process's DISPLAY points at it.
    /// <paramref name="options"/> go to Xvfb as well, such as "-extension GLX" for a server without OpenGL.
    /// </summary>
    public static XvfbServer Start(bool export, string options = "")
    {
        string? exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null) throw new InvalidOperationException("DISPLAY is unset and Xvfb is not installed: install the 'xvfb' package to run these tests.");
        // Test assemblies run side by side and may pick the same free number at once: the loser tries the next one.
        var tried = new List<string>();
        foreach (int n in Enumerable.Range(90 + Environment.ProcessId % 50, 60))
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = TryStart(exe, n, options, out var why);
            if (p == null) { tried.Add($":{n} {why}"); if (tried.Count >= 5) break; continue; }
            var before = Environment.GetEnvironmentVariable("DISPLAY");
            if (export) SetDisplay($":{n}");
            return new XvfbServer(p, $":{n}") { _displayBefore = (before, export) };
        }
        throw new InvalidOperationException("Xvfb did not start: " + string.Join("; ", tried));
    }

    private static Process? TryStart(string exe, int n, string options, out string why)
    {
        why = "";
        var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x1440x24 -nolisten tcp {options}")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        });
        if (p == null) { why = "could not be run"; return null; }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{n}";
        var watch = Stopwatch.StartNew();
        // The socket alone may be another server's that took the same number a moment before: this one is up only
        // once the display's lock names its process. A loser that is slow to find the lock held would otherwise be
        // taken for the server, and its display would vanish when the winner's owner stops it.
        while (!File.Exists(socket) || !LockedBy(n, p.Id) || watch.Elapsed < TimeSpan.FromMilliseconds(200))
        {
            if (p.HasExited) { why = $"exited with code {p.ExitCode}"; p.Dispose(); return null; }
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) { p.Kill(); p.Dispose(); why = "did not come up"; return null; }
            Thread.Sleep(50);
        }
        return p;
    }

    private static bool LockedBy(int display, int pid)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out var owner) && owner == pid; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
    private static void SetDisplay(string? display)
    {
        _ = display == null ? unsetenv("DISPLAY") : setenv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    public void Dispose()
    {
        // A later window of this process must not look for a server that is gone.
        if (_displayBefore.Exported) SetDisplay(_displayBefore.Before);
        if (!_process.HasExited)
        {
            _ = kill(_process.Id, SigTerm);
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        _process.Dispose();
    }
}
