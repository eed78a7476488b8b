namespace Tunevo.Engine.Audio;

/// <summary>Decoded audio held in memory: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    private float[] _data;
    private int _length;

    public AudioClip(string name, float[] interleaved, int channels, int frequency)
        : this(name, interleaved, interleaved?.Length ?? 0, channels, frequency) { }

    /// <summary>A clip of the first <paramref name="sampleCount"/> samples of <paramref name="buffer"/>, which it takes over.</summary>
    public AudioClip(string name, float[] buffer, int sampleCount, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleCount, buffer.Length);
        if (sampleCount % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(sampleCount));
        Name = name;
        _data = buffer;
        _length = sampleCount;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }
    public int Channels { get; }

    /// <summary>Sample frames a second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public int Samples => _length / Channels;

    public float Length => (float)LengthAsDouble;
    public double LengthAsDouble => Samples / (double)Frequency;

    /// <summary>Interleaved samples; empty once destroyed.</summary>
    public ReadOnlySpan<float> Data => _data.AsSpan(0, _length);

    /// <summary>The buffer behind the clip; it may run past <see cref="Samples"/> frames.</summary>
    internal float[] RawData => _data;

    public bool IsDestroyed { get; private set; }

    /// <summary>Frees the samples. Sources still holding the clip fall silent.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        _data = Array.Empty<float>();
        _length = 0;
    }

    /// <summary>Copies frames starting at <paramref name="offsetFrames"/> into <paramref name="into"/> (interleaved).</summary>
    public int GetData(Span<float> into, int offsetFrames)
    {
        int start = Math.Clamp(offsetFrames, 0, Samples) * Channels;
        int n = Math.Min(into.Length, _length - start);
        _data.AsSpan(start, n).CopyTo(into);
        return n;
    }

    public override string ToString() => $"AudioClip({Name}, {Channels} ch, {Frequency} Hz, {Samples} frames)";
}
