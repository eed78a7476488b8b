namespace Tunevo.Engine.Particles;

/// <summary>Where new particles appear and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>At the emitter's pivot, flying in any direction.</summary>
    Point,
    /// <summary>Inside a disc of <see cref="ParticleSystem.ShapeRadius"/> (or on its rim), flying outwards.</summary>
    Circle,
    /// <summary>Inside a rectangle of <see cref="ParticleSystem.ShapeSize"/> centred on the pivot (a line when one side is 0),
    /// flying along <see cref="ParticleSystem.DirectionDegrees"/>.</summary>
    Rect,
    /// <summary>Inside a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying within <see cref="ParticleSystem.ConeAngle"/>
    /// around <see cref="ParticleSystem.DirectionDegrees"/>.</summary>
    Cone,
}
