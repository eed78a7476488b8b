/*
 * Adds up the samples of the frames and divides by the sample rate of the last one, without
 * decoding any sound. After a leading ID3v2 tag, each header TryHeader accepts gives the distance
 * to the next; where it refuses, the walk moves on one byte, which carries it past other data.
 */
namespace Tunevo.Content.Audio;

/// <summary>
/// The playing time of an MP3 file, found by walking its frame headers, so the last lyric line can end
/// with the song without an outside tool.
/// </summary>
public static class Mp3Duration
{
    /// <summary>
    /// Indexed by the header's four bitrate bits; the zeros at both ends mark values TryHeader
    /// refuses.
    /// </summary>
    private static readonly int[] Mpeg1Layer3Kbps = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 };
    private static readonly int[] Mpeg2Layer3Kbps = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0 };
    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000, 0 };

    /// <exception cref="InvalidDataException">No MPEG audio layer III frame was found.</exception>
    public static double Seconds(string path) => Seconds(File.ReadAllBytes(path));

    public static double Seconds(byte[] data)
    {
        var pos = SkipId3v2(data);
        long samples = 0;
        var sampleRate = 0;
        var first = true;
        while (pos + 4 <= data.Length)
        {
            if (!TryHeader(data, pos, out var length, out var rate, out var perFrame))
            {
                pos++;
                continue;
            }
            // The encoder's information frame is silent bookkeeping, not audio.
            if (!(first && IsInfoFrame(data, pos, length))) samples += perFrame;
            first = false;
            sampleRate = rate;
            pos += length;
        }
        // An accepted header has a rate of at least 8000, so zero means that none was found.
        if (sampleRate == 0) throw new InvalidDataException("no MP3 audio frames");
        return (double)samples / sampleRate;
    }

    private static int SkipId3v2(byte[] d)
    {
        if (d.Length < 10 || d[0] != 'I' || d[1] != 'D' || d[2] != '3') return 0;
        // Each size byte carries seven bits: 0, 0, 2, 1 means 2 × 128 + 1 = 257, so the audio
        // starts at 267, or at 277 with a footer.
        var size = (d[6] & 0x7f) << 21 | (d[7] & 0x7f) << 14 | (d[8] & 0x7f) << 7 | (d[9] & 0x7f);
        return 10 + size + ((d[5] & 0x10) != 0 ? 10 : 0);
    }

    /// <summary>
    /// The caller must make sure that four bytes are left at p.
    /// </summary>
    private static bool TryHeader(byte[] d, int p, out int length, out int rate, out int samplesPerFrame)
    {
        length = rate = samplesPerFrame = 0;
        if (d[p] != 0xFF || (d[p + 1] & 0xE0) != 0xE0) return false;
        var version = (d[p + 1] >> 3) & 3; // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
        var layer = (d[p + 1] >> 1) & 3;   // 1 = layer III
        if (version == 1 || layer != 1) return false;
        var bitrateIndex = d[p + 2] >> 4;
        var rateIndex = (d[p + 2] >> 2) & 3;
        var padding = (d[p + 2] >> 1) & 1;
        if (rateIndex == 3) return false;
        var mpeg1 = version == 3;
        var kbps = (mpeg1 ? Mpeg1Layer3Kbps : Mpeg2Layer3Kbps)[bitrateIndex];
        if (kbps == 0) return false;
        // MPEG-2 halves the MPEG-1 rate and MPEG-2.5 quarters it: 44100, 22050, 11025.
        rate = Mpeg1Rates[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        samplesPerFrame = mpeg1 ? 1152 : 576;
        // At 128 kbps and 44100 Hz this is 144 × 128000 / 44100 = 417 after rounding down, or 418
        // with padding.
        length = (mpeg1 ? 144 : 72) * kbps * 1000 / rate + padding;
        return length > 4;
    }

    private static bool IsInfoFrame(byte[] d, int p, int length)
    {
        // Stops early enough for the four-letter comparison to stay inside the array.
        var end = Math.Min(d.Length - 4, p + Math.Min(length, 64));
        for (var i = p + 4; i < end; i++)
            if ((d[i] == 'X' && d[i + 1] == 'i' && d[i + 2] == 'n' && d[i + 3] == 'g') ||
                (d[i] == 'I' && d[i + 1] == 'n' && d[i + 2] == 'f' && d[i + 3] == 'o')) return true;
        return false;
    }
}
