using System.Globalization;
using System.IO.Hashing;
using Tunevo.Engine;

namespace Tunevo.Themes;

/// <summary>
/// Whether a theme package is on the device: a file at its path whose CRC-32 equals the catalogue's "android_crc"
/// (decimal text). A file that does not match (an older or damaged copy) is deleted, so the next tap downloads the
/// package again. A CRC text that is no number cannot be checked: the file counts as it is, since a download only
/// ever takes the package's name once it is whole. Each file is hashed once while its length and time stay.
/// </summary>
public sealed class PackagePresence
{
    private readonly Dictionary<string, (long Length, DateTime Written, uint Crc)> _known = new(StringComparer.Ordinal);

    /// <summary>True when the package at <paramref name="path"/> is there and matches <paramref name="crcText"/>.</summary>
    public bool IsPresent(string path, string crcText)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
        if (!uint.TryParse(crcText, NumberStyles.None, CultureInfo.InvariantCulture, out var expected)) return true;
        uint actual;
        try { actual = CrcOf(info); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Theme package {info.Name} cannot be read: {e.Message}");
            return false;
        }
        if (actual == expected) return true;
        Log.Warning($"Theme package {info.Name} has CRC {actual}, the catalogue says {expected}; deleted to be downloaded again.");
        Delete(path);
        return false;
    }

    /// <summary>Forgets what is known of <paramref name="path"/> (it was just written or deleted).</summary>
    public void Forget(string path) => _known.Remove(path);

    private uint CrcOf(FileInfo info)
    {
        var key = info.FullName;
        if (_known.TryGetValue(key, out var k) && k.Length == info.Length && k.Written == info.LastWriteTimeUtc) return k.Crc;
        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        var crc = new Crc32();
        crc.Append(stream);
        uint value = crc.GetCurrentHashAsUInt32();
        _known[key] = (info.Length, info.LastWriteTimeUtc, value);
        return value;
    }

    /// <summary>The CRC-32 of a file as the catalogue writes it.</summary>
    public static string CrcText(byte[] bytes) => Crc32.HashToUInt32(bytes).ToString(CultureInfo.InvariantCulture);

    public void Delete(string path)
    {
        _known.Remove(Path.GetFullPath(path));
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
