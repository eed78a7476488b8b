/*
 * Plays animation clips on a small object tree inside a test engine and reads back the properties
 * they drive. Build sets up the tree with one state, "Show", and the tests then step frames and
 * compare values with the curve at that time. The first frame enters the state and shows the pose
 * at time 0, and each later frame adds 1/60 s, which is why frame counts are often written as 1 +
 * n. Log lines are counted through LogCapture where a clip is partly unusable or its target goes
 * away.
 */
using System.Numerics;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Builds Template / A / B with the animator on Template, so clip paths are relative to it: ""
    /// is Template, "A/B" is the target. Only B has a graphic and a canvas group. The caller owns
    /// the returned engine and must dispose it.
    /// </summary>
    private static (TestEngine t, GameObject root, GameObject target, Animator animator) Build(AnimationClip clip)
    {
        var t = new TestEngine();
        GameObject root = null!, target = null!;
        Animator animator = null!;
        var controller = new AnimatorController();
        controller.AddState("Show", clip);
        t.Load(s =>
        {
            root = s.CreateRoot("Template");
            var a = new GameObject("A", root);
            target = new GameObject("B", a);
            // Four different channel values and an alpha other than 1, so a write to the wrong
            // channel shows up as a change.
            target.AddComponent<Swatch>().Color = new Tunevo.Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.4f);
            target.AddComponent<CanvasGroup>().Alpha = 0.9f;
            animator = root.AddComponent<Animator>();
            animator.Controller = controller;
        });
        return (t, root, target, animator);
    }

    /// <summary>
    /// Active is left out because it is an on/off flag that Read cannot return as a number; it has
    /// a test of its own.
    /// </summary>
    public static IEnumerable<object[]> Properties() =>
        Enum.GetValues<AnimatedProperty>().Where(p => p != AnimatedProperty.Active).Select(p => new object[] { p });

    /// <summary>
    /// Returns the live value the animator is expected to write. Active falls through to the
    /// exception, so callers must filter it out first.
    /// </summary>
    private static float Read(GameObject go, AnimatedProperty p) => p switch
    {
        AnimatedProperty.AnchoredPositionX => go.Rect.AnchoredPosition.X,
        AnimatedProperty.AnchoredPositionY => go.Rect.AnchoredPosition.Y,
        AnimatedProperty.LocalScaleX => go.Rect.LocalScale.X,
        AnimatedProperty.LocalScaleY => go.Rect.LocalScale.Y,
        AnimatedProperty.Rotation => go.Rect.LocalRotation,
        AnimatedProperty.ColorR => go.GetComponent<Graphic>()!.Color.R,
        AnimatedProperty.ColorG => go.GetComponent<Graphic>()!.Color.G,
        AnimatedProperty.ColorB => go.GetComponent<Graphic>()!.Color.B,
        AnimatedProperty.ColorA => go.GetComponent<Graphic>()!.Color.A,
        AnimatedProperty.GroupAlpha => go.GetComponent<CanvasGroup>()!.Alpha,
        _ => throw new ArgumentOutOfRangeException(nameof(p)),
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Samples_each_property_of_a_descendant_and_touches_nothing_else(AnimatedProperty property)
    {
        var clip = new AnimationClip("Lyric1").SetCurve("A/B", property, AnimationCurve.Linear(0, 0, 1, 0.8f));
        var (t, root, target, _) = Build(clip);
        using var _t = t;
        // The dictionary is filled here, before any frame runs, so it holds the values from before
        // the clip touched the target.
        var others = Enum.GetValues<AnimatedProperty>().Where(p => p != property && p != AnimatedProperty.Active)
            .ToDictionary(p => p, p => Read(target, p));

        t.Frames(1 + 30); // entered on the first frame, then half a second
        // Halfway through a one-second ramp to 0.8 the value is 0.4.
        Assert.Equal(0.4f, Read(target, property), 4);
        t.Frames(60);
        Assert.Equal(0.8f, Read(target, property), 4); // held at the end
        // Exact comparison without a tolerance: the clip must not have written these at all.
        foreach (var (p, before) in others) Assert.Equal(before, Read(target, p));
        Assert.Equal(Vector2.Zero, root.Rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.75f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.25f, false)]
    public void Active_flag_follows_the_value_above_one_half(float value, bool active)
    {
        var clip = new AnimationClip("Blink").SetCurve("A", AnimatedProperty.Active, AnimationCurve.Constant(0, 1, value));
        var (t, root, _, _) = Build(clip);
        using var _t = t;
        var a = root.Find("A")!;
        // Starts from the opposite flag, so the test passes only if the animator really sets it. A
        // value of exactly 0.5 counts as off.
        a.SetActive(!active);
        t.Frames(2);
        Assert.Equal(active, a.ActiveSelf);
    }

    [Fact]
    public void Own_object_is_the_empty_path()
    {
        var clip = new AnimationClip("Slide").SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0, 0, 1, -50));
        var (t, root, _, _) = Build(clip);
        using var _t = t;
        // One frame to enter the state and 60 for the full second, which brings the ramp to its
        // last key at -50.
        t.Frames(61);
        Assert.Equal(-50f, root.Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Length_comes_from_the_latest_key_unless_set()
    {
        // The curves end at 1.5 s and 2.5 s, so the clip lasts 2.5 s. The later start of the
        // second curve does not shorten that.
        var clip = new AnimationClip("C")
            .SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1.5f, 90))
            .SetCurve("A", AnimatedProperty.ColorA, AnimationCurve.Linear(0.5f, 0, 2.5f, 1));
        Assert.Equal(2.5f, clip.Length);
        clip.Length = 4f;
        Assert.Equal(4f, clip.Length);
        using var log = new LogCapture();
        // NaN discards the length set above, so the clip goes back to the one derived from its
        // keys and logs a single line.
        clip.Length = float.NaN;
        Assert.Equal(2.5f, clip.Length);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Setting_a_curve_twice_replaces_the_first()
    {
        var clip = new AnimationClip("C")
            .SetCurve("A", AnimatedProperty.Rotation, AnimationCurve.Constant(0, 1, 10))
            .SetCurve("A", AnimatedProperty.Rotation, AnimationCurve.Constant(0, 1, 20));
        // Path and property together identify a binding; the second call gave the same pair and so
        // took the first one's place.
        Assert.Single(clip.Bindings);
        Assert.Equal(20f, clip.Bindings[0].Curve.Evaluate(0));
    }

    [Fact]
    public void Missing_object_or_component_skips_that_binding_once_and_keeps_the_rest()
    {
        // Opened before the clip is built, so complaints from building, binding and playing are
        // all counted.
        using var log = new LogCapture();
        var clip = new AnimationClip("Lyric2")
            .SetCurve("A/Nope", AnimatedProperty.Rotation, AnimationCurve.Constant(0, 1, 5))
            .SetCurve("A", AnimatedProperty.ColorR, AnimationCurve.Constant(0, 1, 5))      // A has no graphic
            .SetCurve("A", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0, 1, 5))  // nor a group
            .SetCurve("A/B", AnimatedProperty.Rotation, AnimationCurve.Constant(0, 1, 33));
        var (t, _, target, _) = Build(clip);
        using var _t = t;
        // Two seconds of frames would repeat the warnings many times if a broken binding were
        // looked up again on each one.
        t.Frames(120);
        Assert.Equal(33f, target.Rect.LocalRotation);
        Assert.Equal(1, log.Count("'A/Nope'"));
        Assert.Equal(1, log.Count("no graphic"));
        Assert.Equal(1, log.Count("no canvas group"));
        // One line for each of the three broken bindings and nothing else; the fourth binding
        // still reaches B.
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void Looping_clip_wraps_and_held_clip_stays_at_its_end()
    {
        var clip = new AnimationClip("Spin") { Loop = true }
            .SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 360));
        var (t, root, _, animator) = Build(clip);
        using var _t = t;
        // 90 frames are 1.5 s, so the looping clip is halfway through its second pass: 360 · 0.5 =
        // 180 degrees. NormalizedTime keeps counting passes and reads 1.5 instead of wrapping.
        t.Frames(1 + 90);
        Assert.Equal(180f, root.Rect.LocalRotation, 2);
        Assert.Equal(1.5f, animator.NormalizedTime, 4);

        // The state refers to this same clip object, so the change applies without building a new
        // controller. Play starts the state over, and after 1.5 s the rotation rests at the last
        // key.
        clip.Loop = false;
        animator.Play("Show");
        t.Frames(1 + 90);
        Assert.Equal(360f, root.Rect.LocalRotation, 2);
    }

    [Fact]
    public void Target_destroyed_during_play_is_left_alone()
    {
        var clip = new AnimationClip("C").SetCurve("A/B", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 0, 1, 1));
        var (t, _, target, animator) = Build(clip);
        using var _t = t;
        using var log = new LogCapture();
        t.Frames(10);
        // Destroys the bound object in mid-clip. Later frames must drop the binding silently,
        // without a log line, and the state goes on playing.
        Component.Destroy(target);
        t.Frames(30);
        Assert.True(target.IsDestroyed);
        Assert.Empty(log.Lines);
        Assert.Equal("Show", animator.CurrentStateName);
    }
}
