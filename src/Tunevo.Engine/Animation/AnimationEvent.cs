namespace Tunevo.Engine.Animation;

/// <summary>A named call made when the playing clip passes <see cref="Time"/> (seconds of clip time).</summary>
public sealed record AnimationEvent(float Time, string Name, string? Parameter = null);
