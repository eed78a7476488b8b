using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Animation;

/// <summary>Starts tweens on the <see cref="TweenRunner"/> of the engine whose object they move.</summary>
public static class Tweens
{
    /// <summary>Moves a rectangle's anchored position.</summary>
    public static ValueTween<Vector2> Move(RectTransform rect, Vector2 to, float duration) =>
        Run(new ValueTween<Vector2>(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Vector2.Lerp, to, duration, rect.GameObject));

    /// <summary>Moves a rectangle's pivot in canvas coordinates.</summary>
    public static ValueTween<Vector2> MoveWorld(RectTransform rect, Vector2 to, float duration) =>
        Run(new ValueTween<Vector2>(() => rect.Position, v => rect.Position = v, Vector2.Lerp, to, duration, rect.GameObject));

    public static ValueTween<Vector2> Scale(RectTransform rect, Vector2 to, float duration) =>
        Run(new ValueTween<Vector2>(() => rect.LocalScale, v => rect.LocalScale = v, Vector2.Lerp, to, duration, rect.GameObject));

    /// <summary>Turns a rectangle to <paramref name="toDegrees"/> (clockwise on screen).</summary>
    public static ValueTween<float> Rotate(RectTransform rect, float toDegrees, float duration) =>
        Run(new ValueTween<float>(() => rect.LocalRotation, v => rect.LocalRotation = v, Lerp, toDegrees, duration, rect.GameObject));

    /// <summary>Fades the alpha of a graphic's colour, keeping red, green and blue.</summary>
    public static ValueTween<float> Fade(Graphic graphic, float toAlpha, float duration) =>
        Run(new ValueTween<float>(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, Lerp, toAlpha, duration, graphic));

    public static ValueTween<float> Fade(CanvasGroup group, float toAlpha, float duration) =>
        Run(new ValueTween<float>(() => group.Alpha, v => group.Alpha = v, Lerp, toAlpha, duration, group));

    /// <summary>Changes a graphic's whole colour.</summary>
    public static ValueTween<Color> Tint(Graphic graphic, Color to, float duration) =>
        Run(new ValueTween<Color>(() => graphic.Color, v => graphic.Color = v, LerpColor, to, duration, graphic));

    /// <summary>Any float through a getter and a setter; <paramref name="target"/>, if given, ends the tween when destroyed.</summary>
    public static ValueTween<float> Value(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Run(new ValueTween<float>(getter, setter, Lerp, to, duration, target));

    /// <summary>Kills the tweens of <paramref name="target"/> on its engine; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => RunnerOf(target)?.KillTweensOf(target, complete) ?? 0;

    // A tween runs on the engine of the object it moves; only one that moves no object has nothing but the
    // running engine to go by.
    private static TweenRunner? RunnerOf(object? target) => target switch
    {
        GameObject g => g.Scene?.Engine is { } e ? TweenRunner.For(e) : null,
        Component c => c.Engine is { } e ? TweenRunner.For(e) : null,
        RectTransform r => r.GameObject.Scene?.Engine is { } e ? TweenRunner.For(e) : null,
        _ => TweenRunner.Current,
    };

    private static T Run<T>(T tween) where T : Tween
    {
        var runner = RunnerOf(tween.Target);
        if (runner == null) Log.Warning("Tween started with no engine running; it will not move.");
        else runner.Add(tween);
        return tween;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Unclamped, so that back and elastic eases overshoot as they do for positions.
    private static Color LerpColor(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
}
