namespace Tunevo.Engine.Audio;

/// <summary>Where the mixed output goes: the sound card, nowhere, or a file.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Takes one mixed block: <paramref name="interleaved"/> holds whole frames of <paramref name="channels"/> samples.</summary>
    void Write(ReadOnlySpan<float> interleaved, int channels, int sampleRate);
}
