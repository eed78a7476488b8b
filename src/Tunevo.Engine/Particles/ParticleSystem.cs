using System.Numerics;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Particles;

/// <summary>
/// Emits, moves and draws particles at its object's pivot, in the animation phase of each frame.
/// Units are the canvas's (y down); angles are degrees, 0 = up, clockwise. Particles live in a pooled
/// array of <see cref="MaxParticles"/>, so a running system allocates nothing per frame.
/// </summary>
public sealed partial class ParticleSystem : Component, IAnimationPhase, IDrawable
{
    private int _maxParticles = 1000;

    // ---- main ----

    /// <summary>Length of one emission cycle in seconds; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A looping system that starts playing already looks as if it had run for one cycle.</summary>
    public bool Prewarm { get; set; }

    public MinMax StartLifetime { get; set; } = new(5f);
    public MinMax StartSpeed { get; set; } = new(100f);
    public MinMax StartSize { get; set; } = new(20f);
    public MinMax StartRotation { get; set; } = new(0f);
    public MinMax AngularVelocity { get; set; } = new(0f);

    /// <summary>Colour of the particles emitted from now on; living particles keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each new particle's colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorRandom { get; set; }

    /// <summary>Acceleration in simulation-space units per second².</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of the velocity lost per second (velocity over lifetime); 0 keeps it.</summary>
    public float Damping { get; set; }

    /// <summary>Size factor by normalised age (0 = birth, 1 = death); null = constant.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Alpha factor by normalised age; null = constant.</summary>
    public AnimationCurve? AlphaOverLifetime { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Multiplies the time the simulation advances each frame (0 freezes it).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Advance by real frame time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Max(0, value);
            if (v == _maxParticles) return;
            _maxParticles = v;
            Resize(v);
        }
    }

    /// <summary>Seed of the emission random; each fresh start replays the same sequence. 0 picks a fixed default.</summary>
    public uint RandomSeed { get; set; }

    // ---- emission ----

    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    // ---- shape ----

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ShapeRadius { get; set; }
    public Vector2 ShapeSize { get; set; }

    /// <summary>The rectangle shape takes the object's own rectangle instead of <see cref="ShapeSize"/>, following its layout.</summary>
    public bool ShapeFromRect { get; set; }

    /// <summary>Emit from the rim of a circle (or the outline of a rectangle) instead of its inside.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>Full opening angle of the cone.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Flight direction of the rectangle and cone shapes.</summary>
    public float DirectionDegrees { get; set; }

    // ---- look ----

    /// <summary>Sprite of every particle; null = the shared soft round sprite.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Size of a faint halo drawn under every particle, as a multiple of its size; 0 = no halo.
    /// Halos use the wide glow sprite unless the system has its own texture.</summary>
    public float GlowScale { get; set; }

    /// <summary>Opacity of the halo relative to the particle.</summary>
    public float GlowAlpha { get; set; } = 0.35f;

    // ---- what the system holds ----

    public int ParticleCount => _count;

    /// <summary>A copy of living particle <paramref name="index"/> (0 to <see cref="ParticleCount"/> − 1), in no particular order.</summary>
    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _particles[index];
    }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => (float)_time;

    protected internal override void Start()
    {
        if (PlayOnAwake && !_everStarted) Play(withChildren: false);
    }

    protected internal override void OnCopied(Component original, ObjectMap map)
    {
        // The pool and burst counters belong to the original; a copy starts empty.
        _particles = new Particle[_maxParticles];
        _burstFired = Array.Empty<int>();
        _count = 0;
        _emitting = _paused = _everStarted = false;
    }
}
