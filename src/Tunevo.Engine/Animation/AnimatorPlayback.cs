using Tunevo.Engine.Core;

namespace Tunevo.Engine.Animation;

/// <summary>
/// What one animator is doing: the state it plays, how far in, the triggers waiting, and the clips
/// resolved against its object. Kept apart from the component so a copy can start with a fresh one.
/// </summary>
internal sealed class AnimatorPlayback
{
    // Frame steps add up in floating point; an exit time reached within this is reached.
    private const double Tolerance = 1e-6;
    private const int MaxEventCycles = 1000;

    private readonly Dictionary<AnimationClip, BoundClip> _bound = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _justEntered;
    private double _eventCursor;
    private bool _eventCursorInclusive;
    private int _entries;

    public AnimatorState? State { get; private set; }

    /// <summary>Seconds of clip time since the state began; not wrapped for looping clips.</summary>
    public double Time { get; private set; }

    public double Length => State?.Clip?.Length ?? 0;

    public double NormalizedTime => Length > 0 ? Time / Length : 1;

    public bool HasTrigger(string name) => _triggers.Contains(name);
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True the first time a problem is seen, so each is logged once per animator.</summary>
    public bool FirstReport(string key) => _reported.Add(key);

    public void Reset()
    {
        State = null;
        Time = 0;
        _triggers.Clear();
        _justEntered = false;
    }

    public void ForgetBindings() => _bound.Clear();

    /// <summary>Enters the controller's default state if none is playing yet.</summary>
    public bool EnsureState(AnimatorController controller)
    {
        if (State != null) return true;
        var s = controller.GetState(controller.DefaultState);
        if (s == null) return false;
        Enter(s, 0);
        return true;
    }

    public void Enter(AnimatorState state, double time)
    {
        State = state;
        Time = time;
        _justEntered = true;
        _eventCursor = time;
        _eventCursorInclusive = true;
        _entries++;
    }

    /// <summary>One animation phase: trigger transitions, time, exit transitions, then the pose and events.</summary>
    public void Step(AnimatorController controller, GameObject root, double delta, float speedMultiplier)
    {
        if (!EnsureState(controller)) return;
        TryTriggerTransition(controller, root.Name);
        if (!_justEntered) Advance(delta * speedMultiplier * State!.Speed);
        _justEntered = false;

        for (int guard = 0; guard <= controller.States.Count; guard++)
        {
            var exit = FindExitTransition(controller, root.Name, out var next);
            if (exit == null || next == null) break;
            var leaving = State!;
            double exitAt = exit.ExitTime!.Value * Length;
            double over = Math.Max(0, Time - exitAt);
            double leftSpeed = Math.Abs(speedMultiplier * leaving.Speed);
            SampleAndFire(root, Math.Min(Time, exitAt), holdEnd: true);
            if (State != leaving) return; // an event receiver chose a state of its own
            Enter(next, 0);
            _justEntered = false;
            // The part of this frame spent past the exit belongs to the next state.
            if (over > 0 && leftSpeed > 0) Advance(over / leftSpeed * speedMultiplier * next.Speed);
        }
        SampleAndFire(root, Time, holdEnd: false);
    }

    /// <summary>Writes the current pose without moving time or firing events.</summary>
    public void SampleOnly(AnimatorController controller, GameObject root)
    {
        if (!EnsureState(controller) || State!.Clip is not { } clip) return;
        Bound(clip, root).Sample((float)ClipTime(clip, Time, holdEnd: false));
    }

    private void Advance(double delta)
    {
        if (double.IsNaN(delta) || delta == 0) return;
        double len = Length;
        bool loop = State?.Clip?.Loop == true && len > 0;
        if (double.IsInfinity(delta))
        {
            // An infinite speed (a line of no duration) runs straight to the end of the current pass.
            if (len <= 0) return;
            if (delta > 0) Time = loop ? (Math.Floor(Time / len) + 1) * len : Math.Max(Time, len);
            else Time = loop ? Math.Ceiling(Time / len - 1) * len : Math.Min(Time, 0);
            return;
        }
        Time += delta;
    }

    private void TryTriggerTransition(AnimatorController controller, string owner)
    {
        if (_triggers.Count == 0) return;
        // Transitions from any state take precedence over those of the current state.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in controller.Transitions)
            {
                if (t.Trigger == null || (pass == 0) != (t.From == null)) continue;
                if (t.From != null && t.From != State!.Name) continue;
                if (!_triggers.Contains(t.Trigger)) continue;
                if (t.ExitTime is { } e && NormalizedTime < e - Tolerance) continue;
                var to = Target(controller, t, owner);
                if (to == null) continue;
                _triggers.Remove(t.Trigger);
                Enter(to, 0);
                return;
            }
        }
    }

    private AnimatorTransition? FindExitTransition(AnimatorController controller, string owner, out AnimatorState? next)
    {
        next = null;
        foreach (var t in controller.Transitions)
        {
            if (t.Trigger != null || t.From != State!.Name) continue;
            if (NormalizedTime < t.ExitTime!.Value - Tolerance) continue;
            next = Target(controller, t, owner);
            if (next != null) return t;
        }
        return null;
    }

    private static AnimatorState? Target(AnimatorController controller, AnimatorTransition t, string owner)
    {
        var to = controller.GetState(t.To);
        if (to == null && !t.ReportedBroken)
        {
            t.ReportedBroken = true;
            Log.Warning($"Animator on '{owner}': transition {t} of '{controller.Name}' leads to a missing state; it never fires.");
        }
        return to;
    }

    private void SampleAndFire(GameObject root, double time, bool holdEnd)
    {
        if (State?.Clip is not { } clip) return;
        Bound(clip, root).Sample((float)ClipTime(clip, time, holdEnd));
        FireEvents(clip, root, time);
    }

    /// <summary>
    /// Where in the clip <paramref name="time"/> falls. A looping clip wraps; leaving a state on its
    /// exit time (<paramref name="holdEnd"/>) shows the end of the pass rather than the next start.
    /// </summary>
    private static double ClipTime(AnimationClip clip, double time, bool holdEnd)
    {
        double len = clip.Length;
        if (len <= 0) return 0;
        if (!clip.Loop) return Math.Clamp(time, 0, len);
        double r = time - Math.Floor(time / len) * len;
        return holdEnd && r == 0 && time > 0 ? len : r;
    }

    private BoundClip Bound(AnimationClip clip, GameObject root)
    {
        if (!_bound.TryGetValue(clip, out var b))
        {
            b = new BoundClip(clip, root);
            _bound[clip] = b;
        }
        return b;
    }

    private void FireEvents(AnimationClip clip, GameObject root, double upTo)
    {
        double from = _eventCursor;
        bool inclusive = _eventCursorInclusive;
        _eventCursor = upTo;
        _eventCursorInclusive = false;
        if (clip.Events.Count == 0 || upTo < from) return; // events fire only while time runs forward

        double len = clip.Length;
        int entries = _entries;
        if (!clip.Loop || len <= 0)
        {
            double lo = Math.Clamp(from, 0, Math.Max(len, 0)), hi = Math.Clamp(upTo, 0, Math.Max(len, 0));
            if (hi == lo && !inclusive) return;
            foreach (var e in clip.Events)
                if ((e.Time > lo || (inclusive && e.Time == lo)) && e.Time <= hi && !Send(root, e, entries)) return;
            return;
        }
        long first = (long)Math.Floor(from / len), last = (long)Math.Floor(upTo / len);
        first = Math.Max(first, last - MaxEventCycles);
        for (long k = first; k <= last; k++)
            foreach (var e in clip.Events)
            {
                double at = e.Time + k * len;
                if ((at > from || (inclusive && at == from)) && at <= upTo && !Send(root, e, entries)) return;
            }
    }

    /// <summary>Delivers one event; false when a receiver switched the state, which ends this pass.</summary>
    private bool Send(GameObject root, AnimationEvent e, int entries)
    {
        foreach (var r in root.GetComponents<IAnimationEventReceiver>())
        {
            if (r is Component { IsActiveAndEnabled: false }) continue;
            try { r.OnAnimationEvent(e); }
            catch (Exception ex) { Log.Error($"Animation event '{e.Name}' on '{root.Name}' failed: {ex}"); }
        }
        return entries == _entries;
    }
}
