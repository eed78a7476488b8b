namespace Tunevo.Formats.Audio;

/// <summary>
/// Takes a decoder's interleaved output and keeps the song's part of it in one array: the first
/// <c>skip</c> frames are dropped as they come, the last <c>tail</c> frames are held back until the end shows
/// they are the tail. The array is sized to the expected length, so a file whose header tells it truly is
/// decoded without a second copy; otherwise it grows, never past the limit, and is cut to size at the end only
/// when much of it is left unused.
/// </summary>
internal sealed class PcmSink
{
    private readonly int _channels;
    private readonly long _limitSamples;
    private readonly float[] _held;
    private readonly bool _keep;
    private long _toSkip;
    private int _heldCount;
    private float[] _kept;
    private long _keptCount;
    private long _decodedSamples;

    /// <param name="keep">False only counts the song's samples: a streamed song needs its exact length, not its samples.</param>
    public PcmSink(int channels, int skipFrames, int tailFrames, long expectedFrames, long limitFrames, bool keep = true)
    {
        _keep = keep;
        _channels = channels;
        _toSkip = (long)skipFrames * channels;
        _limitSamples = limitFrames * channels;
        _held = new float[tailFrames * channels];
        _kept = keep ? new float[checked((int)Math.Min(expectedFrames * channels, Array.MaxLength))] : [];
    }

    /// <summary>Every frame the decoder gave, skipped and held ones included.</summary>
    public long DecodedFrames { get; private set; }

    /// <summary>Takes decoded samples; false once the song is longer than the limit.</summary>
    public bool Add(ReadOnlySpan<float> samples)
    {
        _decodedSamples += samples.Length;
        DecodedFrames = _decodedSamples / _channels;
        if (_toSkip > 0)
        {
            int skipped = (int)Math.Min(_toSkip, samples.Length);
            _toSkip -= skipped;
            samples = samples[skipped..];
        }
        if (_held.Length == 0) return Keep(samples);

        // What no longer fits behind the held tail is song: the oldest held samples first, then the new ones.
        int overflow = _heldCount + samples.Length - _held.Length;
        if (overflow <= 0)
        {
            samples.CopyTo(_held.AsSpan(_heldCount));
            _heldCount += samples.Length;
            return true;
        }
        int fromHeld = Math.Min(overflow, _heldCount);
        if (!Keep(_held.AsSpan(0, fromHeld))) return false;
        _held.AsSpan(fromHeld, _heldCount - fromHeld).CopyTo(_held);
        _heldCount -= fromHeld;
        int fromNew = overflow - fromHeld;
        if (!Keep(samples[..fromNew])) return false;
        samples[fromNew..].CopyTo(_held.AsSpan(_heldCount));
        _heldCount += samples.Length - fromNew;
        return true;
    }

    /// <summary>The song's samples (whole frames only) at the start of the buffer; what is still held is the encoder's padding.</summary>
    public (float[] Buffer, int Count) Finish()
    {
        int whole = (int)(_keptCount - _keptCount % _channels);
        // A few unused frames cost less than a second copy of the song; a badly overestimated length does not.
        if (_keep && _kept.Length - whole > whole / 16) Array.Resize(ref _kept, whole);
        return (_kept, whole);
    }

    private bool Keep(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return true;
        if (_keptCount + samples.Length > _limitSamples) return false;
        if (!_keep)
        {
            _keptCount += samples.Length;
            return true;
        }
        if (_keptCount + samples.Length > _kept.Length)
        {
            // The header promised less than came: grow by a quarter, at least by what arrived, at most to the limit.
            long grown = Math.Min(_limitSamples, Math.Max(_keptCount + samples.Length, _kept.Length + _kept.Length / 4L));
            Array.Resize(ref _kept, checked((int)Math.Min(grown, Array.MaxLength)));
        }
        samples.CopyTo(_kept.AsSpan((int)_keptCount));
        _keptCount += samples.Length;
        return true;
    }
}
