/*
 * Advances the particles by a time step and creates new ones from a steady rate and timed bursts.
 * A frame update or a direct call leads to one step, which first ages and moves the living
 * particles and then, while the system is emitting, adds those that have fallen due. Living
 * particles fill the front of the pooled array without gaps, and both halves of the step rely on
 * that. Random draws come from one seeded generator, so changing their number or order changes
 * what a given seed produces.
 */
using System.Numerics;

namespace Tunevo.Engine.Particles;

public sealed partial class ParticleSystem
{
    // Rounding of summed frame times must not lose a particle that is due on this frame.
    private const double DueSlack = 1e-6;

    /// <summary>
    /// Slots from 0 up to but excluding _count are alive; whatever lies beyond is stale and gets
    /// overwritten on emission.
    /// </summary>
    private Particle[] _particles = new Particle[1000];
    private int _count;
    private double _time;
    /// <summary>
    /// Fraction of a particle owed by the rate, carried between steps so that low rates still emit.
    /// </summary>
    private double _emitDebt;
    /// <summary>
    /// Repeats already fired in this cycle, matched to Bursts by index.
    /// </summary>
    private int[] _burstFired = Array.Empty<int>();
    /// <summary>
    /// A mutable struct, handed on by ref: drawing from a copy would leave this state unmoved and
    /// repeat values.
    /// </summary>
    private ParticleRandom _random = new(0);

    void Core.IAnimationPhase.AnimationUpdate(float deltaTime)
    {
        if (_paused) return;
        float dt = (UseUnscaledTime ? Engine?.Time.UnscaledDeltaTime ?? deltaTime : deltaTime) * MathF.Max(0f, SimulationSpeed);
        if (dt <= 0f) return;
        Step(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds of simulation time, as one frame would.</summary>
    public void Simulate(float dt)
    {
        // Goes straight to the step, so neither the pause flag nor SimulationSpeed applies here.
        if (dt > 0f) Step(dt);
    }

    /// <summary>
    /// Emission comes last, so a new particle is first aged and moved on the following step.
    /// </summary>
    private void Step(float dt)
    {
        Advance(dt);
        if (_emitting) EmitFor(dt);
    }

    private void Advance(float dt)
    {
        // With Damping 2 and dt 0.1 the factor is 0.8; the clamp stops a large step from reversing
        // the velocity.
        float keep = Damping > 0f ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        var g = Gravity * dt;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing soft sprites, so the last one fills the gap.
                _particles[i] = _particles[--_count];
                // The index stays put because the particle just moved into this slot has not been
                // advanced yet.
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void EmitFor(float dt)
    {
        double end = _time + dt;

        // At 10 per second and steps of 0.05 s the debt grows by 0.5, so every second step emits
        // one.
        _emitDebt += RateOverTime * (double)dt;
        int due = (int)Math.Floor(_emitDebt + DueSlack);
        if (due > 0)
        {
            _emitDebt -= due;
            for (int k = 0; k < due; k++) EmitOne();
        }

        // Must run before the time wraps, or bursts due near the end of the cycle would be lost.
        FireBursts(end);
        _time = end;
        if (_time + DueSlack < Duration) return;
        if (!Looping)
        {
            _emitting = false;
            return;
        }
        // The overshoot carries over: 5.01 s in a 5 s cycle becomes 0.01. The slack can end a
        // cycle slightly early, hence the floor at 0.
        _time = Math.Max(0, _time - Duration);
        ResetBursts();
        // Bursts at the very start of the next cycle fire with it.
        if (_time > 0) FireBursts(_time);
    }

    private void FireBursts(double upTo)
    {
        var bursts = Bursts;
        // A burst added in mid-cycle has no counter yet and waits for the next reset.
        for (int b = 0; b < bursts.Count && b < _burstFired.Length; b++)
        {
            var burst = bursts[b];
            float interval = MathF.Max(1e-4f, burst.Interval);
            // Catches up on all repeats a long step has passed. Unlimited cycles still end, since
            // the minimum interval pushes the time on to Duration.
            while (burst.Cycles <= 0 || _burstFired[b] < burst.Cycles)
            {
                double at = burst.Time + _burstFired[b] * (double)interval;
                if (at >= Duration || at > upTo + DueSlack) break;
                _burstFired[b]++;
                for (int k = 0; k < burst.Count; k++) EmitOne();
            }
        }
    }

    private void ResetBursts()
    {
        if (_burstFired.Length != Bursts.Count) _burstFired = new int[Bursts.Count];
        else Array.Clear(_burstFired);
    }

    private void EmitOne()
    {
        // A full pool drops the particle; the debt was already paid, so it is not made up later.
        if (_count >= _maxParticles || _count >= _particles.Length) return;
        var (position, direction) = ShapeSample();
        float speed = StartSpeed.Pick(ref _random);
        var velocity = direction * speed;
        if (SimulationSpace == SimulationSpace.World && OwnerOrNull != null)
        {
            var m = Rect.WorldMatrix;
            position = Vector2.Transform(position, m);
            // Leaves out the matrix's translation, which must not add to a velocity, but keeps its
            // rotation and scale.
            velocity = Vector2.TransformNormal(velocity, m);
        }
        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-4f, StartLifetime.Pick(ref _random));
        p.Size = StartSize.Pick(ref _random);
        p.Rotation = StartRotation.Pick(ref _random);
        p.AngularVelocity = AngularVelocity.Pick(ref _random);
        p.Color = StartColorRandom is { } other
            ? Rendering.Color.Lerp(StartColor, other, _random.NextFloat())
            : StartColor;
    }

    private (Vector2 position, Vector2 direction) ShapeSample()
    {
        switch (Shape)
        {
            case EmitterShape.Point:
                return (Vector2.Zero, FromAngle(_random.NextFloat() * 360f));
            case EmitterShape.Circle:
            {
                var dir = FromAngle(_random.NextFloat() * 360f);
                return (dir * DiscRadius(), dir);
            }
            case EmitterShape.Rect:
                return (RectPoint() + RectCentre(), FromAngle(DirectionDegrees));
            default:
            {
                var pos = FromAngle(_random.NextFloat() * 360f) * DiscRadius();
                float half = ConeAngle / 2f;
                // A ConeAngle of 30 spreads up to 15 degrees to either side of the direction.
                return (pos, FromAngle(DirectionDegrees + _random.NextSigned() * half));
            }
        }
    }

    // Uniform over the disc's area (sqrt), or on its rim.
    private float DiscRadius() => EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(_random.NextFloat());

    // The object's rectangle need not have its pivot in the middle.
    private Vector2 RectCentre()
    {
        if (!ShapeFromRect || OwnerOrNull == null) return Vector2.Zero;
        var r = Rect.LocalRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private Vector2 RectPoint()
    {
        var size = ShapeFromRect && OwnerOrNull != null ? Rect.Size : ShapeSize;
        var half = size / 2f;
        if (!EmitFromEdge) return new Vector2(_random.NextSigned() * half.X, _random.NextSigned() * half.Y);
        // A point on the outline, chosen by length along it.
        float perimeter = 2f * (size.X + size.Y);
        if (perimeter <= 0f) return Vector2.Zero;
        // Walks top, right, bottom, left. For a 40 by 20 size, d = 50 passes the top edge and
        // lands 10 down the right one, at (20, 0).
        float d = _random.NextFloat() * perimeter;
        if (d < size.X) return new Vector2(-half.X + d, -half.Y);
        d -= size.X;
        if (d < size.Y) return new Vector2(half.X, -half.Y + d);
        d -= size.Y;
        if (d < size.X) return new Vector2(half.X - d, half.Y);
        d -= size.X;
        return new Vector2(-half.X, half.Y - d);
    }

    /// <summary>Unit vector of a direction: 0° points up the canvas, angles turn clockwise.</summary>
    private static Vector2 FromAngle(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    private void EnsurePool()
    {
        if (_particles.Length != _maxParticles) Resize(_maxParticles);
    }

    /// <summary>
    /// Shrinking drops the particles beyond the new capacity; the count is cut first so the copy
    /// fits.
    /// </summary>
    private void Resize(int capacity)
    {
        var next = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
