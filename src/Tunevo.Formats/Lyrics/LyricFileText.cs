using System.Text;
using Tunevo.Formats.Files;

namespace Tunevo.Formats.Lyrics;

/// <summary>
/// Reads a lyric file's bytes as text. A byte order mark says the encoding; without one, UTF-16 is told by its
/// zero bytes (the stamps, digits and spaces of a lyric file are ASCII, whose high byte is zero), since Windows
/// editors save UTF-16 without a mark and it would otherwise read as nothing; anything else is UTF-8.
/// </summary>
public static class LyricFileText
{
    /// <summary>The largest lyric file read unless a setting says otherwise: far more than any song's words.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>How many bytes from the start are looked at to tell UTF-16 (enough for a few lines).</summary>
    public const int SniffBytes = 4096;

    /// <summary>The regular file at <paramref name="path"/> of at most <paramref name="maxBytes"/> bytes, as text.</summary>
    public static string Read(string path, long maxBytes) => Decode(RegularFile.ReadAllBytes(path, maxBytes));

    public static string Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Encoding encoding = ByMark(bytes, out int skip) ?? (Encoding?)ByZeroBytes(bytes) ?? new UTF8Encoding(false);
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }

    private static Encoding? ByMark(byte[] b, out int skip)
    {
        (Encoding? encoding, skip) = b switch
        {
            [0xEF, 0xBB, 0xBF, ..] => (new UTF8Encoding(false), 3),
            [0xFF, 0xFE, 0, 0, ..] => (new UTF32Encoding(bigEndian: false, byteOrderMark: false), 4),
            [0, 0, 0xFE, 0xFF, ..] => (new UTF32Encoding(bigEndian: true, byteOrderMark: false), 4),
            [0xFF, 0xFE, ..] => (new UnicodeEncoding(bigEndian: false, byteOrderMark: false), 2),
            [0xFE, 0xFF, ..] => ((Encoding?)new UnicodeEncoding(bigEndian: true, byteOrderMark: false), 2),
            _ => (null, 0),
        };
        return encoding;
    }

    /// <summary>
    /// UTF-16 when a tenth or more of the characters looked at have a zero byte on one side and (nearly) none on
    /// the other: little-endian puts ASCII's zero second, big-endian first. UTF-8 text holds no zero bytes at all.
    /// </summary>
    private static UnicodeEncoding? ByZeroBytes(byte[] b)
    {
        int pairs = Math.Min(b.Length, SniffBytes) / 2;
        if (pairs == 0) return null;
        int zeroFirst = 0, zeroSecond = 0;
        for (int i = 0; i < pairs; i++)
        {
            if (b[2 * i] == 0) zeroFirst++;
            if (b[2 * i + 1] == 0) zeroSecond++;
        }
        int enough = Math.Max(1, pairs / 10);
        if (zeroSecond >= enough && zeroFirst * 4 < zeroSecond) return new UnicodeEncoding(bigEndian: false, byteOrderMark: false);
        if (zeroFirst >= enough && zeroSecond * 4 < zeroFirst) return new UnicodeEncoding(bigEndian: true, byteOrderMark: false);
        return null;
    }
}
