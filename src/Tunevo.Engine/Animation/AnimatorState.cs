namespace Tunevo.Engine.Animation;

/// <summary>A state of a controller: plays <see cref="Clip"/> at <see cref="Speed"/> times real speed.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played; a state without one holds whatever its targets show.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; }

    public override string ToString() => $"AnimatorState({Name})";
}
