/*
 * Checks where particles go after birth, how emitter shapes place and aim them, and how they are
 * drawn. Most tests give a system one burst at time 0 and read the particles' position and
 * velocity after some frames. Drawing is checked by counting the headless renderer's draw calls
 * and by reading pixels of the shared soft texture. The last test steps a system directly to
 * measure memory allocation.
 */
using System.Numerics;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Particles;

public class ParticleMotionTests
{
    [Fact]
    public void Gravity_and_damping_shape_the_flight()
    {
        using var scene = new ParticleScene();
        // The three systems differ only in the force under test, and each has a single particle.
        // At 100 units a second the free one covers just under 100, because it first moves in the
        // frame after its birth.
        var free = scene.Add(p => { p.Shape = EmitterShape.Rect; p.StartSpeed = 100; p.Bursts.Add(new ParticleBurst(0, 1)); });
        var damped = scene.Add(p => { p.Shape = EmitterShape.Rect; p.StartSpeed = 100; p.Damping = 2; p.Bursts.Add(new ParticleBurst(0, 1)); });
        var falling = scene.Add(p => { p.Shape = EmitterShape.Rect; p.StartSpeed = 0; p.Gravity = new Vector2(0, 200); p.Bursts.Add(new ParticleBurst(0, 1)); });
        scene.Seconds(1);
        // Emitted upwards (0°), which is negative y on the canvas.
        Assert.InRange(free.GetParticle(0).Position.Y, -101, -97);
        // Damping must slow the particle without stopping it at once. Exponential decay at 2 per
        // second, for example, gives 100 × (1 − e^−2) / 2, about 43 units.
        Assert.InRange(damped.GetParticle(0).Position.Y, -60, -30);
        // Falling from rest covers half of 200 × 1², about 100 units, and positive y points down.
        Assert.InRange(falling.GetParticle(0).Position.Y, 90, 110);
        Assert.Equal(0, free.GetParticle(0).Position.X, 3);
    }

    /// <summary>
    /// Pairs a shape with whether it emits from its edge; the edge is tried for the circle and the
    /// rectangle.
    /// </summary>
    public static TheoryData<EmitterShape, bool> Shapes => new()
    {
        { EmitterShape.Point, false }, { EmitterShape.Circle, false }, { EmitterShape.Circle, true },
        { EmitterShape.Rect, false }, { EmitterShape.Rect, true }, { EmitterShape.Cone, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_and_aim_particles_as_described(EmitterShape shape, bool edge)
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p =>
        {
            // Sets the parameters of all the shapes at once, so the switch below checks that each
            // shape uses its own. 200 particles spread widely enough to test the bounds.
            p.Shape = shape; p.EmitFromEdge = edge; p.ShapeRadius = 50; p.ShapeSize = new Vector2(200, 40);
            p.ConeAngle = 60; p.DirectionDegrees = 90; p.StartSpeed = 10; p.Bursts.Add(new ParticleBurst(0, 200));
        });
        scene.Frames(1);
        Assert.Equal(200, ps.ParticleCount);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var p = ps.GetParticle(i);
            var at = p.Position; // new particles first move in the frame after their birth
            // Normalising needs a velocity other than zero, which the start speed of 10 provides.
            var dir = Vector2.Normalize(p.Velocity);
            switch (shape)
            {
                case EmitterShape.Point:
                    Assert.True(at.Length() < 1e-3f);
                    break;
                case EmitterShape.Circle:
                    Assert.InRange(at.Length(), edge ? 49.9f : 0f, 50.1f);
                    // Circle particles fly straight out from the centre. Those within 1 unit of it
                    // are skipped, as a position near zero has no dependable direction.
                    if (at.Length() > 1) Assert.True(Vector2.Dot(Vector2.Normalize(at), dir) > 0.999f);
                    break;
                case EmitterShape.Rect:
                    // The shape is centred on the emitter, so a size of 200 by 40 reaches 100 to
                    // each side and 20 up and down.
                    Assert.InRange(at.X, -100.1f, 100.1f);
                    Assert.InRange(at.Y, -20.1f, 20.1f);
                    if (edge) Assert.True(MathF.Abs(MathF.Abs(at.X) - 100) < 0.1f || MathF.Abs(MathF.Abs(at.Y) - 20) < 0.1f);
                    Assert.True(Vector2.Distance(dir, Vector2.UnitX) < 1e-3f); // 90° is to the right
                    break;
                case EmitterShape.Cone:
                    Assert.InRange(at.Length(), 0f, 50.1f);
                    // Rounding can push the dot product slightly past 1, where Acos returns NaN;
                    // the clamp prevents that. The cone angle of 60° is the full opening, hence at
                    // most 30° from the axis.
                    float angle = MathF.Acos(Math.Clamp(Vector2.Dot(dir, Vector2.UnitX), -1, 1)) * 180 / MathF.PI;
                    Assert.InRange(angle, 0, 30.1f);
                    break;
            }
        }
    }

    [Fact]
    public void Local_particles_follow_the_emitter_and_world_particles_stay()
    {
        using var scene = new ParticleScene();
        var local = scene.Add(p => { p.Shape = EmitterShape.Point; p.Bursts.Add(new ParticleBurst(0, 1)); });
        var world = scene.Add(p => { p.Shape = EmitterShape.Point; p.SimulationSpace = SimulationSpace.World; p.Bursts.Add(new ParticleBurst(0, 1)); });
        scene.Frames(1);
        // World particles report canvas positions, so this one starts at the emitter's own
        // position, while a local particle reports its offset from the emitter.
        var emittedAt = world.GetParticle(0).Position;
        Assert.Equal(world.Rect.Position, emittedAt);

        local.Rect.AnchoredPosition += new Vector2(50, 0);
        world.Rect.AnchoredPosition += new Vector2(50, 0);
        scene.Frames(1);
        Assert.Equal(Vector2.Zero, local.GetParticle(0).Position); // relative to the moved emitter
        Assert.Equal(emittedAt, world.GetParticle(0).Position);
    }

    [Fact]
    public void Each_particle_draws_as_one_soft_sprite_plus_a_halo_when_glowing()
    {
        using var scene = new ParticleScene();
        var renderer = (HeadlessRenderer)scene.Engine.Renderer;
        var ps = scene.Add(p => p.Bursts.Add(new ParticleBurst(0, 6)));
        scene.Frames(1);
        long baseline = renderer.DrawCalls;
        Assert.Equal(6, baseline);
        // Glow adds a second sprite per particle: 6 × 2 = 12. DrawCalls counts the latest frame
        // only, otherwise it would have grown to 18.
        ps.GlowScale = 3;
        scene.Frames(1);
        Assert.Equal(12, renderer.DrawCalls);
        // A constant alpha of 0 makes every particle invisible, and invisible sprites must not be
        // submitted at all, halo included.
        ps.AlphaOverLifetime = AnimationCurve.Constant(0, 1, 0);
        scene.Frames(1);
        Assert.Equal(0, renderer.DrawCalls);
    }

    [Fact]
    public void The_soft_sprite_is_opaque_in_the_middle_and_fades_to_nothing_at_the_rim()
    {
        var t = SoftParticleTexture.Shared;
        Assert.Same(t, SoftParticleTexture.Shared);
        int c = SoftParticleTexture.Size / 2;
        Assert.True(t.Image.GetPixel(c, c).A > 0.95f);
        // Halfway from the centre to the rim the sprite must be partly transparent, which rules
        // out a hard-edged disc.
        Assert.True(t.Image.GetPixel(c + c / 2, c).A is > 0.05f and < 0.6f);
        Assert.Equal(0f, t.Image.GetPixel(0, 0).A);
        Assert.Equal(0f, t.Image.GetPixel(0, c).A, 2);
        // Alpha is set to 0 on both sides so that only the colour is compared: fully transparent
        // pixels must still be white.
        Assert.Equal(Color.White with { A = 0 }, t.Image.GetPixel(0, 0) with { A = 0 });
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        using var scene = new ParticleScene();
        var ps = scene.Add(p =>
        {
            p.RateOverTime = 120; p.StartLifetime = 1; p.StartSpeed = new MinMax(10, 50); p.Gravity = new Vector2(0, 30);
            p.Damping = 0.1f; p.Bursts.Add(new ParticleBurst(0.2f, 10, Cycles: 0, Interval: 0.3f)); p.Duration = 1;
        });
        // Two seconds of warm-up pass the one-second cycle and lifetime, so first-time allocations
        // are done and the count is steady before measuring.
        scene.Seconds(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the system itself, as a whole engine frame could allocate elsewhere. The 240 steps
        // are four seconds, so emission, bursts, deaths and cycle restarts are all covered.
        for (int i = 0; i < 240; i++) ps.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Shows the measured system was busy: 120 from the rate plus bursts of 10 at 0.2, 0.5 and
        // 0.8 make about 150 living.
        Assert.InRange(ps.ParticleCount, 100, 200);
    }
}
