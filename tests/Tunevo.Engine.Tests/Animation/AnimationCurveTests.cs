/*
 * Checks how animation curves turn keys into values between, on and beyond those keys. Curves are
 * kept as named factories, and each theory row picks one by name and gives a time and the value
 * worked out by hand. A separate test covers keys containing NaN, which must be refused without
 * harming the curve.
 */
using Tunevo.Engine.Animation;

namespace Tunevo.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows carry a name and look the curve up here.
    /// Each entry is a function, so every row gets a curve of its own. Keyframe takes time, value,
    /// incoming tangent, outgoing tangent and interpolation; the interpolation of a key governs the
    /// stretch that follows it.
    /// </summary>
    private static readonly Dictionary<string, Func<AnimationCurve>> Curves = new()
    {
        ["flat-tangent hermite"] = () => new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)),
        ["steep start hermite"] = () => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
        ["hermite over 2 s"] = () => new AnimationCurve(new Keyframe(0, 10, 0, 5), new Keyframe(2, 20, 5, 0)),
        ["linear helper"] = () => AnimationCurve.Linear(0, 0, 2, 10),
        ["ease-in-out helper"] = () => AnimationCurve.EaseInOut(1, 0, 3, 8),
        ["constant helper"] = () => AnimationCurve.Constant(0, 4, 7),
        ["step then linear"] = () => new AnimationCurve(
            new Keyframe(0, 1, 0, 0, KeyInterpolation.Constant),
            new Keyframe(1, 5, 0, 0, KeyInterpolation.Linear),
            new Keyframe(2, 9)),
        ["infinite tangent holds"] = () => new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 6)),
        ["jump at equal times"] = () => new AnimationCurve(
            new Keyframe(0, 0, 0, 0, KeyInterpolation.Linear),
            new Keyframe(1, 0, 0, 0, KeyInterpolation.Linear),
            new Keyframe(1, 5)),
        ["keys added out of order"] = () =>
        {
            // Keys arrive at times 2, 0, 1. Evaluation works only if AddKey sorts them: at 1.5 the
            // value lies midway between 1 and 4, which is 2.5.
            var c = new AnimationCurve();
            c.AddKey(new Keyframe(2, 4, 0, 0, KeyInterpolation.Linear));
            c.AddKey(new Keyframe(0, 0, 0, 0, KeyInterpolation.Linear));
            c.AddKey(new Keyframe(1, 1, 0, 0, KeyInterpolation.Linear));
            return c;
        },
        ["single key"] = () => new AnimationCurve(new Keyframe(1, 42)),
        ["empty"] = () => new AnimationCurve(),
    };

    /// <summary>
    /// Times are turned into s, the fraction of the way between two keys. The ease-in-out curve
    /// runs from 1 to 3, so time 1.5 is s = 0.25 and gives 8 · 0.15625 = 1.25. Where two keys share
    /// a time, the later one wins from that time on: 0 at 0.999, 5 at 1. A constant stretch holds
    /// until the next key's exact time. A curve without keys gives 0.
    /// </summary>
    [Theory]
    // h01(s) = -2s³ + 3s²
    [InlineData("flat-tangent hermite", 0.25f, 0.15625f)]
    [InlineData("flat-tangent hermite", 0.5f, 0.5f)]
    [InlineData("flat-tangent hermite", 0.75f, 0.84375f)]
    // h10(0.5) · span · 2 + h01(0.5) = 0.125 · 2 + 0.5
    [InlineData("steep start hermite", 0.5f, 0.75f)]
    // tangents scale with the 2 s span: 10·h00 + 2·5·h10 + 20·h01 + 2·5·h11 at s = 0.5
    [InlineData("hermite over 2 s", 1f, 15f)]
    [InlineData("hermite over 2 s", 0.5f, 10f * 0.84375f + 10f * 0.140625f + 20f * 0.15625f + 10f * -0.046875f)]
    [InlineData("linear helper", 0.5f, 2.5f)]
    [InlineData("linear helper", 1.5f, 7.5f)]
    [InlineData("ease-in-out helper", 2f, 4f)]
    [InlineData("ease-in-out helper", 1.5f, 8f * 0.15625f)]
    [InlineData("constant helper", 2f, 7f)]
    [InlineData("step then linear", 0.99f, 1f)]
    [InlineData("step then linear", 1f, 5f)]
    [InlineData("step then linear", 1.5f, 7f)]
    [InlineData("infinite tangent holds", 0.9f, 3f)]
    [InlineData("jump at equal times", 0.999f, 0f)]
    [InlineData("jump at equal times", 1f, 5f)]
    [InlineData("keys added out of order", 0.5f, 0.5f)]
    [InlineData("keys added out of order", 1.5f, 2.5f)]
    // clamping before the first and after the last key
    [InlineData("linear helper", -3f, 0f)]
    [InlineData("linear helper", 9f, 10f)]
    [InlineData("ease-in-out helper", 0f, 0f)]
    [InlineData("step then linear", 5f, 9f)]
    [InlineData("single key", -1f, 42f)]
    [InlineData("single key", 3f, 42f)]
    [InlineData("empty", 1f, 0f)]
    public void EvaluatesKeysBetweenAndBeyond(string curve, float time, float expected)
    {
        // Compared to four decimals, since the expected values come from rounded float arithmetic.
        Assert.Equal(expected, Curves[curve]().Evaluate(time), 4);
    }

    [Fact]
    public void Key_that_is_not_a_number_is_skipped_with_a_log_line()
    {
        using var log = new LogCapture();
        var c = AnimationCurve.Linear(0, 0, 1, 1);
        // NaN is refused as a time and, in the next line, as a value. A NaN time could not be
        // ordered among the other keys.
        Assert.False(c.AddKey(new Keyframe(float.NaN, 3)));
        Assert.False(c.AddKey(new Keyframe(0.5f, float.NaN)));
        // Length is the number of keys here, not a duration: the two from the linear helper
        // remain.
        Assert.Equal(2, c.Length);
        Assert.Equal(2, log.Count("not a number"));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
    }
}
