using Tunevo.Engine.Audio;
using Tunevo.Platform.Recording;

namespace Tunevo.Editor;

/// <summary>
/// Feeds everything the listener hears to a recorder: the mixer hands it exactly the samples of each frame's
/// span. The speakers stay silent meanwhile, since the recording runs faster than real time.
/// </summary>
public sealed class AudioInput : IAudioSink
{
    private readonly IVideoRecorder _recorder;
    private readonly AudioMixer _mixer;
    private readonly IAudioSink _speakers;
    private bool _released;

    public AudioInput(IVideoRecorder recorder, AudioMixer mixer)
    {
        _recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        _speakers = mixer.Output;
        mixer.Output = new NullAudioSink();
        mixer.AddTap(this);
    }

    /// <summary>Sample frames handed to the recorder so far.</summary>
    public long FramesWritten { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (_released) return;
        _recorder.AddAudio(interleaved);
        FramesWritten += interleaved.Length / Math.Max(1, channels);
    }

    /// <summary>Stops listening and gives the mix back to the speakers.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _mixer.RemoveTap(this);
        var silent = _mixer.Output;
        _mixer.Output = _speakers;
        if (!ReferenceEquals(silent, _speakers)) silent.Dispose();
    }
}
