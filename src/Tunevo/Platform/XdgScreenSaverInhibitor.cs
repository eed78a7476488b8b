using Tunevo.Engine;

namespace Tunevo.Platform;

/// <summary>
/// Suspends the screen saver through xdg-screensaver for the app's window. The program's own helper
/// watches the window and ends with it, so nothing is left running after the app; without the program,
/// a display or a window id this does nothing.
/// </summary>
public sealed class XdgScreenSaverInhibitor : IScreenSaverInhibitor
{
    public const string ProgramName = "xdg-screensaver";

    private readonly Func<string, string?> _env;
    private readonly Func<ulong?> _windowId;
    private readonly TimeSpan _timeout;
    private string? _suspendedWindow;

    /// <param name="windowId">The X window id of the app's window, once it has one.</param>
    public XdgScreenSaverInhibitor(Func<string, string?> env, Func<ulong?> windowId, TimeSpan? timeout = null)
    {
        _env = env;
        _windowId = windowId;
        _timeout = timeout ?? TimeSpan.FromSeconds(5);
    }

    public void Inhibit()
    {
        if (_suspendedWindow != null) return;
        if (string.IsNullOrEmpty(_env("DISPLAY")) || _windowId() is not { } id || id == 0) return;
        var window = "0x" + id.ToString("x");
        if (Call("suspend", window)) _suspendedWindow = window;
    }

    public void Release()
    {
        if (_suspendedWindow == null) return;
        Call("resume", _suspendedWindow);
        _suspendedWindow = null;
    }

    private bool Call(string verb, string window)
    {
        var exe = ExecutableSearch.Find(ProgramName, _env);
        if (exe == null) return false;
        // Output is not captured: the helper left behind by "suspend" would hold the pipe open.
        var result = ShortCommand.Run(exe, [verb, window], _timeout, captureOutput: false);
        if (result is { ExitCode: 0 }) return true;
        Log.Warning($"{ProgramName} {verb} {window} failed{(result == null ? "" : $" (exit code {result.ExitCode})")}; the screen saver may start.");
        return false;
    }
}
