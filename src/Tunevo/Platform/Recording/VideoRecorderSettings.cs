using Tunevo.Engine.Rendering;

namespace Tunevo.Platform.Recording;

/// <summary>
/// What a recording is made with: the file, the picture and the sound. <see cref="ReplaceExisting"/> lets the
/// finished video take the place of a file of its name (a path the user gave); otherwise it takes the next free
/// name beside it, so that two recordings named after the same moment both stay.
/// </summary>
public sealed record VideoRecorderSettings(
    string OutputPath,
    int Width,
    int Height,
    int FrameRate,
    int AudioSampleRate,
    int AudioChannels,
    int VideoBitRate,
    int KeyFrameIntervalSeconds,
    bool ReplaceExisting = false)
{
    /// <summary>The song's name, written into the file as its title (what the creations list shows); null for none.</summary>
    public string? Title { get; init; }

    /// <summary>How the encoder spends bits; null for the average <see cref="VideoBitRate"/>.</summary>
    public VideoRateControl? RateControl { get; init; }

    /// <summary>Bytes of one planar 4:2:0 frame, which is <see cref="FrameWidth"/> wide.</summary>
    public int FrameBytes => Yuv420Frame.Bytes(Width, Height);

    /// <summary>The width of the frames the encoder is given: the video's, or two columns more that it crops off.</summary>
    public int FrameWidth => Yuv420Frame.PackedWidth(Width);

    /// <summary>Frames between key frames.</summary>
    public int KeyFrameInterval => Math.Max(1, FrameRate * KeyFrameIntervalSeconds);
}
