namespace Tunevo.Engine.Particles;

/// <summary>A start value picked uniformly between two bounds for each new particle (a constant when they are equal).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public MinMax(float constant) : this(constant, constant) { }

    public static implicit operator MinMax(float constant) => new(constant);

    internal float Pick(ref ParticleRandom random) => Min == Max ? Min : Min + (Max - Min) * random.NextFloat();
}
