/*
 * Checks how many particles a system emits and when they disappear, using rates, bursts, looping,
 * prewarm and the particle cap. The tests configure a system through ParticleScene.Add before it
 * starts, run a known span of simulated time and compare the living count. Unless a test shortens
 * it, the lifetime is 100 s, so the living count is also the emitted count. Add also sets the rate
 * to 0, so a test with bursts counts burst particles alone.
 */
using Tunevo.Engine.Particles;

namespace Tunevo.Engine.Tests.Particles;

public class ParticleEmissionTests
{
    /// <summary>
    /// Spans are whole numbers of 60 fps frames: a third of a second is 20 frames, and 90 × 20 / 60
    /// = 30. Rates that give a fraction of a particle per frame, such as 7, must carry it over to
    /// reach 14.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.0, 10)]
    [InlineData(30f, 0.5, 15)]
    [InlineData(7f, 2.0, 14)]
    [InlineData(90f, 1.0 / 3, 30)]
    public void Rate_emits_rate_times_elapsed_time(float rate, double seconds, int expected)
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => p.RateOverTime = rate);
        scene.Seconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => { p.StartLifetime = 0.5f; p.Bursts.Add(new ParticleBurst(0, 5)); });
        // Checks just before and just after the 0.5 s lifetime: 27 frames are 0.45 s, and 6 more
        // make 0.55 s.
        scene.Seconds(0.45);
        Assert.Equal(5, ps.ParticleCount);
        scene.Seconds(0.1);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Lifetimes_spread_between_their_bounds_and_particles_go_one_by_one()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => { p.StartLifetime = new MinMax(1f, 2f); p.Bursts.Add(new ParticleBurst(0, 100)); });
        scene.Seconds(0.5);
        for (int i = 0; i < ps.ParticleCount; i++) Assert.InRange(ps.GetParticle(i).Lifetime, 1f, 2f);
        scene.Seconds(1.0);
        // At 1.5 s, the middle of the lifetime range, about half of the 100 should be left. The
        // wide range leaves room for chance while still ruling out all dying together.
        Assert.InRange(ps.ParticleCount, 20, 80);
        scene.Seconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Each row holds the bursts, the seconds to run and the expected count, for a cycle of one
    /// second. Three cycles from 0.2 at 0.25 apart fire at 0.2, 0.45 and 0.7, so 0.4 s sees one
    /// burst of 3 and 0.75 s sees all 9.
    /// </summary>
    public static TheoryData<ParticleBurst[], double, int> Bursts => new()
    {
        { [new ParticleBurst(0.5f, 7)], 0.45, 0 },
        { [new ParticleBurst(0.5f, 7)], 0.55, 7 },
        { [new ParticleBurst(0f, 4)], 1.0 / 60, 4 },
        { [new ParticleBurst(0.2f, 3, Cycles: 3, Interval: 0.25f)], 0.4, 3 },
        { [new ParticleBurst(0.2f, 3, Cycles: 3, Interval: 0.25f)], 0.75, 9 },
        { [new ParticleBurst(0.1f, 2), new ParticleBurst(0.3f, 5)], 0.35, 7 },
        // A one-second looping cycle fires its burst again in each cycle.
        { [new ParticleBurst(0.5f, 7)], 2.6, 21 },
        // Cycles 0 repeats for the rest of the cycle: 0.0, 0.4, 0.8.
        { [new ParticleBurst(0f, 1, Cycles: 0, Interval: 0.4f)], 0.95, 3 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Bursts_fire_at_their_times_in_each_cycle(ParticleBurst[] bursts, double seconds, int expected)
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => { p.Duration = 1f; p.Bursts.AddRange(bursts); });
        scene.Seconds(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => { p.Looping = false; p.Duration = 1f; p.RateOverTime = 10; });
        // Runs two seconds past the end: only the first second emits, 10 in all. They live 100 s,
        // so the system is still alive though no longer playing.
        scene.Seconds(3);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void Max_particles_caps_the_living_count()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => { p.RateOverTime = 1000; p.MaxParticles = 50; });
        scene.Seconds(1);
        Assert.Equal(50, ps.ParticleCount);
        // The cap holds for a direct Emit as well as for the rate.
        ps.Emit(10);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Prewarm_starts_a_looping_system_full()
    {
        using var scene = new ParticleScene();
        // The steady state is rate times lifetime, 10 × 1 = 10 living particles. One frame alone
        // could not emit that many, so the count must come from prewarming.
        var ps = scene.Add(p => { p.Prewarm = true; p.Duration = 2; p.RateOverTime = 10; p.StartLifetime = 1; });
        scene.Frames(1);
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void Play_on_awake_can_be_turned_off()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p => { p.PlayOnAwake = false; p.RateOverTime = 10; });
        scene.Seconds(1);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        scene.Seconds(1);
        Assert.Equal(10, ps.ParticleCount);
    }
}
