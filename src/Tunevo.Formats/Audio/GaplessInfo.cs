namespace Tunevo.Formats.Audio;

/// <summary>
/// What the first frame of an MP3 tells about its gapless layout: the Xing/Info tag's frame count
/// and the LAME extension's encoder delay and end padding, both in samples.
/// </summary>
public readonly record struct GaplessInfo(int FirstFrameOffset, int SampleRate, int Channels, int SamplesPerFrame,
    bool HasInfoTag, int? FrameCount, int? EncoderDelay, int? EncoderPadding)
{
    private static readonly int[][] Rates =
    {
        new[] { 11025, 12000, 8000 },  // MPEG 2.5
        Array.Empty<int>(),            // reserved
        new[] { 22050, 24000, 16000 }, // MPEG 2
        new[] { 44100, 48000, 32000 }, // MPEG 1
    };

    /// <summary>
    /// The song's length as a gapless decode gives it (the frames the tag counts less the encoder's delay and
    /// padding), known without decoding; null when there is no frame count.
    /// </summary>
    public double? PlayingSeconds => FrameCount is int frames && SampleRate > 0
        ? Math.Max(0, (long)frames * SamplesPerFrame - (EncoderDelay ?? 0) - (EncoderPadding ?? 0)) / (double)SampleRate
        : null;

    /// <summary>Reads the tags at the start of <paramref name="data"/>; null when no Layer III frame header is found.</summary>
    public static GaplessInfo? Parse(ReadOnlySpan<byte> data)
    {
        int pos = SkipId3v2(data);
        int frame = FindFrameHeader(data, pos);
        if (frame < 0) return null;

        int version = (data[frame + 1] >> 3) & 3;
        int rateIndex = (data[frame + 2] >> 2) & 3;
        int mode = (data[frame + 3] >> 6) & 3;
        bool mpeg1 = version == 3;
        int channels = mode == 3 ? 1 : 2;
        int rate = Rates[version][rateIndex];
        int samplesPerFrame = mpeg1 ? 1152 : 576;
        bool crc = (data[frame + 1] & 1) == 0;

        // The tag sits right after the side information, whose size depends on version and channel count.
        int sideInfo = mpeg1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
        int tag = frame + 4 + (crc ? 2 : 0) + sideInfo;
        var none = new GaplessInfo(frame, rate, channels, samplesPerFrame, false, null, null, null);
        if (tag + 8 > data.Length) return none;
        var id = data.Slice(tag, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return none;

        int flags = ReadInt32(data, tag + 4);
        int p = tag + 8;
        int? frames = null;
        if ((flags & 1) != 0) { if (p + 4 > data.Length) return none with { HasInfoTag = true }; frames = ReadInt32(data, p); p += 4; }
        if ((flags & 2) != 0) p += 4;
        if ((flags & 4) != 0) p += 100;
        if ((flags & 8) != 0) p += 4;

        int? delay = null, padding = null;
        // The LAME extension: a 9-byte encoder string, 12 bytes of settings, then delay and padding as 12 bits each.
        if (p + 24 <= data.Length && IsEncoderString(data.Slice(p, 4)))
        {
            int packed = (data[p + 21] << 16) | (data[p + 22] << 8) | data[p + 23];
            delay = packed >> 12;
            padding = packed & 0xFFF;
        }
        return new GaplessInfo(frame, rate, channels, samplesPerFrame, true, frames is >= 0 ? frames : null, delay, padding);
    }

    private static bool IsEncoderString(ReadOnlySpan<byte> s)
    {
        foreach (var b in s) if (b < 0x20 || b > 0x7E) return false;
        return true;
    }

    private static int ReadInt32(ReadOnlySpan<byte> d, int at) => (d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3];

    private static int SkipId3v2(ReadOnlySpan<byte> d)
    {
        int pos = 0;
        // Several tags may follow each other; each declares its size in 7-bit bytes.
        while (pos + 10 <= d.Length && d[pos] == 'I' && d[pos + 1] == 'D' && d[pos + 2] == '3')
        {
            int size = (d[pos + 6] & 0x7F) << 21 | (d[pos + 7] & 0x7F) << 14 | (d[pos + 8] & 0x7F) << 7 | (d[pos + 9] & 0x7F);
            bool footer = (d[pos + 5] & 0x10) != 0;
            pos += 10 + size + (footer ? 10 : 0);
        }
        return pos;
    }

    private static int FindFrameHeader(ReadOnlySpan<byte> d, int from)
    {
        for (int i = Math.Max(0, from); i + 4 <= d.Length; i++)
        {
            if (d[i] != 0xFF || (d[i + 1] & 0xE0) != 0xE0) continue;
            int version = (d[i + 1] >> 3) & 3;
            int layer = (d[i + 1] >> 1) & 3;
            int bitrate = (d[i + 2] >> 4) & 0xF;
            int rate = (d[i + 2] >> 2) & 3;
            if (version == 1 || layer != 1 || bitrate == 0xF || bitrate == 0 || rate == 3) continue;
            return i;
        }
        return -1;
    }
}
