using Tunevo.Engine.Rendering;

namespace Tunevo.Platform;

/// <summary>
/// A media player for finished videos: opens a file, plays, pauses, seeks in milliseconds and shows its
/// current frame as a texture. Everything is called, and every event raised, on the main thread.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>The configured path; opening uses it, an empty text means none.</summary>
    string VideoPath { get; set; }

    bool IsPlaying { get; }
    bool IsFinished { get; }

    /// <summary>True once the open media's duration is known.</summary>
    bool HasMediaInfo { get; }

    double CurrentTimeMs { get; }
    double DurationMs { get; }

    bool IsBuffering { get; }

    /// <summary>0 to 1 while buffering.</summary>
    float BufferingProgress { get; }

    /// <summary>Buffered time ranges in milliseconds; local files report none.</summary>
    IReadOnlyList<(double StartMs, double EndMs)> BufferedRanges { get; }

    /// <summary>The current frame; null until the first one arrives.</summary>
    Texture2D? CurrentTexture { get; }

    event Action<VideoPlayerEvent>? Events;

    /// <summary>Opens <see cref="VideoPath"/>; false when there is nothing to open.</summary>
    bool OpenMedia(bool autoPlay);

    void Play();
    void Pause();

    /// <summary>Back to the start; paused when <paramref name="pause"/>.</summary>
    void Rewind(bool pause);

    void Seek(double ms);
    void Stop();
    void CloseMedia();
}
