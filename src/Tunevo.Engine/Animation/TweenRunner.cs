using System.Runtime.CompilerServices;

namespace Tunevo.Engine.Animation;

/// <summary>Steps the tweens of one engine in its animation phase, after the animators.</summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<GameEngine, TweenRunner> Runners = new();

    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new();

    private TweenRunner(GameEngine engine)
    {
        _engine = engine;
        engine.AnimationPhase += Tick;
    }

    public static TweenRunner For(GameEngine engine) => Runners.GetValue(engine, e => new TweenRunner(e));

    /// <summary>The runner of the running engine, or null when none runs: for a tween that moves no object of a scene.</summary>
    public static TweenRunner? Current => GameEngine.Current is { } e ? For(e) : null;

    /// <summary>Tweens not yet killed.</summary>
    public int Count => _tweens.Count(t => !t.IsKilled);

    public T Add<T>(T tween) where T : Tween
    {
        if (!_tweens.Contains(tween)) _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (a rectangle counts as its object); returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        var key = Key(target);
        int n = 0;
        foreach (var t in _tweens.ToArray())
            if (!t.IsKilled && t.Target != null && ReferenceEquals(Key(t.Target), key)) { t.Kill(complete); n++; }
        return n;
    }

    private static object Key(object target) => target is UI.RectTransform r ? r.GameObject : target;

    public void KillAll()
    {
        foreach (var t in _tweens.ToArray()) t.Kill();
        _tweens.Clear();
    }

    private void Tick(float deltaTime)
    {
        float unscaled = _engine.Time.UnscaledDeltaTime;
        // Tweens started by a callback during this pass join it and show their start this frame.
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Tick(deltaTime, unscaled);
        _tweens.RemoveAll(t => t.IsKilled);
    }
}
