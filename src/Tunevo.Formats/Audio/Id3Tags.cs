using System.Text;

namespace Tunevo.Formats.Audio;

/// <summary>
/// The title and artist an MP3's ID3v2 tag gives (frames "TIT2" and "TPE1", or "TT2" and "TP1" in version 2.2),
/// read only from the tag's own bytes and never past them, so a broken or hostile tag gives nothing rather than
/// a crash or a wander through the audio.
/// </summary>
public sealed record Id3Tags(string? Title, string? Artist)
{
    /// <summary>The longest text kept from a tag: a name, not a book.</summary>
    public const int MaxTextChars = 200;

    public static Id3Tags Read(ReadOnlySpan<byte> b)
    {
        string? title = null, artist = null;
        if (b.Length < 10 || b[0] != 'I' || b[1] != 'D' || b[2] != '3') return new(null, null);
        int version = b[3];
        bool unsync = (b[5] & 0x80) != 0;
        int size = Syncsafe(b[6..10]);
        var tag = b[10..Math.Min(b.Length, 10 + size)];
        int pos = 0;
        // An extended header is skipped by the size it gives.
        if ((b[5] & 0x40) != 0 && version >= 3 && tag.Length >= 4)
            pos = version == 4 ? Syncsafe(tag[..4]) : 4 + BigEndian(tag[..4]);
        int idLength = version == 2 ? 3 : 4, headerLength = version == 2 ? 6 : 10;
        while (pos >= 0 && pos + headerLength <= tag.Length && tag[pos] != 0)
        {
            var id = Encoding.ASCII.GetString(tag.Slice(pos, idLength));
            int length = version switch
            {
                2 => (tag[pos + 3] << 16) | (tag[pos + 4] << 8) | tag[pos + 5],
                4 => Syncsafe(tag.Slice(pos + 4, 4)),
                _ => BigEndian(tag.Slice(pos + 4, 4)),
            };
            int start = pos + headerLength;
            if (length < 0 || start + length > tag.Length) break;
            var body = tag.Slice(start, length);
            if (!unsync)
            {
                if (id is "TIT2" or "TT2") title ??= Text(body);
                else if (id is "TPE1" or "TP1") artist ??= Text(body);
            }
            pos = start + length;
        }
        return new(title, artist);
    }

    public static Id3Tags ReadFile(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var head = new byte[10];
            if (file.ReadAtLeast(head, 10, throwOnEndOfStream: false) < 10 || head[0] != 'I') return new(null, null);
            // Names lie near the start of a tag; a picture frame after them need not be read.
            int size = Math.Min(Syncsafe(head.AsSpan(6, 4)), 1 << 20);
            var all = new byte[10 + size];
            head.CopyTo(all, 0);
            int got = file.ReadAtLeast(all.AsSpan(10), size, throwOnEndOfStream: false);
            return Read(all.AsSpan(0, 10 + got));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, null);
        }
    }

    private static string? Text(ReadOnlySpan<byte> body)
    {
        if (body.Length < 2) return null;
        var raw = body[1..];
        string s = body[0] switch
        {
            0 => Encoding.Latin1.GetString(raw),
            1 => new UnicodeEncoding(bigEndian: raw.Length >= 2 && raw[0] == 0xFE, byteOrderMark: false)
                     .GetString(raw.Length >= 2 && raw[0] is 0xFF or 0xFE ? raw[2..] : raw),
            2 => new UnicodeEncoding(bigEndian: true, byteOrderMark: false).GetString(raw),
            3 => new UTF8Encoding(false).GetString(raw),
            _ => "",
        };
        // A text frame may hold several values split by zeros; the first is the name.
        s = s.Split('\0')[0].Trim();
        s = new string(s.Where(c => !char.IsControl(c) && c != '\uFFFD').ToArray());
        if (s.Length > MaxTextChars) s = Lyrics.LyricText.Cut(s, MaxTextChars);
        return s.Length == 0 ? null : s;
    }

    private static int Syncsafe(ReadOnlySpan<byte> b) => ((b[0] & 0x7F) << 21) | ((b[1] & 0x7F) << 14) | ((b[2] & 0x7F) << 7) | (b[3] & 0x7F);

    private static int BigEndian(ReadOnlySpan<byte> b) => (int)(((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3]);
}
