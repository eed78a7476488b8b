using System.Runtime.InteropServices;
using System.Text;

namespace Tunevo.Formats.Files;

/// <summary>
/// Reads files that come from outside only when they are regular files of a bounded size. .NET takes a named
/// pipe, a socket or a device for an ordinary file: opening a pipe waits for a writer, and a link to /dev/zero
/// never ends, so the type and length are asked of the system before the file is opened.
/// </summary>
public static class RegularFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    // Offsets in struct statx, the same on every Linux architecture.
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>The type and length of <paramref name="path"/>, following links to what they name.</summary>
    public static FileFacts Stat(string path) => Statx(path, 0);

    /// <summary>
    /// As <see cref="Stat"/>, but a link at the last segment is taken as itself (a special file), for callers
    /// that have resolved the real path themselves and must not be led elsewhere by a link swapped in since.
    /// </summary>
    public static FileFacts StatEntry(string path) => Statx(path, AtSymlinkNoFollow);

    private static FileFacts Statx(string path, int flags)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux()) return ManagedStat(path);
        var buffer = new byte[256];
        if (path.Length == 0 || statx(AtFdCwd, path, flags, StatxType | StatxSize, buffer) != 0) return new FileFacts(FileType.Missing, 0);
        int type = MemoryMarshal.Read<ushort>(buffer.AsSpan(ModeOffset)) & TypeMask;
        long length = MemoryMarshal.Read<long>(buffer.AsSpan(SizeOffset));
        return type switch
        {
            RegularType => new FileFacts(FileType.Regular, length),
            DirectoryType => new FileFacts(FileType.Directory, 0),
            _ => new FileFacts(FileType.Special, 0),
        };
    }

    /// <summary>The whole file, when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">It is not a regular file, is larger than the limit, or cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var facts = Stat(path);
        switch (facts.Type)
        {
            case FileType.Missing: throw new FileNotFoundException($"File not found: {path}", path);
            case FileType.Directory or FileType.Special: throw new IOException($"{path} is not a regular file.");
        }
        if (facts.Length > maxBytes) throw new IOException($"{path} has {facts.Length} bytes, more than the limit of {maxBytes}.");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var bytes = new byte[facts.Length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        // A file that changes while it is read is taken as it was, never beyond what was checked.
        if (read < bytes.Length) Array.Resize(ref bytes, read);
        else if (stream.ReadByte() >= 0) throw new IOException($"{path} grew while it was read.");
        return bytes;
    }

    /// <summary>
    /// The first <paramref name="count"/> bytes (fewer when the file is shorter), under the checks of
    /// <see cref="ReadAllBytes"/>: enough to tell what a file holds before it is handed on whole.
    /// </summary>
    public static byte[] ReadStart(string path, int count, long maxBytes)
    {
        var facts = Stat(path);
        switch (facts.Type)
        {
            case FileType.Missing: throw new FileNotFoundException($"File not found: {path}", path);
            case FileType.Directory or FileType.Special: throw new IOException($"{path} is not a regular file.");
        }
        if (facts.Length > maxBytes) throw new IOException($"{path} has {facts.Length} bytes, more than the limit of {maxBytes}.");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var bytes = new byte[(int)Math.Min(count, facts.Length)];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>As <see cref="ReadAllBytes"/>, as text: UTF-8 unless a byte order mark says otherwise.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static FileFacts ManagedStat(string path)
    {
        if (Directory.Exists(path)) return new FileFacts(FileType.Directory, 0);
        return File.Exists(path) ? new FileFacts(FileType.Regular, new FileInfo(path).Length) : new FileFacts(FileType.Missing, 0);
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
