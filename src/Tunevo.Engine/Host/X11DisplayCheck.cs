using System.Runtime.InteropServices;

namespace Tunevo.Engine.Host;

/// <summary>
/// Asks the X server named by DISPLAY whether a GL window can be opened on it, before raylib tries: raylib goes on
/// after its toolkit fails to start or to make a window, and the process then dies in the GL set-up without a word.
/// </summary>
internal static partial class X11DisplayCheck
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>Why no window can be opened on <paramref name="display"/>; null when one can.</summary>
    public static string? Problem(string display)
    {
        try
        {
            // Xlib's threads must be set up before its first call, and the window toolkit asks for them when it
            // starts: asked later, after this connection, Xlib refuses the toolkit's next start in this process.
            _ = XInitThreads();
            nint dpy = XOpenDisplay(display);
            if (dpy == 0)
                return $"No display: no X server answers on DISPLAY '{display}' (it is not running, it has stopped, or this user may not use it).";
            try
            {
                // The toolkit makes its GL context through GLX; a server without it gives no window.
                return XQueryExtension(dpy, "GLX", out _, out _, out _) == 0
                    ? $"The X server on DISPLAY '{display}' has no GLX extension, so no OpenGL window can be opened on it."
                    : null;
            }
            finally
            {
                _ = XCloseDisplay(dpy);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X library (libX11.so.6, Debian package libx11-6) cannot be loaded, so no window can be opened: {e.Message}";
        }
    }

    [LibraryImport(LibX11)]
    private static partial int XInitThreads();

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
