/*
 * Draws the system's living particles, the first _count entries of the pool, without changing
 * them. Draw settles what all particles share (texture, matrix, scale, turn), then calls DrawOne
 * for each particle, once for the halo if glow is on and again for the core. DrawOne applies the
 * lifetime curves, skips what would not show and hands the sprite to the renderer.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Particles;

public sealed partial class ParticleSystem
{
    public void Draw(DrawContext ctx)
    {
        if (_count == 0 || ctx.Alpha <= 0.001f) return;
        var texture = Texture is { IsDestroyed: false } t ? t : SoftParticleTexture.Shared;
        var source = new RectF(0, 0, texture.Width, texture.Height);
        bool local = SimulationSpace == SimulationSpace.Local;
        // World-space particles already hold world positions, so transforming them again would
        // move them twice.
        var m = local ? Rect.WorldMatrix : Matrix3x2.Identity;
        float scale = 1f, turn = 0f;
        if (local)
        {
            var (s, r) = Rect.WorldScaleRotation();
            // Sprites are square, so an uneven scale is averaged: (2, 1) gives 1.5. Positions
            // still get the full matrix.
            scale = (s.X + s.Y) / 2f;
            turn = r;
        }
        // Halos first, under every core, so that overlapping sparks build up into a glow.
        if (GlowScale > 0f && GlowAlpha > 0f)
        {
            var halo = Texture is { IsDestroyed: false } own ? own : SoftParticleTexture.Glow;
            var haloSource = new RectF(0, 0, halo.Width, halo.Height);
            for (int i = 0; i < _count; i++) DrawOne(ctx, halo, haloSource, in _particles[i], m, scale * GlowScale, turn, GlowAlpha);
        }
        for (int i = 0; i < _count; i++) DrawOne(ctx, texture, source, in _particles[i], m, scale, turn, 1f);
    }

    private void DrawOne(DrawContext ctx, Texture2D texture, RectF source, in Particle p, Matrix3x2 m, float scale, float turn, float alphaFactor)
    {
        // Runs from 0 at birth to 1 at the end of life; age 0.5 of 2 seconds reads both curves at
        // 0.25.
        float life = p.Age / p.Lifetime;
        float size = p.Size * scale * (SizeOverLifetime?.Evaluate(life) ?? 1f);
        float alpha = p.Color.A * ctx.Alpha * alphaFactor * (AlphaOverLifetime?.Evaluate(life) ?? 1f);
        if (size <= 0.01f || alpha <= 0.002f) return;
        var centre = Vector2.Transform(p.Position, m);
        float half = size / 2f;
        if (ctx.IsClippedAway(new RectF(centre.X - half, centre.Y - half, size, size))) return;
        float rotation = p.Rotation + turn;
        // The renderer turns a sprite about its top-left corner: place that corner so the turn is about the centre.
        var topLeft = centre - Rotate(new Vector2(half, half), rotation);
        ctx.Renderer.DrawTexture(texture, source, topLeft, new Vector2(size, size), rotation, p.Color with { A = alpha });
    }

    /// <summary>
    /// Turning (5, 5) by 90 degrees gives (-5, 5), which puts the sprite's corner at centre + (5,
    /// -5).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
