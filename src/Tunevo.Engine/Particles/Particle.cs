using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Particles;

/// <summary>One living particle, in the system's simulation space. Kept in a pooled array, never allocated alone.</summary>
public struct Particle
{
    public Vector2 Position { get; set; }
    public Vector2 Velocity { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }
    public float Size { get; set; }
    public float Rotation { get; set; }
    public float AngularVelocity { get; set; }
    public Color Color { get; set; }
}
