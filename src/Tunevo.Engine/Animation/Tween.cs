using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Animation;

/// <summary>
/// A change of some value over time, stepped by a <see cref="TweenRunner"/> in the animation phase.
/// The start value is read when the tween begins (after its delay). A tween shows its start on the
/// frame it is created or restarted and advances from the next frame. Once complete it is killed,
/// unless <see cref="AutoKill"/> is off, in which case it can be restarted or given a new end value.
/// A tween whose target object has been destroyed is killed quietly.
/// </summary>
public abstract class Tween
{
    // Frame steps add up in floating point; an end reached within this is reached.
    private const double Tolerance = 1e-6;

    private double _elapsed;
    private bool _fresh = true;
    private bool _began;
    private float _duration;

    internal Action? CompleteCallback;
    internal Action? UpdateCallback;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = duration;
    }

    /// <summary>The object whose destruction ends the tween (an object, a component or a rectangle).</summary>
    public object? Target { get; }

    public float Duration
    {
        get => _duration;
        private set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                Log.Warning($"Tween: duration {value} is not usable; the tween completes at once.");
                value = 0;
            }
            _duration = value;
        }
    }

    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Passes to run; -1 runs for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public bool UseUnscaledTime { get; internal set; }
    public bool AutoKill { get; internal set; } = true;

    /// <summary>
    /// Whether a restart counts the frame it happens in. Off, a restarted tween first shows its start for a
    /// frame; on, it moves on that frame already, as a tween restarted every frame (a follower of something
    /// that keeps moving) must, or it would never move at all.
    /// </summary>
    public bool AdvancesOnRestartFrame { get; internal set; }

    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Seconds since the tween (re)started, its delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public void Pause() => IsPlaying = false;

    /// <summary>Resumes a paused tween; a complete one needs <see cref="Restart"/>.</summary>
    public void Play()
    {
        if (!IsKilled && !IsComplete) IsPlaying = true;
    }

    /// <summary>Runs again from the start value it began with.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (IsKilled) return;
        _elapsed = includeDelay ? 0 : Delay;
        _fresh = !AdvancesOnRestartFrame;
        IsComplete = false;
        IsPlaying = true;
        CompletedLoops = 0;
        if (_began) Show(0, 0f);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete) Complete();
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Jumps to the end of the last pass and reports completion.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        if (!_began && !Begin()) return;
        Finish();
    }

    /// <summary>Reads the current value as the start value.</summary>
    protected abstract void CaptureStart();

    /// <summary>Shows the value at eased progress <paramref name="progress"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float progress);

    /// <summary>Marks the start value as read, for tweens that set it themselves.</summary>
    protected void MarkBegun() => _began = true;

    internal bool TargetGone => Target switch
    {
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        RectTransform r => r.GameObject.IsDestroyed,
        _ => false,
    };

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (IsKilled) return;
        if (TargetGone) { Kill(); return; }
        if (!IsPlaying || IsComplete) return;

        double dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        if (_fresh) { dt = 0; _fresh = false; }
        if (double.IsFinite(dt) && dt > 0) _elapsed += dt;
        if (_elapsed < Delay) return;
        if (!_began && !Begin()) return;

        double active = _elapsed - Delay;
        if (Duration <= 0 || (Loops > 0 && active >= (double)Loops * Duration - Tolerance))
        {
            Finish();
            return;
        }
        long pass = (long)Math.Floor((active + Tolerance) / Duration);
        float within = (float)Math.Max(0, (active - pass * (double)Duration) / Duration);
        CompletedLoops = (int)Math.Min(pass, int.MaxValue);
        if (!Show(pass, within)) return;
        if (UpdateCallback != null) Call(UpdateCallback, "update");
    }

    private bool Begin()
    {
        try
        {
            CaptureStart();
            _began = true;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Tween on {Target ?? "a value"} could not read its start value: {e.Message}");
            Kill();
            return false;
        }
    }

    private void Finish()
    {
        int passes = Loops > 0 ? Loops : 1;
        if (!Show(passes - 1, 1f)) return;
        CompletedLoops = passes;
        IsComplete = true;
        IsPlaying = false;
        if (CompleteCallback != null) Call(CompleteCallback, "completion");
        if (AutoKill) IsKilled = true;
    }

    /// <summary>Shows pass <paramref name="pass"/> at <paramref name="within"/>; false (and killed) when the target refused.</summary>
    private bool Show(long pass, float within)
    {
        bool backwards = LoopType == LoopType.Yoyo && pass % 2 == 1;
        try
        {
            Apply(Easing.Evaluate(Ease, backwards ? 1f - within : within));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Tween on {Target ?? "a value"} failed and was killed: {e.Message}");
            Kill();
            return false;
        }
    }

    private static void Call(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween {what} callback failed: {e}"); }
    }
}
