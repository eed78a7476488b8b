using System.Diagnostics;
using Tunevo.Engine;
using Tunevo.Engine.UI;

namespace Tunevo.Platform;

/// <summary>
/// Addresses go to xdg-open, text to xclip or xsel, each started with an argument list, never through a shell.
/// xdg-open may hand over and exit or run the browser itself; one still running after a moment counts as
/// handled and is left running.
/// </summary>
public sealed class XdgDesktopLinks : IDesktopLinks
{
    public static readonly TimeSpan HandOverWait = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan ClipboardWait = TimeSpan.FromSeconds(3);

    private readonly Func<string, string?> _env;
    private readonly MainThreadQueue _mainThread;
    private readonly Func<Action<string>?> _windowClipboard;

    /// <param name="windowClipboard">The window's clipboard writer as it is at the time of a copy; none without a window.</param>
    public XdgDesktopLinks(Func<string, string?> env, MainThreadQueue mainThread, Func<Action<string>?>? windowClipboard = null)
    {
        _env = env;
        _mainThread = mainThread;
        _windowClipboard = windowClipboard ?? (() => null);
    }

    public void Open(string address, Action<bool> done)
    {
        var opener = ExecutableSearch.Find("xdg-open", _env);
        if (opener == null)
        {
            Log.Warning("xdg-open is not installed; nothing can open " + address);
            _mainThread.Post(() => done(false));
            return;
        }
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address);
        Process? process;
        try { process = Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not run xdg-open: {e.Message}");
            _mainThread.Post(() => done(false));
            return;
        }
        if (process == null) { _mainThread.Post(() => done(false)); return; }
        _ = Task.Run(async () =>
        {
            using (process)
            {
                using var wait = new CancellationTokenSource(HandOverWait);
                bool handled;
                try
                {
                    await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                    handled = process.ExitCode == 0;
                    if (!handled) Log.Warning($"xdg-open found nothing to open {address} with (exit code {process.ExitCode}).");
                }
                catch (OperationCanceledException) { handled = true; }
                _mainThread.Post(() => done(handled));
            }
        });
    }

    public bool CopyText(string text)
    {
        // The window's own clipboard first, the one every text field and the share panel use; the X helpers
        // serve a run without a window.
        if (_windowClipboard() is { } write)
        {
            write(text);
            return true;
        }
        foreach (var (name, args) in new (string, string[])[]
                 { ("xclip", ["-selection", "clipboard"]), ("xsel", ["--clipboard", "--input"]) })
        {
            var exe = ExecutableSearch.Find(name, _env);
            if (exe == null) continue;
            // Both stay behind to serve the clipboard, so their output pipes are not read.
            var result = ShortCommand.Run(exe, args, ClipboardWait, captureOutput: false, input: text);
            if (result is { ExitCode: 0 }) return true;
        }
        Log.Warning("No clipboard program (xclip or xsel) took the text.");
        return false;
    }
}
