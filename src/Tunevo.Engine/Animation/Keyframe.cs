namespace Tunevo.Engine.Animation;

/// <summary>
/// One key of a curve. Tangents are slopes (value per second). An infinite tangent on either side of a
/// Hermite segment makes that segment a step, which is how hand-edited curves usually mark a hold.
/// </summary>
public readonly record struct Keyframe(
    float Time,
    float Value,
    float InTangent = 0f,
    float OutTangent = 0f,
    KeyInterpolation Interpolation = KeyInterpolation.Hermite);
