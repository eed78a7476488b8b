using Tunevo.Engine.Core;

namespace Tunevo.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on this object and its descendants, in the
/// animation phase of each frame. A state entered during a frame shows its first pose that frame and
/// advances from the next one. A disabled animator leaves its targets where they are; enabled again,
/// it starts over from the default state unless <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Component, IAnimationPhase
{
    private AnimatorController? _controller;
    private AnimatorPlayback _playback = new();
    private bool _wasDisabled;

    /// <summary>The controller, shared by every animator (and copy) using it. Setting it starts over.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _playback = new AnimatorPlayback();
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the animation on its current frame.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real frame time, unaffected by the time scale.</summary>
    public bool UpdateUnscaled { get; set; }

    public bool KeepStateOnDisable { get; set; }

    /// <summary>The controller's clips, each once, in the order of its states.</summary>
    public IReadOnlyList<AnimationClip> Clips => _controller?.AnimationClips ?? Array.Empty<AnimationClip>();

    public AnimatorState? CurrentState => _controller != null && _playback.EnsureState(_controller) ? _playback.State : null;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Progress through the current state's clip: 1 at its end, above 1 after (looping or held).</summary>
    public float NormalizedTime => CurrentState != null ? (float)_playback.NormalizedTime : 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public bool HasState(string stateName) => _controller?.HasState(stateName) == true;

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0 = its start), also when it is playing already.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.GetState(stateName);
        if (state == null)
        {
            Report($"play:{stateName}", $"Animator on '{OwnerName}': no state '{stateName}' to play.");
            return;
        }
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        _playback.Enter(state, normalizedTime * (state.Clip?.Length ?? 0));
    }

    /// <summary>Sets a trigger; it waits until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (_controller == null || !_controller.HasTrigger(name))
        {
            Report($"trigger:{name}", $"Animator on '{OwnerName}': no trigger '{name}' in {_controller?.ToString() ?? "its missing controller"}.");
            return;
        }
        _playback.SetTrigger(name);
    }

    public void ResetTrigger(string name) => _playback.ResetTrigger(name);

    public bool IsTriggerSet(string name) => _playback.HasTrigger(name);

    /// <summary>Resolves the clips' paths again (after the hierarchy changed) and returns to the default state.</summary>
    public void Rebind()
    {
        _playback.ForgetBindings();
        _playback.Reset();
    }

    /// <summary>Writes the current state's pose now, without waiting for the animation phase.</summary>
    public void Sample()
    {
        if (_controller != null) _playback.SampleOnly(_controller, GameObject);
    }

    public void AnimationUpdate(float deltaTime)
    {
        if (_controller == null) return;
        float dt = UpdateUnscaled ? GameObject.Scene?.Time.UnscaledDeltaTime ?? deltaTime : deltaTime;
        _playback.Step(_controller, GameObject, dt, Speed);
    }

    protected internal override void OnEnable()
    {
        if (_wasDisabled && !KeepStateOnDisable) _playback.Reset();
        _wasDisabled = false;
    }

    protected internal override void OnDisable() => _wasDisabled = true;

    protected internal override void OnCopied(Component original, ObjectMap map)
    {
        // The controller is shared; what is playing and which objects the clips drive are not.
        _playback = new AnimatorPlayback();
        _wasDisabled = false;
    }

    private string OwnerName => OwnerOrNull?.Name ?? "(detached)";

    private void Report(string key, string message)
    {
        if (_playback.FirstReport(key)) Log.Warning(message);
    }
}
