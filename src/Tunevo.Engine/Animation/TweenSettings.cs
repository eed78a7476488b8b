namespace Tunevo.Engine.Animation;

/// <summary>Chained settings for tweens: <c>Tweens.Move(rect, to, 1).SetEase(Ease.OutBack).SetDelay(0.2f)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return tween;
    }

    /// <summary>Runs <paramref name="loops"/> passes (-1: for ever; 0 counts as one).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Runs on real frame time, unaffected by the time scale.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UseUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Off: the tween stays after it completes, to be restarted or aimed elsewhere.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>On: a restart counts the frame it happens in, so a tween restarted every frame still moves.</summary>
    public static T SetAdvanceOnRestart<T>(this T tween, bool advance = true) where T : Tween
    {
        tween.AdvancesOnRestartFrame = advance;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback += callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback += callback;
        return tween;
    }
}
