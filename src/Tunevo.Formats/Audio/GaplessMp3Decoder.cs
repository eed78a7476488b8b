using NLayer;

namespace Tunevo.Formats.Audio;

/// <summary>
/// Decodes a whole MP3 and cuts away what the encoder and the decoder put before and after the song, so the
/// app's playback and the content tool's timing agree to the sample.
/// </summary>
public static class GaplessMp3Decoder
{
    /// <summary>
    /// Samples a Layer III decoder outputs before the encoder's first input sample (hybrid filter bank
    /// overlap plus the polyphase synthesis). Measured on NLayer's output, which also leaves the Info frame out.
    /// </summary>
    public const int DecoderDelay = 529;

    /// <summary>Decodes <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> when they are not a usable MP3.</summary>
    public static DecodedPcm Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var info = GaplessInfo.Parse(bytes) ?? throw new InvalidDataException("No MPEG Layer III frame found.");

        float[] pcm;
        int channels, rate, decodedFrames;
        try
        {
            using var mpeg = new MpegFile(new MemoryStream(bytes, writable: false));
            channels = mpeg.Channels;
            rate = mpeg.SampleRate;
            if (channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException($"Unsupported stream: {channels} channels at {rate} Hz.");
            long expected = info.FrameCount is int fc ? (long)fc * info.SamplesPerFrame * channels : 0;
            // A hostile header may claim any frame count; no real MP3 holds more than a few dozen samples per byte.
            expected = Math.Min(expected, (long)bytes.Length * 64 * channels);
            pcm = ReadAll(mpeg, expected);
            decodedFrames = pcm.Length / channels;
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) { throw new InvalidDataException($"MP3 decoding failed: {e.Message}", e); }

        if (decodedFrames == 0) throw new InvalidDataException("The MP3 holds no audio frames.");
        if (info.FrameCount is int declared)
        {
            long declaredSamples = (long)declared * info.SamplesPerFrame;
            // One frame of slack: a last frame with a broken bit reservoir may be dropped by the decoder.
            if (decodedFrames < declaredSamples - info.SamplesPerFrame)
                throw new InvalidDataException($"The MP3 is truncated: {decodedFrames} of {declaredSamples} samples decoded.");
        }

        int skip = (info.EncoderDelay ?? 0) + DecoderDelay;
        // The LAME padding counts from the encoder's view; the decoder's own delay has already used up part of it.
        int tail = info.EncoderPadding is int pad ? Math.Max(0, pad - DecoderDelay) : 0;
        int keep = decodedFrames - skip - tail;
        if (keep <= 0) throw new InvalidDataException("The MP3 holds no audio after its encoder delay.");

        var trimmed = new float[keep * channels];
        Array.Copy(pcm, skip * channels, trimmed, 0, trimmed.Length);
        return new DecodedPcm(trimmed, channels, rate);
    }

    private static float[] ReadAll(MpegFile mpeg, long expectedSamples)
    {
        var all = new float[expectedSamples > 0 && expectedSamples < int.MaxValue ? (int)expectedSamples : 1 << 16];
        int count = 0;
        while (true)
        {
            if (all.Length - count < 4096) Array.Resize(ref all, checked(all.Length * 2));
            int n = mpeg.ReadSamples(all, count, all.Length - count);
            if (n <= 0) break;
            count += n;
        }
        Array.Resize(ref all, count - count % mpeg.Channels);
        return all;
    }
}
