namespace Tunevo.Content.Synth;

/// <summary>The song being mixed: two channels of float samples at one sample rate.</summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int frames, int sampleRate)
    {
        Left = new float[frames];
        Right = new float[frames];
        SampleRate = sampleRate;
    }

    public float[] Left { get; }
    public float[] Right { get; }
    public int SampleRate { get; }
    public int Frames => Left.Length;

    /// <summary>Adds a mono sound at <paramref name="startFrame"/>, placed by <paramref name="pan"/> (-1 left, +1 right).</summary>
    public void Add(int startFrame, ReadOnlySpan<float> sound, float gain, float pan)
    {
        // Equal-power panning keeps a sound equally loud wherever it is placed.
        var angle = (pan + 1) * MathF.PI / 4;
        var gl = gain * MathF.Cos(angle);
        var gr = gain * MathF.Sin(angle);
        for (var i = 0; i < sound.Length; i++)
        {
            var f = startFrame + i;
            if (f < 0) continue;
            if (f >= Frames) break;
            Left[f] += sound[i] * gl;
            Right[f] += sound[i] * gr;
        }
    }

    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Soft-limits, fades the last <paramref name="fadeSeconds"/> out and scales to a peak just under full scale.</summary>
    public void Master(double fadeSeconds)
    {
        var fade = Math.Min(Frames, FrameAt(fadeSeconds));
        var peak = 1e-9f;
        for (var i = 0; i < Frames; i++)
        {
            var g = i >= Frames - fade ? (Frames - i) / (float)fade : 1f;
            Left[i] = MathF.Tanh(Left[i]) * g;
            Right[i] = MathF.Tanh(Right[i]) * g;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        }
        var scale = 0.89f / peak;
        for (var i = 0; i < Frames; i++)
        {
            Left[i] *= scale;
            Right[i] *= scale;
        }
    }

    /// <summary>Interleaved signed 16-bit little-endian samples, as the encoder takes them.</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[Frames * 4];
        for (var i = 0; i < Frames; i++)
        {
            Write(bytes, i * 4, Left[i]);
            Write(bytes, i * 4 + 2, Right[i]);
        }
        return bytes;
    }

    private static void Write(byte[] b, int at, float v)
    {
        var s = (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
        b[at] = (byte)s;
        b[at + 1] = (byte)(s >> 8);
    }
}
