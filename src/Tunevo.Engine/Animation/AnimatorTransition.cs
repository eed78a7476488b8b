namespace Tunevo.Engine.Animation;

/// <summary>
/// A move from one state to another. It fires on its <see cref="Trigger"/>, on reaching
/// <see cref="ExitTime"/> (normalized: 1 = the end of the clip), or, when both are given, on the
/// trigger once the exit time has passed. Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    internal bool ReportedBroken;

    public AnimatorTransition(string? from, string to, string? trigger, float? exitTime)
    {
        From = from;
        To = to;
        Trigger = trigger;
        ExitTime = exitTime;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public string? Trigger { get; }

    public float? ExitTime { get; }

    public override string ToString() =>
        $"{From ?? "Any"} -> {To}{(Trigger != null ? $" on {Trigger}" : "")}{(ExitTime is { } e ? $" at {e}" : "")}";
}
