namespace Tunevo.Engine.Audio;

/// <summary>Drops the output; time still advances because the mixer, not the sink, follows the clock.</summary>
public sealed class NullAudioSink : IAudioSink
{
    public long FramesWritten { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved, int channels, int sampleRate) => FramesWritten += interleaved.Length / channels;

    public void Dispose() { }
}
