namespace Tunevo.Formats.Audio;

/// <summary>The four-byte header of one MPEG-1/2/2.5 Layer III frame, and where the next frame begins.</summary>
public readonly record struct Mp3FrameHeader(int Version, int SampleRate, int BitrateKbps, int Channels, int Length)
{
    /// <summary>Version field values: 0 MPEG 2.5, 2 MPEG 2, 3 MPEG 1 (1 is reserved).</summary>
    public const int Mpeg1 = 3;

    private static readonly int[][] Rates =
    {
        new[] { 11025, 12000, 8000 },  // MPEG 2.5
        Array.Empty<int>(),            // reserved
        new[] { 22050, 24000, 16000 }, // MPEG 2
        new[] { 44100, 48000, 32000 }, // MPEG 1
    };

    private static readonly int[] Mpeg1Kbps = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] Mpeg2Kbps = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };

    public int SamplesPerFrame => Version == Mpeg1 ? 1152 : 576;

    /// <summary>The header at <paramref name="at"/>, when those bytes are one (free-format frames are not accepted).</summary>
    public static bool TryRead(ReadOnlySpan<byte> d, int at, out Mp3FrameHeader header)
    {
        header = default;
        if (at < 0 || at + 4 > d.Length || d[at] != 0xFF || (d[at + 1] & 0xE0) != 0xE0) return false;
        int version = (d[at + 1] >> 3) & 3;
        int layer = (d[at + 1] >> 1) & 3;
        int bitrate = (d[at + 2] >> 4) & 0xF;
        int rateIndex = (d[at + 2] >> 2) & 3;
        if (version == 1 || layer != 1 || bitrate is 0 or 0xF || rateIndex == 3) return false;
        int rate = Rates[version][rateIndex];
        int kbps = (version == Mpeg1 ? Mpeg1Kbps : Mpeg2Kbps)[bitrate];
        int padding = (d[at + 2] >> 1) & 1;
        int length = (version == Mpeg1 ? 144_000 : 72_000) * kbps / rate + padding;
        int channels = ((d[at + 3] >> 6) & 3) == 3 ? 1 : 2;
        header = new Mp3FrameHeader(version, rate, kbps, channels, length);
        return true;
    }

    /// <summary>
    /// Whether a frame at <paramref name="at"/> is followed by <paramref name="more"/> frames of the same stream,
    /// each where the one before says it ends. A random byte pair looks like a header often enough for a decoder
    /// to make a few milliseconds of noise out of any file; a run of headers that agree does not happen by chance.
    /// </summary>
    /// <summary>
    /// True when frames of one format follow one another from <paramref name="at"/> until the data ends, at least
    /// two headers of them but fewer than a run of <paramref name="more"/> after the first: a file cut off within
    /// its first frames. <paramref name="frames"/> counts the headers read.
    /// </summary>
    public static bool RunCutByEnd(ReadOnlySpan<byte> d, int at, int more, out int frames)
    {
        frames = 0;
        if (!TryRead(d, at, out var first)) return false;
        frames = 1;
        int pos = at + first.Length;
        for (int i = 0; i < more; i++)
        {
            if (pos + 4 > d.Length) return frames >= 2;
            if (!TryRead(d, pos, out var next) || next.Version != first.Version || next.SampleRate != first.SampleRate) return false;
            frames++;
            pos += next.Length;
        }
        return false;
    }

    public static bool StartsRun(ReadOnlySpan<byte> d, int at, int more)
    {
        if (!TryRead(d, at, out var first)) return false;
        int pos = at + first.Length;
        for (int i = 0; i < more; i++)
        {
            if (!TryRead(d, pos, out var next) || next.Version != first.Version || next.SampleRate != first.SampleRate) return false;
            pos += next.Length;
        }
        return true;
    }
}
