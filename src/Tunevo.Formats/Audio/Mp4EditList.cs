using System.Buffers.Binary;

namespace Tunevo.Formats.Audio;

/// <summary>
/// The length an M4A file's edit list gives its first sound track. The decoder skips the encoder's priming that the
/// list names but keeps the padding of the last frame, so the song is cut to this length to end where it ended.
/// </summary>
public static class Mp4EditList
{
    /// <summary>A movie header of a song is a few hundred kilobytes even with a long sample table.</summary>
    public const long MaxMovieBoxBytes = 32L * 1024 * 1024;

    private const int MaxBoxes = 4096;

    /// <summary>The song's length, or null when the file has no usable edit list for its sound.</summary>
    public static SongLength? Length(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var moov = TopLevelMovieBox(file);
        if (moov == null) return null;
        long movieScale = 0;
        foreach (var (type, body) in Boxes(moov))
        {
            if (type == "mvhd") movieScale = TimeScale(body);
            else if (type == "trak" && movieScale > 0 && IsSound(body)) return EditedLength(body, movieScale);
        }
        return null;
    }

    private static byte[]? TopLevelMovieBox(Stream file)
    {
        Span<byte> head = stackalloc byte[16];
        long at = 0;
        for (int i = 0; i < MaxBoxes; i++)
        {
            file.Position = at;
            if (file.ReadAtLeast(head[..8], 8, throwOnEndOfStream: false) < 8) return null;
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            int headerBytes = 8;
            if (size == 1)
            {
                if (file.ReadAtLeast(head[8..16], 8, throwOnEndOfStream: false) < 8) return null;
                size = (long)Math.Min(BinaryPrimitives.ReadUInt64BigEndian(head[8..]), long.MaxValue);
                headerBytes = 16;
            }
            else if (size == 0) size = file.Length - at;
            if (size < headerBytes) return null;
            if (head[4..8].SequenceEqual("moov"u8))
            {
                if (size > MaxMovieBoxBytes || at + size > file.Length) return null;
                var body = new byte[size - headerBytes];
                file.ReadExactly(body);
                return body;
            }
            at += size;
        }
        return null;
    }

    private static IEnumerable<(string Type, byte[] Body)> Boxes(byte[] within)
    {
        int at = 0;
        for (int i = 0; i < MaxBoxes && at + 8 <= within.Length; i++)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(within.AsSpan(at));
            int headerBytes = 8;
            if (size == 1 && at + 16 <= within.Length)
            {
                size = (long)Math.Min(BinaryPrimitives.ReadUInt64BigEndian(within.AsSpan(at + 8)), long.MaxValue);
                headerBytes = 16;
            }
            else if (size == 0) size = within.Length - at;
            if (size < headerBytes || size > within.Length - at) yield break;
            var type = System.Text.Encoding.ASCII.GetString(within, at + 4, 4);
            yield return (type, within.AsSpan(at + headerBytes, (int)size - headerBytes).ToArray());
            at += (int)size;
        }
    }

    private static byte[]? Child(byte[] box, string type) => Boxes(box).Where(b => b.Type == type).Select(b => b.Body).FirstOrDefault();

    private static bool IsSound(byte[] trak) =>
        Child(trak, "mdia") is { } mdia && Child(mdia, "hdlr") is { Length: >= 12 } hdlr && hdlr.AsSpan(8, 4).SequenceEqual("soun"u8);

    /// <summary>The time scale of a movie or media header (version 0 or 1).</summary>
    private static long TimeScale(byte[] header)
    {
        int at = header.Length > 0 && header[0] == 1 ? 20 : 12;
        return header.Length >= at + 4 ? BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(at)) : 0;
    }

    private static SongLength? EditedLength(byte[] trak, long movieScale)
    {
        if (Child(trak, "edts") is not { } edts || Child(edts, "elst") is not { Length: >= 8 } elst) return null;
        bool wide = elst[0] == 1;
        long count = BinaryPrimitives.ReadUInt32BigEndian(elst.AsSpan(4));
        int entryBytes = wide ? 20 : 12;
        if (count == 0 || count > (elst.Length - 8) / entryBytes) return null;
        long total = 0;
        for (int i = 0; i < count; i++)
        {
            var entry = elst.AsSpan(8 + i * entryBytes);
            long duration = wide ? (long)Math.Min(BinaryPrimitives.ReadUInt64BigEndian(entry), int.MaxValue) : BinaryPrimitives.ReadUInt32BigEndian(entry);
            long mediaTime = wide ? BinaryPrimitives.ReadInt64BigEndian(entry[8..]) : BinaryPrimitives.ReadInt32BigEndian(entry[4..]);
            // An empty edit is a pause before the track, which the decoded samples do not hold.
            if (mediaTime != -1) total += duration;
        }
        return total > 0 ? new SongLength(total, movieScale) : null;
    }
}
