using System.Buffers.Binary;

namespace Tunevo.Formats.Audio;

/// <summary>
/// What a song file says of its own length, read from its header without decoding, so a file cut short (a
/// download that stopped) is told from a short song: ffmpeg decodes what is there of a FLAC, WAV or Ogg file
/// and says nothing.
/// </summary>
public static class StatedLength
{
    private const int OggTailBytes = 65536;

    /// <summary>The length the header states: FLAC's sample count, a WAV's data size, an M4A's edit list; null when it states none.</summary>
    public static SongLength? Of(Stream file, AudioFileKind kind)
    {
        ArgumentNullException.ThrowIfNull(file);
        return kind switch
        {
            AudioFileKind.Mp4 => Mp4EditList.Length(file),
            AudioFileKind.Flac => Flac(file),
            AudioFileKind.Wav => Wav(file),
            _ => null,
        };
    }

    /// <summary>Whether an Ogg stream reaches its last page (the one marked as the end of the stream).</summary>
    public static bool OggEnds(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        long from = Math.Max(0, file.Length - OggTailBytes);
        var tail = new byte[file.Length - from];
        file.Position = from;
        file.ReadExactly(tail);
        int last = tail.AsSpan().LastIndexOf("OggS"u8);
        return last >= 0 && last + 5 < tail.Length && (tail[last + 5] & 0x04) != 0;
    }

    private static SongLength? Flac(Stream file)
    {
        // "fLaC", then the stream-info block's header and its 34 bytes.
        var head = new byte[4 + 4 + 34];
        file.Position = 0;
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || (head[4] & 0x7F) != 0) return null;
        var info = head.AsSpan(8);
        ulong bits = BinaryPrimitives.ReadUInt64BigEndian(info[10..]);
        long rate = (long)(bits >> 44);
        long samples = (long)(bits & 0xF_FFFF_FFFF);
        return rate > 0 && samples > 0 ? new SongLength(samples, rate) : null;
    }

    private static SongLength? Wav(Stream file)
    {
        var word = new byte[8];
        file.Position = 12;
        long blockAlign = 0, rate = 0;
        for (int i = 0; i < 64 && file.ReadAtLeast(word, 8, throwOnEndOfStream: false) == 8; i++)
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(word.AsSpan(4));
            if (word.AsSpan(0, 4).SequenceEqual("fmt "u8) && size >= 16)
            {
                var fmt = new byte[16];
                file.ReadExactly(fmt);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                file.Position += size - 16 + (size & 1);
                continue;
            }
            if (word.AsSpan(0, 4).SequenceEqual("data"u8))
                // A writer that could not go back to fill the size leaves it unknown (0 or all ones).
                return blockAlign > 0 && rate > 0 && size is > 0 and < 0xFFFFFFFF ? new SongLength(size / blockAlign, rate) : null;
            file.Position += size + (size & 1);
        }
        return null;
    }
}
