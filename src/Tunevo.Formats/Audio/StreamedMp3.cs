using NLayer;

namespace Tunevo.Formats.Audio;

/// <summary>
/// A song kept as its MP3 bytes and an index of its frames, decoded a stretch at a time on demand, so a long song
/// costs no more memory than a short one. Every stretch holds exactly the samples of the whole-song decode
/// (<see cref="GaplessMp3Decoder"/>), gapless cuts included: a stretch is decoded from a few frames before it,
/// whose output is thrown away, until NLayer's bit reservoir and filter banks hold what they held in the whole
/// decode. Reads may come from any thread at the same time.
/// </summary>
public sealed class StreamedMp3
{
    /// <summary>Bytes of main data before a stretch's first frame: twice the farthest a frame's data may start back (511 bytes).</summary>
    private const int PrimingBytes = 1024;

    private readonly byte[] _bytes;
    private readonly int[] _offsets;
    private readonly int[] _outStart; // decoded frames before each MP3 frame's output; one entry more than frames
    private readonly ushort[] _slots;  // main-data bytes each frame adds to the reservoir
    private readonly ushort[] _dataBegin; // how far back in the reservoir each frame's main data starts
    private readonly int _skip;

    private StreamedMp3(byte[] bytes, Mp3FrameTable table, int skip, long frames, int channels, int rate)
    {
        _bytes = bytes;
        _offsets = table.Offsets.ToArray();
        _outStart = table.OutStart.ToArray();
        _slots = table.Slots.ToArray();
        _dataBegin = table.DataBegin.ToArray();
        _skip = skip;
        Frames = frames;
        Channels = channels;
        SampleRate = rate;
    }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>The song's length in sample frames, as the whole-song decode gives it.</summary>
    public long Frames { get; }

    /// <summary>Bytes held besides the file itself.</summary>
    public long IndexBytes => _offsets.Length * 4L * 2 + _slots.Length * 2L * 2;

    /// <summary>
    /// Indexes <paramref name="bytes"/> and decodes them once, keeping only the count, so the song's length and
    /// the refusals are those of <see cref="GaplessMp3Decoder.Decode(byte[], Mp3Limits)"/>. Null when the file
    /// holds anything the index does not account for (bytes between or after frames other than an ID3v1 tag,
    /// CRC-protected frames, a change of format): such a file is left to the whole-song decode.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable MP3, or the song is longer than the limit.</exception>
    public static StreamedMp3? Open(byte[] bytes, Mp3Limits limits) => Open(bytes, limits, DefaultStretchFrames);

    /// <summary>MP3 frames one thread decodes at a time to count a song's output, about 3 s: short enough to keep eight threads busy on a 30 s song.</summary>
    internal const int DefaultStretchFrames = 128;

    /// <summary>As <see cref="Open(byte[], Mp3Limits)"/>, counting the output in stretches of <paramref name="stretchFrames"/> MP3 frames at once.</summary>
    internal static StreamedMp3? Open(byte[] bytes, Mp3Limits limits, int stretchFrames)
    {
        var plan = GaplessPlan.Make(bytes, limits);
        var info = plan.Info;
        var sink = new PcmSink(info.Channels, plan.Skip, plan.Tail, plan.KeepFrames, plan.LimitFrames, keep: false);
        var table = new Mp3FrameTable();
        if (!Scan(bytes, info, table)) return null;
        int n = table.Offsets.Count;
        var got = new int[n];
        if (!CountInStretches(bytes, table, info.Channels, got, stretchFrames)) return null;
        var silence = new float[info.SamplesPerFrame * info.Channels];
        int outFrames = 0;
        for (int j = 0; j < n; j++)
        {
            table.OutStart.Add(outFrames);
            outFrames += got[j];
            if (!sink.Add(silence.AsSpan(0, got[j] * info.Channels))) throw GaplessPlan.TooLong(sink.DecodedFrames / (double)info.SampleRate, limits);
        }
        table.OutStart.Add(outFrames);
        plan.CheckDecoded(sink.DecodedFrames);
        var (_, count) = sink.Finish();
        if (count == 0) throw new InvalidDataException("The MP3 holds no audio after its encoder delay.");
        return new StreamedMp3(bytes, table, plan.Skip, count / info.Channels, info.Channels, info.SampleRate);
    }

    /// <summary>Finds the frames; false when anything lies between or after them that the index cannot account for.</summary>
    private static bool Scan(byte[] bytes, GaplessInfo info, Mp3FrameTable table)
    {
        int end = bytes.Length >= 128 && bytes.AsSpan(bytes.Length - 128, 3).SequenceEqual("TAG"u8) ? bytes.Length - 128 : bytes.Length;
        int pos = info.FirstFrameOffset;
        // NLayer takes the Info frame for what it is and gives no audio for it.
        if (info.HasInfoTag && Mp3FrameHeader.TryRead(bytes, pos, out var tagFrame)) pos += tagFrame.Length;
        while (pos < end)
        {
            if (!Mp3FrameHeader.TryRead(bytes, pos, out var h) || pos + h.Length > end) return false;
            if (h.SampleRate != info.SampleRate || h.Channels != info.Channels || (bytes[pos + 1] & 1) == 0) return false;
            table.Offsets.Add(pos);
            table.Slots.Add(Slots(h));
            table.DataBegin.Add(DataBegin(bytes, pos, h));
            pos += h.Length;
        }
        return table.Offsets.Count > 0;
    }

    /// <summary>What each frame gives, decoding the whole song in order; false when a frame cannot be decoded.</summary>
    private static bool CountInOrder(byte[] bytes, Mp3FrameTable table, int channels, int[] got) =>
        CountStretch(bytes, table, channels, 0, 0, got.Length, got);

    /// <summary>
    /// What each frame gives, each stretch of frames decoded by a thread of its own from a few frames before it, as
    /// a read is: a long song is counted several times faster, and it is counted before the song can start.
    /// </summary>
    private static bool CountInStretches(byte[] bytes, Mp3FrameTable table, int channels, int[] got, int stretchFrames)
    {
        int n = got.Length;
        int stretches = (n + stretchFrames - 1) / stretchFrames;
        if (stretches <= 1) return CountInOrder(bytes, table, channels, got);
        int failed = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, 8) };
        Parallel.For(0, stretches, options, (k, state) =>
        {
            int first = k * stretchFrames, end = Math.Min(n, first + stretchFrames);
            if (!CountStretch(bytes, table, channels, PrimingStart(table.Slots, first), first, end, got))
            {
                Interlocked.Exchange(ref failed, 1);
                state.Stop();
            }
        });
        // A stretch that would not prime is counted with the rest in order.
        return failed == 0 || CountInOrder(bytes, table, channels, got);
    }

    /// <summary>
    /// Decodes frames <paramref name="from"/> to <paramref name="end"/> and keeps what frames <paramref name="first"/>
    /// onwards give. False when one of those cannot be decoded, or when the frames before them did not fill the
    /// reservoir as the whole decode had.
    /// </summary>
    private static bool CountStretch(byte[] bytes, Mp3FrameTable table, int channels, int from, int first, int end, int[] got)
    {
        var decoder = new MpegFrameDecoder();
        var frame = new Mp3FrameBits();
        var pcm = new float[2 * 1152];
        long reservoir = 0;
        int primedAt = from == 0 ? -1 : int.MaxValue;
        for (int j = from; j < end; j++)
        {
            Mp3FrameHeader.TryRead(bytes, table.Offsets[j], out var h);
            frame.Point(bytes, table.Offsets[j], h);
            int gave;
            try { gave = decoder.DecodeFrame(frame, pcm, 0) / channels; }
            catch (Exception) when (j < first)
            {
                gave = 0; // a priming frame read from a reservoir this stretch never fed
            }
            catch (Exception)
            {
                // Whatever NLayer made of this frame, the whole-song decode reports it the way it always has.
                return false;
            }
            if (primedAt == int.MaxValue && gave > 0 && reservoir >= table.DataBegin[j]) primedAt = j;
            reservoir += table.Slots[j];
            if (j < first) continue;
            if (from > 0 && primedAt > first - 2) return false;
            got[j] = gave;
        }
        return true;
    }

    /// <summary>
    /// Decodes song frames <paramref name="firstFrame"/> onwards into <paramref name="into"/> (interleaved, whole
    /// frames); past the song's end it is left as it was.
    /// </summary>
    public void Read(long firstFrame, Span<float> into)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(firstFrame);
        long s0 = firstFrame + _skip;
        long s1 = s0 + into.Length / Channels;
        int a = FrameHolding(s0);
        // A stretch that could not be primed (which the index makes unlikely) is decoded from the song's start.
        if (!TryDecode(PrimingStart(a), a, s0, s1, into)) TryDecode(0, a, s0, s1, into);
    }

    private bool TryDecode(int from, int first, long s0, long s1, Span<float> into)
    {
        var decoder = new MpegFrameDecoder();
        var frame = new Mp3FrameBits();
        int ch = Channels;
        var pcm = new float[2 * 1152];
        long reservoir = 0;
        int primedAt = from == 0 ? -1 : int.MaxValue;
        for (int j = from; j < _offsets.Length; j++)
        {
            Mp3FrameHeader.TryRead(_bytes, _offsets[j], out var h);
            frame.Point(_bytes, _offsets[j], h);
            int got;
            try { got = decoder.DecodeFrame(frame, pcm, 0) / ch; }
            catch (Exception) when (j < first)
            {
                // A priming frame read from a reservoir the stretch never fed; the frames after it set things right.
                got = 0;
            }
            catch (Exception)
            {
                return false;
            }
            // A frame decoded from main data that all lies within what was fed sets the reservoir's read position
            // as the whole decode did; the frame after it then overlaps and filters from the same state.
            if (primedAt == int.MaxValue && got > 0 && reservoir >= _dataBegin[j]) primedAt = j;
            reservoir += _slots[j];
            if (j < first) continue;
            if ((from > 0 && primedAt > first - 2) || got != _outStart[j + 1] - _outStart[j]) return false;
            long start = _outStart[j];
            long lo = Math.Max(start, s0), hi = Math.Min(start + got, s1);
            if (hi > lo) pcm.AsSpan((int)(lo - start) * ch, (int)(hi - lo) * ch).CopyTo(into[(int)((lo - s0) * ch)..]);
            if (start + got >= s1) return true;
        }
        return true;
    }

    /// <summary>The last MP3 frame whose output starts at or before decoded frame <paramref name="s"/>.</summary>
    private int FrameHolding(long s)
    {
        int lo = 0, hi = _offsets.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_outStart[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private int PrimingStart(int first) => PrimingStart(_slots, first);

    /// <summary>The frame to start decoding at so that frame <paramref name="first"/> comes out as in the whole decode.</summary>
    private static int PrimingStart(IReadOnlyList<ushort> slots, int first)
    {
        if (first < 2) return 0;
        int p = first - 2;
        long bytes = 0;
        while (p > 0 && bytes < PrimingBytes) bytes += slots[--p];
        return p;
    }

    private static ushort Slots(Mp3FrameHeader h)
    {
        bool mpeg1 = h.Version == Mp3FrameHeader.Mpeg1;
        int side = mpeg1 ? (h.Channels == 1 ? 17 : 32) : (h.Channels == 1 ? 9 : 17);
        return (ushort)Math.Max(0, h.Length - 4 - side);
    }

    private static ushort DataBegin(byte[] d, int at, Mp3FrameHeader h) => h.Version == Mp3FrameHeader.Mpeg1
        ? (ushort)((d[at + 4] << 1) | (d[at + 5] >> 7))
        : d[at + 4];
}
