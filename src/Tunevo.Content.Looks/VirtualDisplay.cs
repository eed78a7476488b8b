using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tunevo.Content.Looks;

/// <summary>
/// A private Xvfb display for drawing thumbnails on a machine without one (a server, CI), started on a free
/// display number and stopped gently, so that it removes its lock.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private static readonly string[] Executables = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];
    private readonly Process _process;

    private VirtualDisplay(Process process) { _process = process; }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Starts Xvfb and points this process's DISPLAY at it; throws when Xvfb is missing or does not come up.</summary>
    public static VirtualDisplay Start()
    {
        var exe = Executables.FirstOrDefault(File.Exists)
                  ?? throw new InvalidOperationException("there is no display and Xvfb is not installed (Debian package xvfb)");
        foreach (int n in Enumerable.Range(150 + Environment.ProcessId % 50, 40))
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x1440x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            });
            if (p == null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) { if (!p.HasExited) p.Kill(); p.Dispose(); continue; }
            // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
            _ = setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return new VirtualDisplay(p);
        }
        throw new InvalidOperationException("Xvfb did not start on any free display");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _ = kill(_process.Id, SigTerm);
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        _process.Dispose();
    }
}
