/*
 * Checks what happens to running particle systems when they are paused, resumed, stopped, cleared,
 * recoloured or copied. A ParticleScene supplies a headless 60 fps engine, and its Add gives a
 * system with a lifetime of 100 s, no speed, no rate and seed 7 before the test's own setup runs.
 * With lifetimes that long, a count normally equals what was emitted, so the expected numbers are
 * rate times seconds. Tests let time pass with Seconds, call a control method, and read the state
 * back from the system.
 */
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Particles;

public class ParticleControlTests
{
    [Fact]
    public void Pause_with_children_freezes_parent_and_child_until_play()
    {
        using var scene = new ParticleScene();
        var parent = scene.Add(p => p.RateOverTime = 10, name: "parent");
        // The child hangs under the parent's object, which is what withChildren acts on. Its rate
        // is double, so half a second gives 5 and 10 and the two cannot be mixed up.
        var child = scene.Add(p => p.RateOverTime = 20, parent.GameObject, "child");
        scene.Seconds(0.5);
        Assert.Equal((5, 10), (parent.ParticleCount, child.ParticleCount));

        parent.Pause(withChildren: true);
        scene.Seconds(1);
        Assert.True(parent.IsPaused && child.IsPaused);
        Assert.Equal((5, 10), (parent.ParticleCount, child.ParticleCount));

        parent.Play(withChildren: true);
        // Only the half second after Play counts: 5 + 5 and 10 + 20 × 0.5 make 10 and 20. Had the
        // paused second been caught up, the parent would hold 20.
        scene.Seconds(0.5);
        Assert.False(parent.IsPaused || child.IsPaused);
        Assert.Equal((10, 20), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void Pause_without_children_leaves_the_child_running()
    {
        using var scene = new ParticleScene();
        var parent = scene.Add(p => p.RateOverTime = 10, name: "parent");
        var child = scene.Add(p => p.RateOverTime = 10, parent.GameObject, "child");
        parent.Pause(withChildren: false);
        scene.Seconds(1);
        Assert.Equal((0, 10), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void Paused_particles_do_not_age_or_move()
    {
        using var scene = new ParticleScene();
        // The speed gives the particle something to lose: unpaused, it would travel about 60 units
        // in the second that follows.
        var ps = scene.Add(p => { p.StartSpeed = 60; p.Bursts.Add(new ParticleBurst(0, 1)); });
        scene.Seconds(0.5);
        var before = ps.GetParticle(0);
        ps.Pause();
        scene.Seconds(1);
        var after = ps.GetParticle(0);
        Assert.Equal(before.Age, after.Age);
        Assert.Equal(before.Position, after.Position);
    }

    [Fact]
    public void Play_after_pause_resumes_the_cycle_instead_of_restarting_it()
    {
        using var scene = new ParticleScene();
        // The burst at time 0 shows up a restart, since a fresh cycle would reach it again. Time
        // tells the same: 0.5 + 0.25 = 0.75 when resumed, but 0.25 if the cycle had begun anew.
        var ps = scene.Add(p => { p.Duration = 1; p.Bursts.Add(new ParticleBurst(0f, 3)); });
        scene.Seconds(0.5);
        ps.Pause();
        ps.Play();
        scene.Seconds(0.25);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(0.75f, ps.Time, 3);
    }

    [Theory]
    [InlineData(2f, 20)]
    [InlineData(0.5f, 5)]
    [InlineData(0f, 0)]
    public void Simulation_speed_scales_the_time_the_system_runs(float speed, int expected)
    {
        using var scene = new ParticleScene();
        // Speed multiplies elapsed time, so one second at 2 runs two seconds of emission, 10 × 2 =
        // 20, and at 0 no time passes.
        var ps = scene.Add(p => { p.RateOverTime = 10; p.SimulationSpeed = speed; });
        scene.Seconds(1);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_particles_run_out_while_clear_removes_them()
    {
        using var scene = new ParticleScene();
        // A short lifetime replaces the scene's 100 s, so particles die during the test and about
        // five live at once.
        var ps = scene.Add(p => { p.RateOverTime = 10; p.StartLifetime = 0.5f; });
        scene.Seconds(1);
        int living = ps.ParticleCount;
        Assert.True(living > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        scene.Seconds(0.25);
        // Both bounds matter: at least one particle must outlast the stop, and at least one must
        // have died without being replaced.
        Assert.InRange(ps.ParticleCount, 1, living - 1);
        // Now 0.55 s have passed since Stop, longer than the 0.5 s lifetime, so even the youngest
        // particle is gone.
        scene.Seconds(0.3);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.Play();
        scene.Seconds(0.3);
        Assert.Equal(3, ps.ParticleCount);
        // Clear empties the system but leaves it playing, unlike Stop, which ends play and removes
        // the living only when asked to.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_new_start_colour_applies_to_new_particles_only()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => { p.StartColor = Color.Red; p.Bursts.Add(new ParticleBurst(0, 3)); });
        scene.Seconds(0.1);
        ps.StartColor = Color.Blue;
        // The rate is 0 and the burst is spent, so these two are the only particles born after the
        // colour changed.
        ps.Emit(2);
        scene.Seconds(0.1);
        var colours = Enumerable.Range(0, ps.ParticleCount).Select(i => ps.GetParticle(i).Color).ToList();
        Assert.Equal(3, colours.Count(c => c == Color.Red));
        Assert.Equal(2, colours.Count(c => c == Color.Blue));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        // Builds a new scene per run, so nothing but the seed differs between runs. Speed, size,
        // place and direction all draw on random values, and the tuples compare by value.
        static List<(System.Numerics.Vector2, float)> Run(uint seed)
        {
            using var scene = new ParticleScene();
            var ps = scene.Add(p =>
            {
                p.RandomSeed = seed; p.RateOverTime = 40; p.StartSpeed = new MinMax(10, 90);
                p.StartSize = new MinMax(2, 9); p.Shape = EmitterShape.Cone; p.ShapeRadius = 30; p.ConeAngle = 90;
            });
            scene.Seconds(1);
            return Enumerable.Range(0, ps.ParticleCount).Select(i => (ps.GetParticle(i).Position, ps.GetParticle(i).Size)).ToList();
        }
        var a = Run(11);
        Assert.Equal(40, a.Count);
        Assert.Equal(a, Run(11));
        Assert.NotEqual(a, Run(12));
    }

    [Fact]
    public void A_copied_system_keeps_its_own_particles()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => p.RateOverTime = 10);
        scene.Seconds(0.5);
        // Copied while the source holds five particles. The copy takes over the rate but starts
        // empty, so after another half second it has 5 and the source 10.
        var copy = Tunevo.Engine.Core.Component.Instantiate(ps.GameObject, scene.Canvas).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        scene.Seconds(0.5);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(5, copy.ParticleCount);
    }
}
