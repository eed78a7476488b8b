/*
 * Takes the place of a media player in tests of the player screens. State is held in plain
 * properties that a test sets, and events fire only through Raise: time does not advance by
 * itself, and no command raises an event. Commands log their names in Calls, while Seek logs its
 * target in Seeks.
 */
using Tunevo.Engine.Rendering;
using Tunevo.Platform;

namespace Tunevo.Tests.Creations;

/// <summary>A player whose position the test sets, recording the seeks, plays and pauses asked of it.</summary>
internal sealed class FakeVideoPlayer : IVideoPlayer
{
    public List<double> Seeks { get; } = new();
    public List<string> Calls { get; } = new();
    public string VideoPath { get; set; } = "";
    public bool IsPlaying { get; set; }
    public bool IsFinished { get; set; }
    /// <summary>
    /// False until a test sets a duration, as DurationMs starts at 0.
    /// </summary>
    public bool HasMediaInfo => DurationMs > 0;
    public double CurrentTimeMs { get; set; }
    public double DurationMs { get; set; }
    public bool IsBuffering { get; set; }
    public float BufferingProgress { get; set; }
    public IReadOnlyList<(double StartMs, double EndMs)> BufferedRanges { get; set; } = [];
    public Texture2D? CurrentTexture { get; set; }
    public event Action<VideoPlayerEvent>? Events;

    public void Raise(VideoPlayerEvent e) => Events?.Invoke(e);
    public bool OpenMedia(bool autoPlay) { Calls.Add("open " + VideoPath); IsPlaying = autoPlay; return true; }
    public void Play() { Calls.Add("play"); IsPlaying = true; }
    public void Pause() { Calls.Add("pause"); IsPlaying = false; }
    /// <summary>
    /// Logged in Calls and not in Seeks, so a test can tell a replay from a drag.
    /// </summary>
    public void Rewind(bool pause) { Calls.Add("rewind"); CurrentTimeMs = 0; }
    public void Seek(double ms) { Seeks.Add(ms); CurrentTimeMs = ms; }
    public void Stop() { Calls.Add("stop"); IsPlaying = false; }
    public void CloseMedia() => Calls.Add("close");
    public void Dispose() { }
}
