namespace Tunevo.Engine.Animation;

/// <summary>
/// States that play clips, the transitions between them and the trigger parameters they listen to.
/// A controller is shared data: every animator using it keeps its own playback state.
/// Bad entries (duplicate states, transitions that cannot fire) are skipped with a log line.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private string? _defaultState;

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyCollection<string> Triggers => _triggers;

    /// <summary>The state an animator starts in; the first state added unless set to an existing one.</summary>
    public string? DefaultState
    {
        get => _defaultState != null && _byName.ContainsKey(_defaultState) ? _defaultState
            : _states.Count > 0 ? _states[0].Name : null;
        set
        {
            if (value != null && !_byName.ContainsKey(value))
                Log.Warning($"Animator controller '{Name}': default state '{value}' does not exist (yet).");
            _defaultState = value;
        }
    }

    /// <summary>
    /// The distinct clips of the states, in the order the states were added (a clip used by two
    /// states is listed once).
    /// </summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var s in _states)
                if (s.Clip != null && !list.Contains(s.Clip)) list.Add(s.Clip);
            return list;
        }
    }

    public AnimatorState? GetState(string? name) =>
        name != null && _byName.TryGetValue(name, out var s) ? s : null;

    public bool HasState(string name) => _byName.ContainsKey(name);

    public bool HasTrigger(string name) => _triggers.Contains(name);

    /// <summary>Adds a state; a second state of the same name is refused and the first one returned.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Animator controller '{Name}': a state without a name is skipped.");
            return new AnimatorState("", clip, speed);
        }
        if (_byName.TryGetValue(name, out var existing))
        {
            Log.Warning($"Animator controller '{Name}': state '{name}' exists already; the second one is skipped.");
            return existing;
        }
        if (!float.IsFinite(speed))
        {
            Log.Warning($"Animator controller '{Name}': state '{name}' has speed {speed}; using 1.");
            speed = 1f;
        }
        var s = new AnimatorState(name, clip, speed);
        _states.Add(s);
        _byName[name] = s;
        return s;
    }

    public AnimatorController AddTrigger(string name)
    {
        if (string.IsNullOrEmpty(name)) Log.Warning($"Animator controller '{Name}': a trigger without a name is skipped.");
        else _triggers.Add(name);
        return this;
    }

    /// <summary>On <paramref name="trigger"/>, from whatever state is playing (the same state restarts).</summary>
    public AnimatorController AddAnyStateTransition(string trigger, string to) => Add(new AnimatorTransition(null, to, trigger, null));

    /// <summary>On <paramref name="trigger"/>, only while <paramref name="from"/> plays.</summary>
    public AnimatorController AddTriggerTransition(string from, string trigger, string to) => Add(new AnimatorTransition(from, to, trigger, null));

    /// <summary>When <paramref name="from"/> reaches <paramref name="exitTime"/> (normalized; 1 = the clip's end).</summary>
    public AnimatorController AddExitTransition(string from, string to, float exitTime = 1f) => Add(new AnimatorTransition(from, to, null, exitTime));

    /// <summary>Adds any transition; one that could never fire is skipped with a log line.</summary>
    public AnimatorController Add(AnimatorTransition t)
    {
        string? problem = null;
        if (string.IsNullOrEmpty(t.To)) problem = "has no target state";
        else if (t.Trigger == null && t.ExitTime == null) problem = "has neither a trigger nor an exit time";
        else if (t.Trigger == null && t.From == null) problem = "leaves any state on exit time alone";
        else if (t.ExitTime is { } e && (!float.IsFinite(e) || e < 0)) problem = $"has exit time {e}";
        if (problem != null)
        {
            Log.Warning($"Animator controller '{Name}': transition {t} {problem}; skipped.");
            return this;
        }
        if (t.Trigger != null && !_triggers.Contains(t.Trigger))
            Log.Warning($"Animator controller '{Name}': transition {t} listens to trigger '{t.Trigger}', which is not a parameter; it fires only once the trigger is added.");
        _transitions.Add(t);
        return this;
    }

    public override string ToString() => $"AnimatorController({Name}, {_states.Count} states)";
}
