using Tunevo.Engine.Core;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Plays one clip through the engine's mixer. The playback position moves only when the mixer
/// produces output, so it follows the engine's clock rather than a sound card.
/// </summary>
public class AudioSource : Component
{
    private enum State { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private float _volume = 1f;
    private State _state;
    private double _startFrame;   // clip frame at which the current run began
    private long _mixedFrames;    // output frames mixed since then; position = start + mixed × ratio
    private double _ratio = 1;    // clip frames per output frame, fixed at play time
    private double _pendingStart; // a position set while stopped, used by the next Play
    private ClipChunk? _chunk;     // the run of samples last read, from _chunkClip
    private AudioClip? _chunkClip;

    /// <summary>Replacing the clip stops playback, so a new song never continues mid-way.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public bool Loop { get; set; }

    /// <summary>Silent but still advancing.</summary>
    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer this source plays into; the running engine's when unset.</summary>
    public AudioMixer? Mixer { get; set; }

    public bool IsPlaying => _state == State.Playing;
    public bool IsPaused => _state == State.Paused;

    /// <summary>Position in clip frames.</summary>
    public double TimeSamples
    {
        get
        {
            if (_state == State.Stopped) return _pendingStart;
            double p = _startFrame + _mixedFrames * _ratio;
            int n = _clip?.Samples ?? 0;
            return Loop && n > 0 ? p % n : Math.Min(p, n);
        }
    }

    /// <summary>Seconds into the clip. Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => (float)TimeAsDouble;
        set => TimeAsDouble = value;
    }

    public double TimeAsDouble
    {
        get => _clip == null ? 0 : TimeSamples / _clip.Frequency;
        set
        {
            if (_clip == null) return;
            double frame = Math.Clamp(value, 0, _clip.LengthAsDouble) * _clip.Frequency;
            if (_state == State.Stopped) { _pendingStart = frame; return; }
            _startFrame = frame;
            _mixedFrames = 0;
        }
    }

    /// <summary>Starts the clip from its beginning (or from a position set while stopped).</summary>
    public void Play()
    {
        if (_clip == null || _clip.IsDestroyed) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source on '{OwnerOrNull?.Name}' is disabled and cannot play.");
            return;
        }
        var mixer = Mixer ?? Engine?.Audio;
        if (mixer == null)
        {
            Log.Warning("No audio mixer is running; the source does not play.");
            return;
        }
        _startFrame = _state == State.Stopped ? _pendingStart : 0;
        _pendingStart = 0;
        _mixedFrames = 0;
        _ratio = _clip.Frequency / (double)mixer.SampleRate;
        _state = State.Playing;
        mixer.Register(this);
    }

    public void Stop()
    {
        _state = State.Stopped;
        _pendingStart = 0;
        _mixedFrames = 0;
        _startFrame = 0;
        ForgetChunk();
    }

    public void Pause()
    {
        if (_state == State.Playing) _state = State.Paused;
        ForgetChunk();
    }

    // A source must not keep a destroyed clip's samples alive.
    private void ForgetChunk()
    {
        _chunk = null;
        _chunkClip = null;
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        (Mixer ?? Engine?.Audio)?.Register(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _state == State.Stopped) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCopied(Component original, ObjectMap map) => Stop();

    /// <summary>
    /// Adds the next <paramref name="frames"/> frames of this source into a stereo buffer at
    /// <paramref name="outputRate"/>, resampling linearly. Returns false once the source has stopped.
    /// </summary>
    internal bool MixInto(Span<float> stereo, int frames, int outputRate)
    {
        if (_state != State.Playing) return false; // paused sources rejoin through UnPause
        var clip = _clip;
        if (clip == null || clip.IsDestroyed || clip.Samples == 0) { Stop(); return false; }

        double ratio = _ratio;
        if (Math.Abs(ratio * outputRate - clip.Frequency) > 1e-9) ratio = _ratio = clip.Frequency / (double)outputRate;
        float gain = Mute ? 0f : _volume;
        int ch = clip.Channels;
        long n = clip.Samples;
        // The run of samples last read, kept across calls so playing through a streamed song finds its samples
        // without asking the clip; a run from a clip since replaced is never used.
        var chunk = ReferenceEquals(_chunkClip, clip) ? _chunk : null;
        long chunkEnd = chunk?.End ?? -1;

        int done = frames;
        for (int j = 0; j < frames; j++)
        {
            double p = _startFrame + (_mixedFrames + j) * ratio;
            if (p >= n)
            {
                if (!Loop) { done = j; break; }
                p %= n;
            }
            if (gain == 0f) continue;
            long i0 = (long)p;
            float f = (float)(p - i0);
            long i1 = i0 + 1 < n ? i0 + 1 : (Loop ? 0 : -1);
            if (chunk == null || i0 < chunk.Start || i0 >= chunkEnd)
            {
                chunk = Enter(clip, i0);
                if (chunk == null) { done = j; break; }
                chunkEnd = chunk.End;
            }
            var x = chunk.Samples;
            int k0 = (int)(i0 - chunk.Start) * ch;
            float l0 = x[k0], r0 = ch > 1 ? x[k0 + 1] : l0;
            float l1 = 0f, r1 = 0f;
            if (i1 >= 0)
            {
                if (i1 >= chunk.Start && i1 < chunkEnd)
                {
                    int k1 = (int)(i1 - chunk.Start) * ch;
                    l1 = x[k1]; r1 = ch > 1 ? x[k1 + 1] : l1;
                }
                else if (clip.ChunkAt(i1) is { } next)
                {
                    int k1 = (int)(i1 - next.Start) * ch;
                    l1 = next.Samples[k1]; r1 = ch > 1 ? next.Samples[k1 + 1] : l1;
                }
            }
            stereo[2 * j] += gain * (l0 + (l1 - l0) * f);
            stereo[2 * j + 1] += gain * (r0 + (r1 - r0) * f);
        }
        _chunk = chunk;
        _chunkClip = clip;
        _mixedFrames += done;
        if (clip.IsDestroyed) { Stop(); return false; }

        if (!Loop && _startFrame + _mixedFrames * ratio >= n)
        {
            Stop();
            return false;
        }
        return true;
    }

    /// <summary>The run holding <paramref name="frame"/>, and the run after it decoded ahead.</summary>
    private ClipChunk? Enter(AudioClip clip, long frame)
    {
        var chunk = clip.ChunkAt(frame);
        if (chunk == null) return null;
        if (chunk.End < clip.Samples) clip.Prefetch(chunk.End);
        else if (Loop) clip.Prefetch(0);
        return chunk;
    }
}
