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

    private bool _closed;
    private bool _vsync;
    private ulong? _x11Id;

    public DesktopWindow(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        EnsureDisplay();
        if (Rl.IsWindowReady()) throw new InvalidOperationException("A window is already open in this process; raylib allows only one.");
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTraceLog.Install();
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        _vsync = Options.VSync && !Options.Unthrottled;
        if (_vsync) flags |= ConfigFlags.VSyncHint;
        // Keep rendering and reading input while another window has the focus (scripts, recording).
        flags |= ConfigFlags.AlwaysRunWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!Rl.IsWindowReady()) throw new DisplayUnavailableException($"The window could not be opened on display '{Display}'.");
        if (Options.Resizable) Rl.SetWindowMinSize(Options.MinWidth, Options.MinHeight);
        // Escape belongs to the app (back, close a dialog), not to raylib's quit shortcut.
        Rl.SetExitKey(KeyboardKey.Null);
        // The run loop paces frames itself (it also runs frames that draw nothing); raylib must not wait as well.
        Rl.SetTargetFPS(0);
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
        if (X11DisplayCheck.Problem(Display!) is { } problem) throw new DisplayUnavailableException(problem);
    }

    /// <summary>Whether showing a frame waits for the display's refresh. Off for runs that must go as fast as they can.</summary>
    public bool VSync
    {
        get => _vsync;
        set
        {
            if (_vsync == value || !IsOpen) return;
            _vsync = value;
            if (value) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Reads the window's pending events (input, close, resize) in a frame that showed nothing;
    /// showing a frame reads them too.</summary>
    public void PollEvents() { if (IsOpen) Rl.PollInputEvents(); }

    public void SetTitle(string title) { if (IsOpen) Rl.SetWindowTitle(title); }

    /// <summary>The desktop clipboard's text, or null when it is empty or the window is closed.</summary>
    public string? ClipboardText => IsOpen ? Rl.GetClipboardText_() : null;

    public void SetClipboardText(string text) { if (IsOpen) Rl.SetClipboardText(text); }

    /// <summary>The window's id on the X server, for desktop tools that name a window; 0 when it has none.</summary>
    public ulong X11WindowId => IsOpen ? _x11Id ??= X11WindowFinder.FindOwnWindow() : 0;

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (Rl.IsWindowReady()) Rl.CloseWindow();
    }
}
