using System.Diagnostics;
using System.Runtime.InteropServices;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// One hidden raylib window for all renderer tests (raylib allows one a process), on a private Xvfb
/// display when the process has none.
/// </summary>
public sealed class RaylibFixture : IDisposable
{
    private readonly Process? _xvfb;

    public RaylibFixture()
    {
        if (!DesktopWindow.HasDisplay) _xvfb = StartXvfb();
        Window = new DesktopWindow(new WindowOptions { Title = "renderer tests", Width = 360, Height = 640, Hidden = true, Unthrottled = true });
    }

    public DesktopWindow Window { get; }

    /// <summary>A fresh renderer on the shared window; dispose it at the end of the test.</summary>
    public RaylibRenderer CreateRenderer(int width = 720, int height = 1280) => new(width, height);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigTerm = 15;

    private static Process StartXvfb()
    {
        string? exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null) throw new InvalidOperationException("DISPLAY is unset and Xvfb is not installed: install the 'xvfb' package to run the renderer tests.");
        int display = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var p = Process.Start(new ProcessStartInfo(exe, $":{display} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start.");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{display}";
        var watch = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (p.HasExited) throw new InvalidOperationException($"Xvfb :{display} exited with code {p.ExitCode}.");
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) { p.Kill(); throw new InvalidOperationException($"Xvfb :{display} did not come up."); }
            Thread.Sleep(50);
        }
        // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
        setenv("DISPLAY", $":{display}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        return p;
    }

    public void Dispose()
    {
        Window.Dispose();
        if (_xvfb is { HasExited: false })
        {
            // A terminated (not killed) Xvfb removes its lock file and socket.
            kill(_xvfb.Id, SigTerm);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        _xvfb?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class RaylibCollection : ICollectionFixture<RaylibFixture>
{
    public const string Name = "Raylib window";
}
