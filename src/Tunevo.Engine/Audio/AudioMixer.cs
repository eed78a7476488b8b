namespace Tunevo.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> into one stereo float stream at <see cref="SampleRate"/>.
/// The engine's clock is the master: each frame the mixer makes exactly as many output frames as
/// unscaled time advanced, so under a fixed-step clock a song is at frame/60 s on every frame, and
/// with no sound card time goes on all the same. Sinks only receive what was made; a device sink
/// absorbs the small drift between the clock and the sound card itself.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>44.1 kHz divides into whole frames at 60 (735), 30 and 25 frames a second.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Frames kept for spectrum and output reads: enough for the largest spectrum (8192 bins).</summary>
    public const int HistoryFrames = 16384;

    private const int MaxBlock = 8192;

    private readonly List<AudioSource> _playing = new();
    private readonly List<IAudioSink> _taps = new();
    private readonly SampleHistory _history;
    private readonly SpectrumAnalyzer _spectrum = new();
    private float[] _block = Array.Empty<float>();
    private float[] _scratch = Array.Empty<float>();
    private IAudioSink _output;

    public AudioMixer(int sampleRate = DefaultSampleRate, IAudioSink? output = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _output = output ?? new NullAudioSink();
        _history = new SampleHistory(HistoryFrames, Channels);
    }

    public int SampleRate { get; }
    public int Channels => 2;

    /// <summary>Gain applied to the whole mix before it is clamped to [-1, 1].</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The sink that plays the mix (device or null). Replacing it does not dispose the old one.</summary>
    public IAudioSink Output
    {
        get => _output;
        set => _output = value ?? new NullAudioSink();
    }

    /// <summary>Frames produced since the mixer was made.</summary>
    public long FramesProduced { get; private set; }

    public double Time => FramesProduced / (double)SampleRate;

    public IReadOnlyList<AudioSource> PlayingSources => _playing;

    /// <summary>Extra sinks fed the very same blocks as <see cref="Output"/>, e.g. the recorder's.</summary>
    public void AddTap(IAudioSink sink) { if (!_taps.Contains(sink)) _taps.Add(sink); }

    public bool RemoveTap(IAudioSink sink) => _taps.Remove(sink);

    internal void Register(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    private double _baseSeconds;
    private long _baseFrames;

    /// <summary>
    /// Counts output from <paramref name="seconds"/> on, so that frames of the clock that follows get exact
    /// sample counts (44,100 / 30 = 1,470 each) whatever the time was: a sum of an arbitrary time and
    /// frame steps would round to one sample more or less now and then.
    /// </summary>
    public void Rebase(double seconds)
    {
        _baseSeconds = seconds;
        _baseFrames = FramesProduced;
    }

    /// <summary>Produces the frames between <see cref="Time"/> and <paramref name="seconds"/>; never goes back.</summary>
    public int AdvanceTo(double seconds)
    {
        long target = _baseFrames + (long)Math.Round((seconds - _baseSeconds) * SampleRate);
        long frames = target - FramesProduced;
        if (frames <= 0) return 0;
        Mix(frames);
        return (int)Math.Min(frames, int.MaxValue);
    }

    /// <summary>Produces exactly <paramref name="frames"/> frames and hands them to the sinks.</summary>
    public void Mix(long frames)
    {
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, MaxBlock);
            MixBlock(n);
            frames -= n;
        }
    }

    private void MixBlock(int frames)
    {
        int len = frames * Channels;
        if (_block.Length < len) _block = new float[len];
        var block = _block.AsSpan(0, len);
        block.Clear();

        for (int i = 0; i < _playing.Count; i++)
        {
            if (!_playing[i].MixInto(block, frames, SampleRate)) _playing.RemoveAt(i--);
        }

        float master = MasterVolume;
        for (int i = 0; i < len; i++) block[i] = Math.Clamp(block[i] * master, -1f, 1f);

        FramesProduced += frames;
        _history.Write(block);
        _output.Write(block, Channels, SampleRate);
        foreach (var tap in _taps) tap.Write(block, Channels, SampleRate);
    }

    /// <summary>
    /// Forgets the output kept for <see cref="GetOutputData"/> and <see cref="GetSpectrumData"/>, so that what they
    /// read from now on does not depend on what was played before.
    /// </summary>
    public void ClearHistory() => _history.Clear();

    /// <summary>The last <c>into.Length</c> output samples of one channel, oldest first.</summary>
    public void GetOutputData(float[] into, int channel)
    {
        ArgumentNullException.ThrowIfNull(into);
        CheckChannel(channel);
        _history.CopyLast(into, channel);
    }

    /// <summary>
    /// Spectrum of the mixed output: <c>into.Length</c> bins (a power of two, 64 to 8192) from 0 Hz to
    /// half the sample rate, over the last 2 × into.Length samples of <paramref name="channel"/>.
    /// </summary>
    public void GetSpectrumData(float[] into, int channel, FftWindow window)
    {
        ArgumentNullException.ThrowIfNull(into);
        CheckChannel(channel);
        if (!SpectrumAnalyzer.IsValidBinCount(into.Length))
            throw new ArgumentException("The bin count must be a power of two from 64 to 8192.", nameof(into));
        int size = 2 * into.Length;
        if (_scratch.Length != size) _scratch = new float[size];
        _history.CopyLast(_scratch, channel);
        _spectrum.Compute(_scratch, into, window);
    }

    private void CheckChannel(int channel)
    {
        if (channel < 0 || channel >= Channels) throw new ArgumentOutOfRangeException(nameof(channel));
    }

    public void Dispose()
    {
        _playing.Clear();
        _output.Dispose();
    }
}
