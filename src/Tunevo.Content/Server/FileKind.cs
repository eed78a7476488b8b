using System.Runtime.InteropServices;

namespace Tunevo.Content.Server;

/// <summary>
/// Whether a path names a regular file. .NET reports a named pipe, a socket or a device as an existing file,
/// and opening a named pipe waits for a writer, so a server must ask the system for the file's type first.
/// </summary>
internal static class FileKind
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>True for a regular file (not following a link at the last segment).</summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) && !Directory.Exists(path);
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return false;
        int mode = MemoryMarshal.Read<ushort>(buffer.AsSpan(ModeOffset));
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
