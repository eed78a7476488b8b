namespace Tunevo.Formats.Audio;

/// <summary>
/// What the first frame of an MP3 tells about its gapless layout: the Xing/Info tag's frame count
/// and the LAME extension's encoder delay and end padding, both in samples.
/// </summary>
public readonly record struct GaplessInfo(int FirstFrameOffset, int SampleRate, int Channels, int SamplesPerFrame,
    bool HasInfoTag, int? FrameCount, int? EncoderDelay, int? EncoderPadding)
{
    /// <summary>Frames after the first that must follow one another for bytes to count as MPEG audio.</summary>
    public const int FramesInRun = 3;

    /// <summary>Frames whose average length stands for the whole file when no tag counts its frames.</summary>
    private const int EstimateFrames = 64;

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
        int frame = FindFrameRun(data, pos);
        if (frame < 0) return null;

        Mp3FrameHeader.TryRead(data, frame, out var header);
        bool mpeg1 = header.Version == Mp3FrameHeader.Mpeg1;
        int channels = header.Channels;
        int rate = header.SampleRate;
        int samplesPerFrame = header.SamplesPerFrame;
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

    /// <summary>
    /// The song's length from the file's size and the average length of its first frames, for a file whose tag
    /// does not count its frames: exact for a constant bit rate, an estimate otherwise.
    /// </summary>
    public double EstimateSeconds(ReadOnlySpan<byte> data)
    {
        long total = 0;
        int frames = 0, pos = FirstFrameOffset;
        while (frames < EstimateFrames && Mp3FrameHeader.TryRead(data, pos, out var h))
        {
            total += h.Length;
            pos += h.Length;
            frames++;
        }
        if (frames == 0 || SampleRate <= 0) return 0;
        int end = data.Length >= 128 && data.Slice(data.Length - 128, 3).SequenceEqual("TAG"u8) ? data.Length - 128 : data.Length;
        double allFrames = Math.Max(0, end - FirstFrameOffset) / (total / (double)frames);
        return allFrames * SamplesPerFrame / SampleRate;
    }

    /// <summary>
    /// Where MPEG audio frames begin in <paramref name="data"/> that its end cuts off before they make a run, with
    /// the number of frame headers before the end; null when there are none (the bytes are no MP3 at all).
    /// </summary>
    public static (int Offset, int Frames)? CutShortStart(ReadOnlySpan<byte> data)
    {
        for (int i = SkipId3v2(data); i >= 0 && i + 4 <= data.Length; i++)
            if (data[i] == 0xFF && Mp3FrameHeader.RunCutByEnd(data, i, FramesInRun, out int frames)) return (i, frames);
        return null;
    }

    private static int FindFrameRun(ReadOnlySpan<byte> d, int from)
    {
        for (int i = Math.Max(0, from); i + 4 <= d.Length; i++)
            if (d[i] == 0xFF && Mp3FrameHeader.StartsRun(d, i, FramesInRun)) return i;
        return -1;
    }
}
