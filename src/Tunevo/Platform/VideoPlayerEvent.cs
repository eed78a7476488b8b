namespace Tunevo.Platform;

/// <summary>What a video player reports to the screens that drive it; anything else it sees is not passed on.</summary>
public enum VideoPlayerEvent
{
    ReadyToPlay,
    Started,
    FirstFrameReady,
    FinishedPlaying,
}
