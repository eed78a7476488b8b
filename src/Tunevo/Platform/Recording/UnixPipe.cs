using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tunevo.Platform.Recording;

/// <summary>
/// Named pipes (FIFOs) for feeding a helper program. The write end is opened without blocking, so that a
/// program that dies before it opens its end cannot hang the opener, and is given a large buffer.
/// </summary>
internal static class UnixPipe
{
    private const int OWronly = 0x1;
    private const int ONonblock = 0x800;
    private const int OCloexec = 0x80000;
    private const int FGetfl = 3;
    private const int FSetfl = 4;
    private const int FSetpipeSz = 1031;
    private const int Enxio = 6;

    [DllImport("libc", SetLastError = true, EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "fcntl")]
    private static extern int Control(int fd, int command, int argument);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>Makes a FIFO that only the user can open.</summary>
    public static void Create(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("600", 8)) != 0)
            throw new IOException($"Could not make the pipe {path} (error {Marshal.GetLastPInvokeError()}).");
    }

    /// <summary>
    /// Opens the write end once a reader has opened the other one; null when <paramref name="giveUp"/> says so
    /// first (the reader ended, or the wait is over). Polls, since the open itself must never block.
    /// </summary>
    public static FileStream? OpenWriter(string path, int bufferBytes, Func<bool> giveUp, WaitHandle wake)
    {
        while (true)
        {
            int fd = Open(path, OWronly | ONonblock | OCloexec);
            if (fd >= 0)
            {
                int flags = Control(fd, FGetfl, 0);
                if (flags < 0 || Control(fd, FSetfl, flags & ~ONonblock) < 0)
                {
                    _ = Close(fd);
                    throw new IOException($"Could not set up the pipe {path} (error {Marshal.GetLastPInvokeError()}).");
                }
                // A larger buffer lets the writer run ahead of the reader by a whole frame; the system may give less.
                if (bufferBytes > 0 && Control(fd, FSetpipeSz, bufferBytes) < 0)
                    Engine.Log.Warning($"The pipe {path} keeps its default buffer (error {Marshal.GetLastPInvokeError()}).");
                return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            }
            int error = Marshal.GetLastPInvokeError();
            if (error != Enxio) throw new IOException($"Could not open the pipe {path} (error {error}).");
            if (giveUp()) return null;
            wake.WaitOne(5);
        }
    }
}
