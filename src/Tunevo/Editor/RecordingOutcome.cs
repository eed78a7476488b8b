namespace Tunevo.Editor;

/// <summary>How a recording ended: a finished video at <see cref="VideoPath"/>, or none, for <see cref="FailureReason"/>.</summary>
public sealed record RecordingOutcome
{
    private RecordingOutcome(string? videoPath, string? failureReason)
    {
        VideoPath = videoPath;
        FailureReason = failureReason;
    }

    /// <summary>The finished video; null when the recording failed.</summary>
    public string? VideoPath { get; }

    /// <summary>Why no video was made; null when one was.</summary>
    public string? FailureReason { get; }

    public bool Succeeded => VideoPath != null;

    public static RecordingOutcome Saved(string videoPath) => new(videoPath ?? throw new ArgumentNullException(nameof(videoPath)), null);

    public static RecordingOutcome Failed(string reason) => new(null, reason ?? throw new ArgumentNullException(nameof(reason)));
}
