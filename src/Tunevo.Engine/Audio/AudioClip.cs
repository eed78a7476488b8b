using Tunevo.Formats.Audio;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Audio as interleaved float samples in [-1, 1]: held whole for clips made from arrays; for a song, decoded
/// from its MP3 a run at a time as it is read, so a long song holds no more memory than a short one, or, for a song
/// of another kind, held decoded as 16-bit samples.
/// </summary>
public sealed class AudioClip
{
    private ClipSamples _samples;
    private readonly long _frames;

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
        _frames = sampleCount / channels;
        _samples = new WholeClipSamples(buffer, (int)_frames);
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A song decoded from its MP3 as it is read.</summary>
    public AudioClip(string name, StreamedMp3 mp3)
    {
        ArgumentNullException.ThrowIfNull(mp3);
        if (mp3.Frames > int.MaxValue) throw new ArgumentException("The song is too long for a clip.", nameof(mp3));
        Name = name;
        _frames = mp3.Frames;
        _samples = new StreamedClipSamples(mp3);
        Channels = mp3.Channels;
        Frequency = mp3.SampleRate;
        IsStreamed = true;
    }

    /// <summary>A song decoded ahead into 16-bit samples.</summary>
    public AudioClip(string name, Pcm16Song song)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (song.Frames > int.MaxValue) throw new ArgumentException("The song is too long for a clip.", nameof(song));
        Name = name;
        _frames = song.Frames;
        _samples = new Pcm16ClipSamples(song);
        Channels = song.Channels;
        Frequency = song.SampleRate;
    }

    public string Name { get; set; }
    public int Channels { get; }

    /// <summary>Sample frames a second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample of every channel); zero once destroyed.</summary>
    public int Samples => IsDestroyed ? 0 : (int)_frames;

    public float Length => (float)LengthAsDouble;
    public double LengthAsDouble => Samples / (double)Frequency;

    /// <summary>Whether the samples are decoded as they are read rather than held.</summary>
    public bool IsStreamed { get; }

    /// <summary>
    /// Interleaved samples; empty once destroyed. A streamed clip decodes all of its song into a new array for
    /// this: for checks and tools, never for playback.
    /// </summary>
    public ReadOnlySpan<float> Data
    {
        get
        {
            if (IsDestroyed) return ReadOnlySpan<float>.Empty;
            if (_samples is WholeClipSamples) return _samples.ChunkAt(0) is { } all ? all.Samples.AsSpan(0, all.Frames * Channels) : ReadOnlySpan<float>.Empty;
            var whole = new float[_frames * Channels];
            return whole.AsSpan(0, GetData(whole, 0));
        }
    }

    /// <summary>The run of decoded frames holding <paramref name="frame"/>; null once destroyed or past the end.</summary>
    internal ClipChunk? ChunkAt(long frame) => _samples.ChunkAt(frame);

    /// <summary>Hints that <paramref name="frame"/> will be read soon, so a streamed clip decodes it ahead.</summary>
    internal void Prefetch(long frame) => _samples.Prefetch(frame);

    /// <summary>
    /// Copies whole frames from <paramref name="frame"/> into <paramref name="into"/> from any thread, without
    /// disturbing what playback holds decoded; false once destroyed.
    /// </summary>
    public bool ReadFramesPast(long frame, Span<float> into) => !IsDestroyed && _samples.ReadPast(frame, into, Channels);

    public bool IsDestroyed { get; private set; }

    /// <summary>Frees the samples. Sources still holding the clip fall silent.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        _samples.Release();
    }

    /// <summary>Copies frames starting at <paramref name="offsetFrames"/> into <paramref name="into"/> (interleaved).</summary>
    public int GetData(Span<float> into, int offsetFrames)
    {
        long frame = Math.Clamp(offsetFrames, 0, Samples);
        int copied = 0;
        while (copied + Channels <= into.Length && ChunkAt(frame) is { } chunk)
        {
            int from = (int)(frame - chunk.Start);
            int n = Math.Min(chunk.Frames - from, (into.Length - copied) / Channels);
            chunk.Samples.AsSpan(from * Channels, n * Channels).CopyTo(into[copied..]);
            copied += n * Channels;
            frame += n;
        }
        // Like a plain copy, a buffer that ends mid-frame still gets the first samples of that frame.
        if (copied < into.Length && ChunkAt(frame) is { } last)
        {
            int part = into.Length - copied;
            last.Samples.AsSpan((int)(frame - last.Start) * Channels, part).CopyTo(into[copied..]);
            copied += part;
        }
        return copied;
    }

    public override string ToString() => $"AudioClip({Name}, {Channels} ch, {Frequency} Hz, {Samples} frames)";
}
