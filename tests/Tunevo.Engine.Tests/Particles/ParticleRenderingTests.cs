/*
 * Draws one motionless particle with the Raylib renderer and reads the canvas back to check its
 * brightness at chosen pixels. The test builds a scene on a 200 by 200 canvas, runs a few frames
 * and samples points around the centre. Running it at several rotations shows that turning the
 * sprite neither moves it nor alters its round outline.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Tests.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Particles;

/// <summary>Particles drawn by the real renderer: soft round sprites centred where the particle is, whatever their rotation.</summary>
[Collection(RaylibCollection.Name)]
public sealed class ParticleRenderingTests(RaylibFixture fixture) : IDisposable
{
    private readonly RaylibRenderer _renderer = fixture.CreateRenderer(200, 200);

    public void Dispose() => _renderer.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(130f)]
    public void A_particle_is_a_soft_disc_centred_on_its_position(float rotation)
    {
        using var engine = new GameEngine(_renderer, new FixedStepClock(60));
        engine.LoadScene("particles", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("ps", canvas);
            // Anchored at the top left and offset by (100, 100), the emitter sits in the middle of
            // the canvas, where the pixels are sampled.
            go.Rect.Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
            var ps = go.AddComponent<ParticleSystem>();
            ps.RateOverTime = 0;
            ps.StartSpeed = 0;
            // A size of 80 gives a radius of 40, so the samples 20 away lie halfway out and those
            // 39 away lie at the rim.
            ps.StartSize = 80;
            ps.StartRotation = rotation;
            ps.Bursts.Add(new ParticleBurst(0, 1));
        });
        engine.RunFrames(3);
        var frame = _renderer.ReadCanvas();

        Assert.True(frame.GetPixel(100, 100).R > 0.9f, "bright in the middle");
        // Symmetric about the centre, and faded to nothing at the rim.
        foreach (var (dx, dy) in new[] { (20, 0), (-20, 0), (0, 20), (0, -20) })
            Assert.InRange(frame.GetPixel(100 + dx, 100 + dy).R, 0.1f, 0.6f);
        // (35, 35) is about 49.5 from the centre: outside the disc but inside the unrotated 80 by
        // 80 sprite, so it checks that the sprite's corners are transparent.
        foreach (var (dx, dy) in new[] { (39, 0), (-39, 0), (0, 39), (0, -39), (35, 35) })
            Assert.True(frame.GetPixel(100 + dx, 100 + dy).R < 0.05f, $"faded at ({dx}, {dy})");
    }
}
