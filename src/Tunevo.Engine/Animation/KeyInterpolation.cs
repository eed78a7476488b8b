namespace Tunevo.Engine.Animation;

/// <summary>How a curve moves from one key to the next; the key at the start of a segment decides.</summary>
public enum KeyInterpolation
{
    /// <summary>Cubic Hermite through both keys, shaped by the out tangent of the first and the in tangent of the second.</summary>
    Hermite,

    /// <summary>A straight line between the two values; tangents are ignored.</summary>
    Linear,

    /// <summary>Holds the first key's value until the next key's time (a step).</summary>
    Constant,
}
