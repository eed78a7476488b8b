namespace Tunevo.Effects;

/// <summary>
/// Where the editor's song-paused event reaches the effects: true when the song stops or pauses, false when it
/// plays. Listeners run inside <see cref="Raise"/>, in the order they subscribed.
/// </summary>
public static class SongPauseSignal
{
    public static event Action<bool>? SongPaused;

    public static void Raise(bool isPaused) => SongPaused?.Invoke(isPaused);
}
