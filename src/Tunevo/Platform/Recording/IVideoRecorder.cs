namespace Tunevo.Platform.Recording;

/// <summary>
/// An MP4 recorder fed planar 4:2:0 frames and interleaved float samples as they are made. It never blocks
/// its caller for long: a stalled encoder shows as <see cref="Failure"/>.
/// </summary>
public interface IVideoRecorder : IDisposable
{
    VideoRecorderSettings Settings { get; }

    /// <summary>Why the recording cannot go on (the encoder ended or stalled); null while all is well.</summary>
    string? Failure { get; }

    /// <summary>A buffer of <see cref="VideoRecorderSettings.FrameBytes"/> to fill and hand back with <see cref="AddFrame"/>; null after a failure.</summary>
    byte[]? RentFrame();

    /// <summary>Queues a filled frame; frames are encoded in the order they are added.</summary>
    void AddFrame(byte[] frame);

    /// <summary>Gives back a rented frame that will not be encoded.</summary>
    void ReturnFrame(byte[] frame);

    /// <summary>Queues interleaved samples of <see cref="VideoRecorderSettings.AudioChannels"/> channels.</summary>
    void AddAudio(ReadOnlySpan<float> interleaved);

    /// <summary>Frames added so far.</summary>
    long FramesAdded { get; }

    /// <summary>
    /// Ends the input and lets the encoder finish the file. The task ends with the finished file's path, or
    /// with a <see cref="RecorderException"/> saying why there is none; no partial file is left either way.
    /// </summary>
    Task<string> FinishAsync();
}
