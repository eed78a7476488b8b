namespace Tunevo.Engine.Audio;

/// <summary>Ring buffer of the most recent interleaved output frames.</summary>
internal sealed class SampleHistory
{
    private readonly float[] _ring;
    private readonly int _channels;
    private int _head; // next frame to write
    private long _written;

    public SampleHistory(int capacityFrames, int channels)
    {
        CapacityFrames = capacityFrames;
        _channels = channels;
        _ring = new float[capacityFrames * channels];
    }

    public int CapacityFrames { get; }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / _channels;
        if (frames >= CapacityFrames)
        {
            // The kept tail fills the ring exactly, so its oldest frame sits at 0, where the next
            // write must land.
            interleaved.Slice((frames - CapacityFrames) * _channels, CapacityFrames * _channels).CopyTo(_ring);
            _head = 0;
        }
        else
        {
            // With capacity 8, head 6 and 5 frames, 2 go at the end, 3 at the start, and the head
            // becomes 3.
            int first = Math.Min(frames, CapacityFrames - _head);
            interleaved.Slice(0, first * _channels).CopyTo(_ring.AsSpan(_head * _channels));
            interleaved.Slice(first * _channels, (frames - first) * _channels).CopyTo(_ring);
            _head = (_head + frames) % CapacityFrames;
        }
        _written += frames;
    }

    /// <summary>Forgets everything written: what is read next is silence until new samples come.</summary>
    public void Clear()
    {
        Array.Clear(_ring);
        _head = 0;
        _written = 0;
    }

    /// <summary>Fills <paramref name="into"/> with the last into.Length samples of one channel, oldest first; silence before the start.</summary>
    public void CopyLast(Span<float> into, int channel)
    {
        int n = into.Length;
        if (n > CapacityFrames) throw new ArgumentException($"At most {CapacityFrames} samples are kept.");
        int missing = (int)Math.Max(0, n - _written);
        into.Slice(0, missing).Clear();
        // C#'s remainder keeps the sign, hence the second wrap: capacity 8, head 2 and 5 frames
        // give -3, then 5.
        int idx = ((_head - (n - missing)) % CapacityFrames + CapacityFrames) % CapacityFrames;
        for (int i = missing; i < n; i++)
        {
            into[i] = _ring[idx * _channels + channel];
            if (++idx == CapacityFrames) idx = 0;
        }
    }
}
