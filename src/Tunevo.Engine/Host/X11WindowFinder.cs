using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tunevo.Engine.Host;

/// <summary>
/// Finds the X window id of this process's window. Raylib hands out the toolkit's own window pointer,
/// which means nothing to other X clients, so the id is looked up on the X server: the window whose
/// _NET_WM_PID is this process (the toolkit sets it on the windows it makes, not on its helper windows).
/// </summary>
internal static unsafe partial class X11WindowFinder
{
    private const string LibX11 = "libX11.so.6";

    // A desktop has a few hundred windows; the bound keeps a strange server from holding the start.
    private const int MaxWindows = 20_000;

    /// <summary>The id, or 0 when there is no X server, no libX11 or no window of this process.</summary>
    public static ulong FindOwnWindow(string? display = null)
    {
        try { return Find(display, (ulong)Environment.ProcessId); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No X library to look up the window id ({e.Message}).");
            return 0;
        }
    }

    private static ulong Find(string? display, ulong pid)
    {
        nint dpy = XOpenDisplay(display);
        if (dpy == 0) return 0;
        // A window may vanish between listing and asking; Xlib's default answer to that error ends the process.
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            ulong pidAtom = XInternAtom(dpy, "_NET_WM_PID", 1);
            if (pidAtom == 0) return 0;
            var pending = new Queue<ulong>();
            pending.Enqueue(XDefaultRootWindow(dpy));
            for (int seen = 0; pending.Count > 0 && seen < MaxWindows; seen++)
            {
                ulong w = pending.Dequeue();
                if (seen > 0 && PidOf(dpy, w, pidAtom) == pid) return w;
                if (XQueryTree(dpy, w, out _, out _, out var children, out uint count) == 0 || children == 0) continue;
                for (uint i = 0; i < count; i++) pending.Enqueue(((ulong*)children)[i]);
                _ = XFree(children);
            }
            return 0;
        }
        finally
        {
            _ = XSync(dpy, 0);
            XSetErrorHandler(previous);
            _ = XCloseDisplay(dpy);
        }
    }

    private static ulong? PidOf(nint dpy, ulong window, ulong pidAtom)
    {
        const ulong XaCardinal = 6;
        if (XGetWindowProperty(dpy, window, pidAtom, 0, 1, 0, XaCardinal, out _, out int format, out nuint items, out _, out nint data) != 0)
            return null;
        try { return format == 32 && items == 1 && data != 0 ? (ulong)*(nuint*)data : null; }
        finally { if (data != 0) _ = XFree(data); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int IgnoreError(nint display, nint errorEvent) => 0;

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, ulong window, ulong property, nint offset, nint length, int delete,
        ulong requestedType, out ulong actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);

    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11)]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
}
