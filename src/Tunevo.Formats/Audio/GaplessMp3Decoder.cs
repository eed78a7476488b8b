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

    /// <summary>Decodes <paramref name="bytes"/> within the default limits.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable MP3, or the song is longer than the limit.</exception>
    public static DecodedPcm Decode(byte[] bytes) => Decode(bytes, Mp3Limits.Default);

    /// <summary>
    /// Decodes <paramref name="bytes"/> into one array of the song's final size, as far as the file's header
    /// tells it in advance. A song longer than <paramref name="limits"/> allows is refused before decoding when
    /// the header tells its length, and where it can only be estimated, as soon as the decode passes the limit.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable MP3, or the song is longer than the limit.</exception>
    public static DecodedPcm Decode(byte[] bytes, Mp3Limits limits)
    {
        var plan = GaplessPlan.Make(bytes, limits);
        var info = plan.Info;
        var sink = new PcmSink(info.Channels, plan.Skip, plan.Tail, plan.KeepFrames, plan.LimitFrames);
        try
        {
            using var mpeg = new MpegFile(new MemoryStream(bytes, info.FirstFrameOffset, bytes.Length - info.FirstFrameOffset, writable: false));
            if (mpeg.Channels != info.Channels || mpeg.SampleRate != info.SampleRate)
                throw new InvalidDataException($"Unsupported stream: {mpeg.Channels} channels at {mpeg.SampleRate} Hz.");
            var chunk = new float[info.SamplesPerFrame * info.Channels * 16];
            int n;
            while ((n = mpeg.ReadSamples(chunk, 0, chunk.Length)) > 0)
                if (!sink.Add(chunk.AsSpan(0, n))) throw GaplessPlan.TooLong(sink.DecodedFrames / (double)info.SampleRate, limits);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) { throw new InvalidDataException($"MP3 decoding failed: {e.Message}", e); }

        plan.CheckDecoded(sink.DecodedFrames);
        var (buffer, count) = sink.Finish();
        if (count == 0) throw new InvalidDataException("The MP3 holds no audio after its encoder delay.");
        return new DecodedPcm(buffer, count, info.Channels, info.SampleRate);
    }
}
