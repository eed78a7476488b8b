namespace Tunevo.Engine.Animation;

/// <summary>
/// Keyframe curves on properties of an object and its descendants, plus timed events.
/// A clip holds no reference to any object: the animator that plays it resolves the paths,
/// so one clip can drive any number of copies of a template.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _bindings = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name) { Name = name; }

    public string Name { get; set; }

    /// <summary>Plays again from the start after the end, instead of holding the last frame.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds: the length set, else the time of the latest key of any curve.</summary>
    public float Length
    {
        get
        {
            if (_length is { } set) return set;
            float end = 0f;
            foreach (var b in _bindings) end = Math.Max(end, b.Curve.EndTime);
            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                Log.Warning($"Animation clip '{Name}': length {value} is not usable; keeping the keys' length.");
                _length = null;
            }
            else _length = value;
        }
    }

    public IReadOnlyList<CurveBinding> Bindings => _bindings;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Sets the curve for a property of the object at <paramref name="path"/>, replacing an earlier one.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        path ??= "";
        if (curve == null)
        {
            Log.Warning($"Animation clip '{Name}': {property} on '{path}' has no curve; skipped.");
            return this;
        }
        if (!Enum.IsDefined(property))
        {
            Log.Warning($"Animation clip '{Name}': unknown property {(int)property} on '{path}'; skipped.");
            return this;
        }
        _bindings.RemoveAll(b => b.Path == path && b.Property == property);
        _bindings.Add(new CurveBinding(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(float time, string name, string? parameter = null)
    {
        if (!float.IsFinite(time) || string.IsNullOrEmpty(name))
        {
            Log.Warning($"Animation clip '{Name}': event '{name}' at {time} is not usable; skipped.");
            return this;
        }
        var e = new AnimationEvent(time, name, parameter);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"AnimationClip({Name}, {Length}s{(Loop ? ", loop" : "")})";
}
