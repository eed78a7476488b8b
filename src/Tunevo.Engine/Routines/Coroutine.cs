/*
 * Carries one routine's state between steps: Scheduler keeps nested iterators on Stack with the
 * innermost on top, and Wait selects which of the other wait fields decides when it resumes.
 */
using System.Collections;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Routines;

/// <summary>Handle of a running routine; stop it with <see cref="Component.StopCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal WaitKind Wait;
    internal double ResumeAt;
    internal long WaitFrame;
    internal long EndOfFrameTarget;
    internal IYieldInstruction? Instruction;
    internal Coroutine? Awaited;
    internal bool IsStepping;

    public bool IsDone { get; internal set; }
    public bool WasStopped { get; internal set; }

    internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, Instruction, Routine }
}
