namespace Tunevo.Engine.Animation;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    public ValueTween(Func<T> getter, Action<T> setter, Func<T, T, float, T> lerp, T endValue, float duration, object? target = null)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = endValue;
        StartValue = endValue;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    /// <summary>
    /// Aims at a new end value. With <paramref name="restart"/> the tween starts over (its delay
    /// included) from the value its target shows now; without, it carries on from where it is in time.
    /// </summary>
    public ValueTween<T> ChangeEndValue(T value, bool restart = false)
    {
        if (IsKilled) return this;
        EndValue = value;
        if (!restart) return this;
        if (TargetGone) { Kill(); return this; }
        try { StartValue = _getter(); }
        catch (Exception e)
        {
            Log.Error($"Tween on {Target ?? "a value"} could not read its start value: {e.Message}");
            Kill();
            return this;
        }
        MarkBegun();
        Restart();
        return this;
    }

    protected override void CaptureStart() => StartValue = _getter();

    protected override void Apply(float progress) => _setter(_lerp(StartValue, EndValue, progress));
}
