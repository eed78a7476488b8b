using Tunevo.Effects;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;

namespace Tunevo.Editor;

/// <summary>
/// What moves in the video starts afresh when a recording starts: the particles from their seeds, the beat
/// effects from before their first beat, the level they hear from silence. So the video does not depend on how
/// long the preview ran before, or whether it played at all (a download that took longer, a song that ended while
/// a look was put on): the same song with the same looks gives the same frames.
/// </summary>
internal static class RecordingFreshStart
{
    public static void Apply(GameObject? subject, AudioMixer mixer)
    {
        mixer.ClearHistory();
        AudioSpectrum.spectrumValue = 0f;
        if (subject == null) return;
        foreach (var beat in subject.GetComponentsInChildren<AudioSyncer>(includeInactive: true)) beat.Rewind();
        foreach (var ps in subject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            // A system that had run out, or was paused with the song, counts as one that plays: whether it still
            // emitted is a matter of how long the preview ran.
            bool plays = ps.PlayOnAwake || ps.IsEmitting || ps.IsPaused;
            ps.Stop(withChildren: false, clear: true);
            if (plays) ps.Play(withChildren: false);
        }
    }
}
