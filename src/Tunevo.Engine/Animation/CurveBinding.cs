namespace Tunevo.Engine.Animation;

/// <summary>
/// One curve of a clip and what it drives: <see cref="Path"/> names the object relative to the
/// animator's own ("" is the animator's object, "A/B" its child A's child B).
/// </summary>
public sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
