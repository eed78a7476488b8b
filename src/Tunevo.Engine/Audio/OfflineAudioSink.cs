using System.Buffers.Binary;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Collects the output for an encoder: in memory, or as little-endian 32-bit float PCM
/// written to a stream (what ffmpeg reads as "f32le").
/// </summary>
public sealed class OfflineAudioSink : IAudioSink
{
    private readonly Stream? _stream;
    private readonly bool _leaveOpen;
    private float[] _kept = Array.Empty<float>();
    private int _count;
    private byte[] _bytes = Array.Empty<byte>();

    /// <summary>Keeps every sample in memory.</summary>
    public OfflineAudioSink() { }

    /// <summary>Writes every sample to <paramref name="stream"/> and keeps none.</summary>
    public OfflineAudioSink(Stream stream, bool leaveOpen = false)
    {
        _stream = stream ?? throw new ArgumentNullException(nameof(stream));
        _leaveOpen = leaveOpen;
    }

    public int Channels { get; private set; }
    public int SampleRate { get; private set; }
    public long FramesWritten { get; private set; }

    /// <summary>The samples kept so far (memory mode), interleaved.</summary>
    public ReadOnlySpan<float> Samples => _kept.AsSpan(0, _count);

    public float[] ToArray() => Samples.ToArray();

    public void Write(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (Channels == 0) { Channels = channels; SampleRate = sampleRate; }
        else if (Channels != channels || SampleRate != sampleRate)
            throw new InvalidOperationException("The output format changed during an offline capture.");
        FramesWritten += interleaved.Length / channels;

        if (_stream == null)
        {
            if (_count + interleaved.Length > _kept.Length)
                Array.Resize(ref _kept, Math.Max(_count + interleaved.Length, Math.Max(4096, _kept.Length * 2)));
            interleaved.CopyTo(_kept.AsSpan(_count));
            _count += interleaved.Length;
            return;
        }

        int need = interleaved.Length * 4;
        if (_bytes.Length < need) _bytes = new byte[need];
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(i * 4), interleaved[i]);
        _stream.Write(_bytes, 0, need);
    }

    public void Dispose()
    {
        if (_stream == null) return;
        _stream.Flush();
        if (!_leaveOpen) _stream.Dispose();
    }
}
