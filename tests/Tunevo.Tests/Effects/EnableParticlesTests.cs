/*
 * Checks that EnableParticles pauses and resumes the particle system on its element when Manager
 * raises the song-paused event. The event is raised on the Manager type and not on a scene object,
 * so what matters is which components are listening at that moment. Checks of the paused state
 * directly follow the event, while frames are run to see whether particles are really being
 * emitted.
 */
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine.Particles;

namespace Tunevo.Tests.Effects;

public class EnableParticlesTests
{
    [Fact]
    public void Systems_pause_and_play_with_the_song_including_child_systems()
    {
        using var scene = new BeatScene(fps: 60);
        var element = scene.Element();
        var ps = element.AddComponent<ParticleSystem>();
        var child = scene.Element("child", element).AddComponent<ParticleSystem>();
        var pause = element.AddComponent<EnableParticles>();
        scene.Run(new float[3]);
        Assert.Same(ps, pause.ps);
        Assert.True(ps.IsPlaying && child.IsPlaying);

        Manager.RaiseSongPaused(true);
        Assert.True(ps.IsPaused && child.IsPaused);
        int frozen = ps.ParticleCount;
        // Half a second of frames must leave the count as it was: a paused system neither emits
        // nor loses particles.
        scene.Run(new float[30]);
        Assert.Equal(frozen, ps.ParticleCount);

        Manager.RaiseSongPaused(false);
        Assert.True(ps.IsPlaying && child.IsPlaying);
        scene.Run(new float[30]);
        Assert.True(ps.ParticleCount > frozen);
    }

    [Fact]
    public void A_disabled_component_stops_listening_and_an_absent_system_is_ignored()
    {
        using var scene = new BeatScene(fps: 60);
        var element = scene.Element();
        var ps = element.AddComponent<ParticleSystem>();
        var pause = element.AddComponent<EnableParticles>();
        // This element has no particle system, so ps stays null and the events below must pass
        // over it without an exception.
        var bare = scene.Element("bare").AddComponent<EnableParticles>();
        scene.Run(new float[2]);
        Assert.Null(bare.ps);

        pause.Enabled = false;
        Manager.RaiseSongPaused(true);
        Assert.False(ps.IsPaused);

        pause.Enabled = true;
        Manager.RaiseSongPaused(true);
        Assert.True(ps.IsPaused);

        // The system is paused at this point, so a listener that outlived its element would show
        // by setting it playing again.
        Engine.Core.Component.Destroy(element);
        scene.Run(new float[1]);
        Manager.RaiseSongPaused(false); // the destroyed one is gone, the bare one has nothing to drive
        Assert.True(ps.IsPaused);
    }
}
