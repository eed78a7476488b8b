using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Particles;

/// <summary>One living particle, in the system's simulation space. Kept in a pooled array, never allocated alone.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
