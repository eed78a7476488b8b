/*
 * Starts a virtual X server as a child process so that window tests run without a screen. Start
 * looks for the binary, picks an unused display number, launches Xvfb and waits until its socket
 * file appears; then it hands the process to a new instance. Dispose ends that process, so the
 * caller must keep the instance for as long as its windows are in use.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tunevo.TestSupport;

/// <summary>A private Xvfb display for tests that need a real window; stopped gently so it removes its lock.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>Like ":93".</summary>
    public string Display { get; }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>Starts Xvfb on a free display number; with <paramref name="export"/>, this process's DISPLAY points at it.</summary>
    public static XvfbServer Start(bool export)
    {
        string? exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null) throw new InvalidOperationException("DISPLAY is unset and Xvfb is not installed: install the 'xvfb' package to run these tests.");
        // Tries 90 to 189 and skips a number that has either a lock file or a socket; First throws
        // if none is left.
        int n = Enumerable.Range(90, 100).First(i => !File.Exists($"/tmp/.X{i}-lock") && !File.Exists($"/tmp/.X11-unix/X{i}"));
        var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x1440x24 -nolisten tcp")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start.");
        p.ErrorDataReceived += (_, _) => { };
        // Both redirected pipes are drained in the background, as Xvfb would block on writing once
        // a pipe's buffer was full.
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{n}";
        var watch = Stopwatch.StartNew();
        // The socket file is the sign of readiness. The loop polls every 50 ms and gives up at
        // once if Xvfb exits, or after ten seconds.
        while (!File.Exists(socket))
        {
            if (p.HasExited) throw new InvalidOperationException($"Xvfb :{n} exited with code {p.ExitCode}.");
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) { p.Kill(); throw new InvalidOperationException($"Xvfb :{n} did not come up."); }
            Thread.Sleep(50);
        }
        if (export)
        {
            // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        }
        return new XvfbServer(p, $":{n}");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Process.Kill would send SIGKILL, which leaves Xvfb no chance to clean up, so it is
            // kept for a server still running after five seconds.
            kill(_process.Id, SigTerm);
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        _process.Dispose();
    }
}
