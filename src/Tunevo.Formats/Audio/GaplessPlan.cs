namespace Tunevo.Formats.Audio;

/// <summary>
/// What a gapless decode of one file cuts and keeps, worked out from its header before decoding, and the checks
/// on what the decoder then gave; shared by the whole-song decode and the streamed one so both refuse the same
/// files and give the same length.
/// </summary>
internal readonly record struct GaplessPlan(GaplessInfo Info, int Skip, int Tail, long KeepFrames, long LimitFrames)
{
    /// <exception cref="InvalidDataException">The bytes are not a usable MP3, or the song is longer than the limit.</exception>
    public static GaplessPlan Make(byte[] bytes, Mp3Limits limits)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(limits);
        var info = GaplessInfo.Parse(bytes) ?? throw NoFrameRun(bytes);
        double seconds = info.PlayingSeconds ?? info.EstimateSeconds(bytes);
        // An estimate from the first frames may be off for a variable bit rate; the decode itself stops at the limit.
        double slack = info.PlayingSeconds == null ? 1.1 : 1.0;
        if (seconds > limits.MaxSeconds * slack) throw TooLong(seconds, limits);

        int skip = (info.EncoderDelay ?? 0) + GaplessMp3Decoder.DecoderDelay;
        // The LAME padding counts from the encoder's view; the decoder's own delay has already used up part of it.
        int tail = info.EncoderPadding is int pad ? Math.Max(0, pad - GaplessMp3Decoder.DecoderDelay) : 0;
        long limitFrames = (long)Math.Ceiling(limits.MaxSeconds * info.SampleRate);
        long expectedFrames = info.FrameCount is int fc ? (long)fc * info.SamplesPerFrame : (long)Math.Ceiling(seconds * info.SampleRate);
        long keepFrames = Math.Clamp(expectedFrames - skip - tail, 1, limitFrames);
        return new GaplessPlan(info, skip, tail, keepFrames, limitFrames);
    }

    public const string CutShortMessage = "The MP3 is cut short (truncated)";

    /// <summary>Why bytes without a run of frames are no song: frames that start but end early are a cut file, not a file of another kind.</summary>
    private static InvalidDataException NoFrameRun(byte[] bytes) => GaplessInfo.CutShortStart(bytes) is var (offset, frames)
        ? new($"{CutShortMessage}: its audio frames begin at byte {offset}, but the file ends {frames} frames in.")
        : new("No run of MPEG audio frames found: this is not an MP3 file.");

    /// <exception cref="InvalidDataException">The decoder gave nothing, or less than the tag promised.</exception>
    public void CheckDecoded(long decodedFrames)
    {
        long? declaredSamples = Info.FrameCount is int declared ? (long)declared * Info.SamplesPerFrame : null;
        if (decodedFrames == 0)
            throw new InvalidDataException(declaredSamples is long all
                ? $"{CutShortMessage}: none of its {all} samples could be decoded."
                : "The MP3's frames hold no audio.");
        // One frame of slack: a last frame with a broken bit reservoir may be dropped by the decoder.
        if (declaredSamples is long expected && decodedFrames < expected - Info.SamplesPerFrame)
            throw new InvalidDataException($"{CutShortMessage}: only {decodedFrames} of its {expected} samples are in the file.");
    }

    public static InvalidDataException TooLong(double seconds, Mp3Limits limits) =>
        new($"The song lasts {seconds / 60:0.0} minutes, longer than the limit of {limits.MaxSeconds / 60:0.#}.");
}
