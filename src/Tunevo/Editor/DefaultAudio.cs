using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;

namespace Tunevo.Editor;

/// <summary>
/// The end-of-song watcher: acts once on every change of the song from playing to not playing, whatever
/// caused it. During a recording it ends the recording; otherwise it stops the editor's activity.
/// </summary>
public sealed class DefaultAudio : Component
{
    [FixedName] public Manager? _sm;
    [FixedName] public AudioSource? musicAudioSource;
    [FixedName] public bool isPaused;

    protected override void Update()
    {
        if (musicAudioSource is { IsPlaying: true })
        {
            isPaused = false;
            return;
        }
        if (isPaused) return;
        isPaused = true;
        if (_sm is { isStartRecord: true })
        {
            _sm.stopVideoRecord();
            return;
        }
        Manager.RaiseSongPaused(true);
        _sm?.stopAllVideoActivity();
    }
}
