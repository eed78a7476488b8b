using Raylib_cs;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Plays the mix on the sound card through one raylib audio stream. The mixer runs on the engine's
/// clock, so this sink only queues: it hands the stream a sub-buffer whenever raylib has used one,
/// lets raylib play silence while the queue is short, and drops the oldest samples when the queue grows past
/// a few sub-buffers, which keeps the sound within about 0.1 s of the picture. A device that is slow
/// to start (over a second under PulseAudio here) therefore loses the first moments rather than
/// putting the whole song late.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    /// <summary>Frames in one of raylib's two stream sub-buffers (23 ms at 44.1 kHz).</summary>
    public const int SubBufferFrames = 1024;

    private const int MaxQueuedSubBuffers = 4;

    private readonly int _channels;
    private readonly int _sampleRate;
    private readonly float[] _queue;
    private readonly float[] _push;
    private AudioStream _stream;
    private int _queued; // samples waiting in _queue, oldest first
    private bool _disposed;

    private RaylibAudioSink(int sampleRate, int channels)
    {
        _sampleRate = sampleRate;
        _channels = channels;
        _queue = new float[SubBufferFrames * channels * (MaxQueuedSubBuffers + 1)];
        _push = new float[SubBufferFrames * channels];
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Frames dropped because the clock ran ahead of the sound card.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Opens the sound card; without one (or when raylib fails) returns a <see cref="NullAudioSink"/> and
    /// says why in one log line. The sound libraries' own complaints on the way are kept off the console.</summary>
    public static IAudioSink OpenOrNull(int sampleRate = AudioMixer.DefaultSampleRate, int channels = 2)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                using var held = Host.RaylibTraceLog.Capture();
                using var alsa = AlsaErrorSilencer.Start();
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady())
                {
                    Log.Warning(NoDeviceLine(held.Messages, alsa.Count, "the device did not open"));
                    return new NullAudioSink();
                }
                foreach (var m in held.Messages) Log.Info("raylib: " + m);
            }
            var sink = new RaylibAudioSink(sampleRate, channels);
            if (!Raylib.IsAudioStreamValid(sink._stream))
            {
                sink.Dispose();
                Log.Warning(NoDeviceLine([], 0, "the device gave no stream"));
                return new NullAudioSink();
            }
            return sink;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning(NoDeviceLine([], 0, $"the audio library is unavailable: {e.Message}"));
            return new NullAudioSink();
        }
    }

    internal static string NoDeviceLine(IReadOnlyList<string> raylibMessages, int alsaMessages, string fallback)
    {
        var why = raylibMessages.Count > 0 ? string.Join("; ", raylibMessages.Select(m => m.Trim())) : fallback;
        var alsa = alsaMessages > 0 ? $", ALSA: {alsaMessages} errors" : "";
        return $"No sound device ({why}{alsa}); sound goes to the null sink.";
    }

    public void Write(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (_disposed) return;
        if (channels != _channels || sampleRate != _sampleRate)
            throw new InvalidOperationException($"This sink plays {_channels} channels at {_sampleRate} Hz.");
        Enqueue(interleaved);
        Pump();
    }

    private void Enqueue(ReadOnlySpan<float> data)
    {
        if (data.Length > _queue.Length)
        {
            DroppedFrames += (data.Length - _queue.Length) / _channels;
            data = data.Slice(data.Length - _queue.Length);
        }
        int overflow = _queued + data.Length - _queue.Length;
        if (overflow > 0)
        {
            _queue.AsSpan(overflow, _queued - overflow).CopyTo(_queue);
            _queued -= overflow;
            DroppedFrames += overflow / _channels;
        }
        data.CopyTo(_queue.AsSpan(_queued));
        _queued += data.Length;
    }

    private void Pump()
    {
        int sub = _push.Length;
        // Only whole sub-buffers go out: a padded one would click on every frame.
        while (_queued >= sub && Raylib.IsAudioStreamProcessed(_stream))
        {
            _queue.AsSpan(0, sub).CopyTo(_push);
            _queue.AsSpan(sub, _queued - sub).CopyTo(_queue);
            _queued -= sub;
            fixed (float* p = _push) Raylib.UpdateAudioStream(_stream, p, SubBufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
