using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tunevo.Engine.Host;

/// <summary>
/// The one native window of the process (raylib allows one), with its GL context. Open it before
/// creating a <see cref="Rendering.RaylibRenderer"/>.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The frame rate used when the target frame rate is left to the platform (-1).</summary>
    public const int PlatformFrameRate = 60;

    private int _appliedFrameRate = int.MinValue;
    private bool _closed;

    public DesktopWindow(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        EnsureDisplay();
        if (Rl.IsWindowReady()) throw new InvalidOperationException("A window is already open in this process; raylib allows only one.");
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (Options.VSync && !Options.Unthrottled) flags |= ConfigFlags.VSyncHint;
        // Keep rendering and reading input while another window has the focus (scripts, recording).
        flags |= ConfigFlags.AlwaysRunWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!Rl.IsWindowReady()) throw new DisplayUnavailableException($"The window could not be opened on display '{Display}'.");
        if (Options.Resizable) Rl.SetWindowMinSize(Options.MinWidth, Options.MinHeight);
        // Escape belongs to the app (back, close a dialog), not to raylib's quit shortcut.
        Rl.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate(-1);
    }

    public WindowOptions Options { get; }
    public static string? Display => Environment.GetEnvironmentVariable("DISPLAY");
    public static bool HasDisplay => !string.IsNullOrWhiteSpace(Display);
    public bool IsOpen => !_closed && Rl.IsWindowReady();

    /// <summary>Window size in screen pixels.</summary>
    public int Width => Rl.GetScreenWidth();
    public int Height => Rl.GetScreenHeight();

    /// <summary>True in a frame in which the user asked the window to close (its close button).</summary>
    public bool CloseClicked => IsOpen && Rl.WindowShouldClose();

    /// <summary>Throws <see cref="DisplayUnavailableException"/> when there is no X display to open a window on.</summary>
    public static void EnsureDisplay()
    {
        if (!HasDisplay)
            throw new DisplayUnavailableException(
                "No display: DISPLAY is not set. Run under a desktop session, start Xvfb (e.g. 'Xvfb :99 &' and DISPLAY=:99), or use the headless mode.");
    }

    /// <summary>Paces frames: a positive rate caps them, -1 leaves it to the platform (vsync, else 60).</summary>
    public void ApplyFrameRate(int targetFrameRate)
    {
        int fps = Options.Unthrottled ? 0 : targetFrameRate > 0 ? targetFrameRate : PlatformFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Rl.SetTargetFPS(fps);
    }

    public void SetTitle(string title) { if (IsOpen) Rl.SetWindowTitle(title); }

    /// <summary>The desktop clipboard's text, or null when it is empty or the window is closed.</summary>
    public string? ClipboardText => IsOpen ? Rl.GetClipboardText_() : null;

    public void SetClipboardText(string text) { if (IsOpen) Rl.SetClipboardText(text); }

    /// <summary>The native window's handle (an X11 window id under X), for facilities that name the window.</summary>
    public unsafe nint Handle => IsOpen ? (nint)Rl.GetWindowHandle() : 0;

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (Rl.IsWindowReady()) Rl.CloseWindow();
    }
}
