/*
 * Runs routines, kept as stacks of iterators, and timed callbacks against one TimeState. Start
 * steps a routine at once up to its first wait; RunRoutines later resumes those that are ready and
 * then runs due calls, while RunEndOfFrame resumes only end-of-frame waits. Step drives the
 * iterators and SetWait records what ends the next wait. Passes walk a copy of their list, because
 * the code they run may start, stop or cancel entries.
 */
using System.Collections;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Routines;

/// <summary>
/// Steps resumable routines and delayed calls. A wait yielded during frame n is first checked on
/// frame n+1, except the end-of-frame wait, which resumes after frame n is rendered.
/// </summary>
public sealed class Scheduler
{
    private readonly TimeState _time;
    private readonly List<Coroutine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private bool _inEndOfFrame;

    public Scheduler(TimeState time) { _time = time; }

    public int RunningCount => _routines.Count;

    public Coroutine Start(IEnumerator routine, Component? owner)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        _routines.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.WasStopped = true;
        _routines.Remove(co);
        // During a step the iterator is still inside MoveNext, so Step does the release once it
        // sees IsDone.
        if (!co.IsStepping) Release(co);
    }

    public void StopAllOf(Component owner)
    {
        foreach (var co in _routines.ToArray())
            if (co.Owner == owner) Stop(co);
    }

    /// <summary>
    /// A negative delay counts as zero, and the stored frame number keeps even a zero delay from
    /// running before the next frame.
    /// </summary>
    public void Invoke(Component owner, Action action, float seconds, float repeat) =>
        _calls.Add(new DelayedCall(owner, action, _time.TimeAsDouble + Math.Max(0, seconds), repeat, _time.FrameCount));

    /// <summary>
    /// A null action cancels all calls of the owner; otherwise delegate equality decides, so the
    /// same method on the same target matches.
    /// </summary>
    public void CancelInvokes(Component owner, Action? action) =>
        _calls.RemoveAll(c => c.Owner == owner && (action == null || c.Action == action));

    public bool IsInvoking(Component owner) => _calls.Exists(c => c.Owner == owner);

    internal void Clear()
    {
        // Both lists are emptied before any finally block runs, so whatever such a block starts is
        // kept.
        var left = _routines.ToArray();
        _routines.Clear();
        _calls.Clear();
        foreach (var co in left)
        {
            // A finally block run earlier in this loop may already have stopped this one.
            if (co.IsDone) continue;
            co.IsDone = true;
            co.WasStopped = true;
            if (!co.IsStepping) Release(co);
        }
    }

    /// <summary>The routine phase of a frame: resumes every routine whose wait is over, then runs due delayed calls.</summary>
    internal void RunRoutines()
    {
        long frame = _time.FrameCount;
        foreach (var co in _routines.ToArray())
        {
            if (co.IsDone || co.WaitFrame >= frame) continue;
            // A disabled owner ends its routines for good, unlike delayed calls, which are kept; a
            // routine without an owner skips this test.
            if (co.Owner is { } o && !o.IsActiveAndEnabled) { Stop(co); continue; }
            if (IsReady(co)) Step(co);
        }
        RunDelayedCalls(frame);
    }

    internal void RunEndOfFrame()
    {
        long frame = _time.FrameCount;
        _inEndOfFrame = true;
        try
        {
            foreach (var co in _routines.ToArray())
                if (!co.IsDone && co.Wait == Coroutine.WaitKind.EndOfFrame && co.EndOfFrameTarget <= frame)
                    Step(co);
        }
        finally { _inEndOfFrame = false; }
    }

    /// <summary>
    /// The 1e-9 absorbs rounding: a clock at 1.9999999999 counts as having reached 2. EndOfFrame is
    /// false here because only RunEndOfFrame resumes it. A parent that starts a child and yields it
    /// comes earlier in the list, so when the child ends in this pass the parent resumes a frame
    /// later.
    /// </summary>
    private bool IsReady(Coroutine co) => co.Wait switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.Scaled => _time.TimeAsDouble + 1e-9 >= co.ResumeAt,
        Coroutine.WaitKind.Realtime => _time.RealtimeSinceStartupAsDouble + 1e-9 >= co.ResumeAt,
        Coroutine.WaitKind.EndOfFrame => false,
        Coroutine.WaitKind.Instruction => !SafeKeepWaiting(co),
        Coroutine.WaitKind.Routine => co.Awaited!.IsDone,
        _ => true,
    };

    private static bool SafeKeepWaiting(Coroutine co)
    {
        try { return co.Instruction!.KeepWaiting; }
        catch (Exception e)
        {
            // A condition that throws ends the wait, so the routine resumes instead of logging the
            // error every frame.
            Log.Error($"A routine's wait of {co.Owner} failed: {e.Message}");
            return false;
        }
    }

    private void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            co.IsStepping = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the iterators that
                // yielded it are disposed and cannot catch it.
                Log.Error($"Routine of {co.Owner} failed: {e}");
                co.IsStepping = false;
                Finish(co);
                return;
            }
            co.IsStepping = false;
            if (co.IsDone) { Release(co); return; } // stopped from inside itself: its finally blocks run now
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue; // the parent continues in the same frame
            }
            var yielded = top.Current;
            // The nested iterator takes its first step in the same frame, before any wait is
            // recorded.
            if (yielded is IEnumerator nested) { co.Stack.Push(nested); continue; }
            SetWait(co, yielded);
            return;
        }
    }

    private void SetWait(Coroutine co, object? yielded)
    {
        co.WaitFrame = _time.FrameCount;
        co.Instruction = null;
        co.Awaited = null;
        switch (yielded)
        {
            case null:
                co.Wait = Coroutine.WaitKind.NextFrame; break;
            case WaitForSeconds s:
                // Two seconds yielded at time 10 give 12; zero seconds still wait for the next
                // frame because of WaitFrame.
                co.Wait = Coroutine.WaitKind.Scaled; co.ResumeAt = _time.TimeAsDouble + s.Seconds; break;
            case WaitForSecondsRealtime r:
                co.Wait = Coroutine.WaitKind.Realtime; co.ResumeAt = _time.RealtimeSinceStartupAsDouble + r.Seconds; break;
            case WaitForEndOfFrame:
                co.Wait = Coroutine.WaitKind.EndOfFrame;
                // Yielded in the routine phase of frame 7 the target is 7; yielded while frame 7's
                // end-of-frame pass runs it is 8.
                co.EndOfFrameTarget = _inEndOfFrame ? _time.FrameCount + 1 : _time.FrameCount;
                break;
            case Coroutine other:
                co.Wait = Coroutine.WaitKind.Routine; co.Awaited = other; break;
            case IYieldInstruction ins:
                co.Wait = Coroutine.WaitKind.Instruction; co.Instruction = ins; break;
            default:
                co.Wait = Coroutine.WaitKind.NextFrame; break; // anything else waits one frame
        }
    }

    private void Finish(Coroutine co)
    {
        // Set before the release so that a Stop from a finally block returns at once; WasStopped
        // stays false for a routine that ends this way.
        co.IsDone = true;
        _routines.Remove(co);
        Release(co);
    }

    /// <summary>
    /// Disposes what is left of a routine, innermost first, so the finally blocks of a stopped routine and of
    /// the routines it was waiting in run as they would in a foreach. An iterator that is still inside its own
    /// MoveNext is left to <see cref="Step"/>, since disposing it there would run its finally mid-step.
    /// </summary>
    private static void Release(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            // Popped before disposal, so an iterator is disposed once even if it throws, and the
            // outer ones still get their turn.
            if (co.Stack.Pop() is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"Cleaning up a routine of {co.Owner} failed: {e}"); }
        }
    }

    private void RunDelayedCalls(long frame)
    {
        if (_calls.Count == 0) return;
        foreach (var call in _calls.ToArray())
        {
            if (call.CreatedFrame >= frame || _time.TimeAsDouble + 1e-9 < call.DueAt) continue;
            if (call.Owner.IsDestroyed) { _calls.Remove(call); continue; }
            if (!call.Owner.IsActiveAndEnabled) continue; // a disabled owner's calls wait
            // Rescheduled or removed before the action runs, so the action can cancel its own
            // repeat and an exception does not end it. The next time counts from the due time: due
            // at 1.0 with repeat 0.5 and run at 1.2, it is next due at 1.5.
            if (call.Repeat > 0) call.DueAt += call.Repeat; else _calls.Remove(call);
            try { call.Action(); }
            catch (Exception e) { Log.Error($"Delayed call of {call.Owner} failed: {e}"); }
        }
    }

    private sealed class DelayedCall(Component owner, Action action, double dueAt, float repeat, long createdFrame)
    {
        public Component Owner { get; } = owner;
        public Action Action { get; } = action;
        public double DueAt { get; set; } = dueAt;
        public float Repeat { get; } = repeat;
        public long CreatedFrame { get; } = createdFrame;
    }
}
