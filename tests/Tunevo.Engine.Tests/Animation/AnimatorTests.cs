/*
 * Drives an animator through its controller's states, triggers and transitions in a test engine,
 * and reads the result from the pose, the current state and the log. Most tests build a
 * controller, pass it to Run, which loads one object and steps frame 0, and then step further
 * frames of 1/60 s. The Slide clip acts as a clock: it moves x from 0 to 100 in one second, so x
 * shows how far a state has played. A state added first is the one the animator starts in.
 * Triggers and Play requests take effect in the pose on the next frame, which is why many frame
 * counts have an extra 1.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Hears animation events, noting the frame of each.</summary>
    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<(string name, long frame)> Heard = new();
        /// <summary>
        /// Optional reaction to an event, run after the event is noted, so an event that changes
        /// the state is still in the list.
        /// </summary>
        public Action<AnimationEvent>? Then;

        public void OnAnimationEvent(AnimationEvent e)
        {
            Heard.Add((e.Name, Time.FrameCount));
            Then?.Invoke(e);
        }
    }

    // x of the animator's object runs 0 → 100 over one second.
    private static AnimationClip Slide(string name = "Slide", bool loop = false) =>
        new AnimationClip(name) { Loop = loop }.SetCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.Linear(0, 0, 1, 100));

    /// <summary>
    /// The setup callback runs while the scene loads, before frame 0, so speeds, flags and
    /// listeners set there already apply to the first pose. The caller disposes the returned
    /// engine.
    /// </summary>
    private static (TestEngine t, Animator a) Run(AnimatorController controller, Action<Animator>? setup = null)
    {
        var t = new TestEngine();
        Animator a = null!;
        t.Load(s =>
        {
            var go = s.CreateRoot("Template");
            go.AddComponent<CanvasGroup>();
            a = go.AddComponent<Animator>();
            a.Controller = controller;
            setup?.Invoke(a);
        });
        t.Frames(1); // frame 0: the default state shows its first pose
        return (t, a);
    }

    private static float X(Animator a) => a.Rect.AnchoredPosition.X;

    [Theory]
    // state speed, animator speed, frames until the 1 s clip ends (0: never)
    [InlineData(1f, 1f, 60)]
    [InlineData(0.25f, 1f, 240)]
    [InlineData(0.25f, 2f, 120)]
    [InlineData(1f, 1f / 3.5f, 210)]
    [InlineData(1f, float.PositiveInfinity, 1)]
    [InlineData(1f, 0f, 0)]
    [InlineData(1f, -1f, 0)]
    public void State_and_animator_speeds_stretch_the_clip(float stateSpeed, float animatorSpeed, int framesToEnd)
    {
        // The two speeds multiply. State speed 0.25 and animator speed 2 give 0.5, so the
        // one-second clip takes 2 s or 120 frames; 1 / 3.5 takes 3.5 s or 210 frames.
        var c = new AnimatorController();
        c.AddState("Lyric1", Slide(), stateSpeed);
        var (t, a) = Run(c, a => a.Speed = animatorSpeed);
        using var _ = t;
        // The rows with speed 0 and -1 end up here: neither moves the clip, and a negative speed
        // does not play it backwards.
        if (framesToEnd == 0)
        {
            t.Frames(300);
            Assert.Equal(0f, X(a));
            return;
        }
        // For an infinite speed framesToEnd is 1, so this steps no frames and the halfway check is
        // skipped; the clip is then still on its first pose.
        t.Frames(framesToEnd / 2);
        if (framesToEnd > 1) Assert.Equal(50f, X(a), 2);
        // Stops one frame short of the end. With 60 frames this steps 29 after the first 30, so
        // the single frame below must be the one that reaches 100.
        t.Frames(framesToEnd - framesToEnd / 2 - 1);
        Assert.True(X(a) < 100f);
        t.Frames(1);
        Assert.Equal(100f, X(a), 3);
        Assert.Equal(1f, a.NormalizedTime, 4);
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_consumed()
    {
        var c = new AnimatorController();
        c.AddState("Idle", null);
        c.AddState("Lyric1", Slide("Lyric1"));
        // The transition leads from any state, including Lyric1 itself, which lets the same
        // trigger restart the line further down.
        c.AddTrigger("Lyric1").AddAnyStateTransition("Lyric1", "Lyric1");
        var (t, a) = Run(c);
        using var _ = t;
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Lyric1");
        t.Frames(1);
        Assert.True(a.IsInState("Lyric1"));
        Assert.False(a.IsTriggerSet("Lyric1"));
        // The frame that consumes the trigger shows the new state at time 0; playback moves on
        // from the following frame.
        Assert.Equal(0f, X(a));
        t.Frames(30);
        Assert.Equal(50f, X(a), 2); // not restarted by a leftover trigger

        a.SetTrigger("Lyric1"); // the same state again: starts over
        t.Frames(1);
        Assert.Equal(0f, X(a));
    }

    [Fact]
    public void Trigger_waits_for_a_state_that_listens_and_reset_clears_it()
    {
        var c = new AnimatorController();
        c.AddState("Idle", null);
        c.AddState("Busy", null);
        c.AddState("Go", Slide());
        c.AddTrigger("Go").AddTriggerTransition("Idle", "Go", "Go");
        var (t, a) = Run(c);
        using var _ = t;

        a.Play("Busy");
        // Busy has no transition for this trigger, so it stays set for all ten frames instead of
        // being dropped.
        a.SetTrigger("Go");
        t.Frames(10);
        Assert.True(a.IsInState("Busy"));
        Assert.True(a.IsTriggerSet("Go"));

        // Idle does listen, so the trigger left over from Busy fires on the next frame without
        // being set again.
        a.Play("Idle");
        t.Frames(1);
        Assert.True(a.IsInState("Go"));

        a.Play("Idle");
        a.SetTrigger("Go");
        // Cleared before any frame runs, so the transition never sees the trigger and Idle stays.
        a.ResetTrigger("Go");
        t.Frames(5);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Unknown_trigger_or_state_is_logged_once_and_ignored()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Slide());
        var (t, a) = Run(c);
        using var _ = t;
        // Opened after Run, so only the calls below are counted. Each unknown name is asked for
        // twice but logged once.
        using var log = new LogCapture();
        a.SetTrigger("Lyric9");
        a.SetTrigger("Lyric9");
        a.Play("FinalOut");
        a.Play("FinalOut");
        t.Frames(30);
        Assert.True(a.IsInState("Idle"));
        // The failed requests did not disturb the running state: 30 frames after frame 0 the slide
        // is at half.
        Assert.Equal(50f, X(a), 2);
        Assert.Equal(1, log.Count("'Lyric9'"));
        Assert.Equal(1, log.Count("'FinalOut'"));
    }

    [Fact]
    public void Exit_time_moves_on_at_the_clips_end_and_leaves_its_last_pose()
    {
        var fadeOut = new AnimationClip("FinalOut").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 1, 1, 0));
        var c = new AnimatorController();
        c.AddState("FinalOut", fadeOut);
        c.AddState("Rest", Slide());
        c.AddExitTransition("FinalOut", "Rest");
        var (t, a) = Run(c);
        using var _ = t;
        var group = a.GetComponent<CanvasGroup>()!;

        // Frame 59 is at 59/60 s, where the alpha is still about 0.017. The next frame reaches the
        // clip's end and triggers the exit.
        t.Frames(59);
        Assert.True(a.IsInState("FinalOut"));
        Assert.True(group.Alpha > 0);
        t.Frames(1);
        Assert.True(a.IsInState("Rest"));
        Assert.Equal(0f, group.Alpha, 5); // the faded end was written before leaving
        // The clip ended exactly on the frame, so no time is left over and Rest starts at 0.
        Assert.Equal(0f, X(a), 2);
        t.Frames(30);
        Assert.Equal(50f, X(a), 2);
    }

    [Fact]
    public void Exit_time_carries_the_frames_overshoot_into_the_next_state()
    {
        var c = new AnimatorController();
        // This clip has no curves, so its length must be set by hand; the exit point is 0.85 · 0.5
        // = 0.425 s.
        c.AddState("Half", new AnimationClip("Half") { Length = 0.5f }, 1f);
        c.AddState("Slide", Slide());
        c.AddExitTransition("Half", "Slide", 0.85f); // 0.425 s: passed by 1/120 s on frame 26
        var (t, a) = Run(c);
        using var _ = t;
        // 25 frames are about 0.4167 s, just before the exit point, and 26 are about 0.4333 s.
        t.Frames(25);
        Assert.True(a.IsInState("Half"));
        t.Frames(1);
        Assert.True(a.IsInState("Slide"));
        // The overshoot of 1/120 s is already played in the new state, so x is 100 / 120, about
        // 0.83, and not 0.
        Assert.Equal(100f / 120f, X(a), 2);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 50f + 100f / 60f)] // resumes: the frame after enabling moves on by one frame
    public void Disabled_animator_leaves_its_targets_still(bool keepState, float xAfterReEnable)
    {
        var c = new AnimatorController();
        c.AddState("Slide", Slide());
        var (t, a) = Run(c, a => a.KeepStateOnDisable = keepState);
        using var _ = t;
        t.Frames(30);
        a.Enabled = false;
        t.Frames(30);
        Assert.Equal(50f, X(a), 2);
        // Places the object by hand while the animator is off. If disabled animators still wrote
        // their pose, the 7 would be overwritten.
        a.Rect.AnchoredPosition = new(7, 0);
        t.Frames(10);
        Assert.Equal(7f, X(a));

        a.Enabled = true;
        // Without KeepStateOnDisable the state starts over, and this frame shows x = 0. With it,
        // playback goes on from 50 and adds 100 / 60, about 51.67; the frames spent disabled do
        // not count.
        t.Frames(1);
        Assert.Equal(xAfterReEnable, X(a), 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 50f)]
    public void Play_by_name_starts_the_state_over_at_the_given_point(float normalizedTime, float x)
    {
        var c = new AnimatorController();
        c.AddState("Idle", null);
        c.AddState("Slide", Slide());
        var (t, a) = Run(c);
        using var _ = t;
        a.Play("Slide");
        // Moves well into the state first, so the second Play has to jump back or to the given
        // point and not simply continue.
        t.Frames(45);
        a.Play("Slide", normalizedTime);
        // The name changes at once, before a frame runs. The frame below then shows exactly the
        // requested point without advancing past it.
        Assert.Equal("Slide", a.CurrentStateName);
        t.Frames(1);
        Assert.Equal(x, X(a), 2);
        Assert.Equal(normalizedTime, a.NormalizedTime, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 50f)]
    public void Unscaled_animator_ignores_the_time_scale(bool unscaled, float x)
    {
        var c = new AnimatorController();
        c.AddState("Slide", Slide());
        var (t, a) = Run(c, a => a.UpdateUnscaled = unscaled);
        using var _ = t;
        // Stops scaled time after frame 0. The default animator stays at 0, while the unscaled one
        // plays its half second and reaches 50.
        Time.TimeScale = 0;
        t.Frames(30);
        Assert.Equal(x, X(a), 2);
    }

    [Fact]
    public void Clip_list_holds_each_clip_once_in_state_order()
    {
        var l1 = Slide("Lyric1");
        var l2 = Slide("Lyric2");
        var c = new AnimatorController();
        c.AddState("Idle", null);
        c.AddState("Lyric1", l1);
        c.AddState("Lyric2", l2);
        // A second state with the same clip object: the list must not name it twice. Idle has no
        // clip and adds nothing.
        c.AddState("Lyric2 again", l2);
        c.AddState("FinalOut", Slide("FinalOut"));
        var (t, a) = Run(c);
        using var _ = t;
        Assert.Equal(new[] { "Lyric1", "Lyric2", "FinalOut" }, a.Clips.Select(k => k.Name));
    }

    [Fact]
    public void Events_reach_receivers_on_their_frame_once_per_pass()
    {
        var clip = Slide(loop: true).AddEvent(0f, "Begin").AddEvent(0.5f, "Half");
        var c = new AnimatorController();
        c.AddState("Slide", clip);
        Listener l = null!;
        // The listener is added during setup because the event at time 0 already fires on frame 0,
        // inside Run.
        var (t, a) = Run(c, a => l = a.GameObject.AddComponent<Listener>());
        using var _ = t;
        t.Frames(120); // frames 1..120
        // The clip wraps every 60 frames. Begin comes once on each wrap and Half 30 frames later,
        // so frame 60 must not report Begin both as an end and as a start.
        Assert.Equal(new[] { ("Begin", 0L), ("Half", 30L), ("Begin", 60L), ("Half", 90L), ("Begin", 120L) }, l.Heard);
    }

    [Fact]
    public void Receiver_that_plays_another_state_ends_that_pass()
    {
        // Both events lie on the same instant and are delivered in the order they were added.
        var clip = Slide().AddEvent(0.5f, "Stop").AddEvent(0.5f, "NeverHeard");
        var c = new AnimatorController();
        c.AddState("Slide", clip);
        c.AddState("Idle", null);
        Listener l = null!;
        var (t, a) = Run(c, a => l = a.GameObject.AddComponent<Listener>());
        using var _ = t;
        // Setting the reaction after Run is early enough, as the first event comes on frame 30.
        // Playing Idle from inside the event must stop delivery of the second one.
        l.Then = e => { if (e.Name == "Stop") a.Play("Idle"); };
        t.Frames(60);
        Assert.Equal(new[] { "Stop" }, l.Heard.Select(h => h.name));
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Broken_controller_entries_are_skipped_with_a_log_line()
    {
        using var log = new LogCapture();
        var c = new AnimatorController("Broken");
        var first = c.AddState("A", Slide());
        // A repeated name returns the state that already exists and keeps its clip; the null
        // passed here is ignored.
        Assert.Same(first, c.AddState("A", null));
        c.Add(new AnimatorTransition(null, "A", null, 1f)); // exit time from any state: never meaningful
        c.Add(new AnimatorTransition("A", "A", null, null));
        c.AddExitTransition("A", "Missing"); // only known to be broken once it would fire
        c.AddState("", Slide());
        new AnimationClip("NoCurve").SetCurve("", AnimatedProperty.Rotation, null!);
        // The five lines come from the repeated name, the exit time from any state, the transition
        // with neither trigger nor exit time, the empty state name and the null curve. The
        // transition to "Missing" has logged nothing yet.
        Assert.Equal(5, log.Lines.Count);
        Assert.Single(c.States);

        var (t, a) = Run(c);
        using var _ = t;
        // The exit to "Missing" comes due after one second. The animator stays in A and complains
        // once, although the clip is past its end for the rest of the frames.
        t.Frames(120);
        Assert.True(a.IsInState("A"));
        Assert.Equal(1, log.Count("missing state"));
    }

    [Fact]
    public void Copied_template_animates_its_own_children_with_a_shared_controller()
    {
        // "Text" is found below the animator's own object, so one shared clip moves a different
        // child in the template and in the copy.
        var clip = new AnimationClip("Lyric1").SetCurve("Text", AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 90));
        var c = new AnimatorController();
        c.AddState("Idle", null);
        c.AddState("Lyric1", clip);
        c.AddTrigger("Lyric1").AddAnyStateTransition("Lyric1", "Lyric1");
        using var t = new TestEngine();
        GameObject template = null!;
        t.Load(s =>
        {
            template = s.CreateRoot("Template");
            _ = new GameObject("Text", template);
            template.AddComponent<Animator>().Controller = c;
        });
        var original = template.GetComponent<Animator>()!;
        original.SetTrigger("Lyric1");
        // One frame consumes the trigger and 30 play half the clip, giving 45 degrees.
        t.Frames(31);
        Assert.Equal(45f, template.Find("Text")!.Rect.LocalRotation, 2);

        var copy = Component.Instantiate(template);
        var copied = copy.GetComponent<Animator>()!;
        Assert.NotSame(original, copied);
        // The controller is shared, while the current state, the triggers and the playback time
        // belong to each animator.
        Assert.Same(c, copied.Controller);
        Assert.Equal("Idle", copied.CurrentStateName); // fresh state, not the original's
        Assert.False(copied.IsTriggerSet("Lyric1"));

        // Freezes the original at 45 degrees, so any later change to the template's text could
        // only come from the copy's animator.
        original.Enabled = false;
        copied.SetTrigger("Lyric1");
        t.Frames(1 + 60);
        Assert.Equal(90f, copy.Find("Text")!.Rect.LocalRotation, 2);
        Assert.Equal(45f, template.Find("Text")!.Rect.LocalRotation, 2);
    }

    [Fact]
    public void Line_animations_stretch_to_each_line_and_stop_shows_the_exit_pose()
    {
        var hide = new AnimationClip("FinalOut").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0, 1, 0));
        var c = new AnimatorController("Lines");
        c.AddState("Idle", null);
        c.AddState("Lyric1", Slide("Lyric1"));
        c.AddState("Lyric2", Slide("Lyric2"));
        c.AddState("FinalOut", hide);
        c.AddTrigger("Lyric1").AddTrigger("Lyric2");
        c.AddAnyStateTransition("Lyric1", "Lyric1").AddAnyStateTransition("Lyric2", "Lyric2");
        var (t, a) = Run(c);
        using var _ = t;
        // Picks the line clips by name and leaves out FinalOut; the clip names double as trigger
        // names below.
        var lines = a.Clips.Where(k => k.Name.Contains("Lyric")).Select(k => k.Name).ToList();
        Assert.Equal(new[] { "Lyric1", "Lyric2" }, lines);

        // a 3.5 s line, then a 2.25 s line
        a.Speed = 1f / 3.5f;
        a.SetTrigger(lines[0]);
        t.Frames(1 + 209); // consumed on the next frame, then 3.5 s less one frame
        Assert.True(X(a) < 100f);
        t.Frames(1);
        Assert.Equal(100f, X(a), 2);
        // A speed of 1 over the line's length in seconds makes the one-second clip last exactly
        // that line.
        a.Speed = 1f / 2.25f;
        a.SetTrigger(lines[1]);
        // 2.25 s are 135 frames. After the entering frame, 67 more give about 49.6, which rounds
        // to 50 at the zero decimals asked for below.
        t.Frames(1 + 67);
        Assert.True(a.IsInState("Lyric2"));
        Assert.Equal(50f, X(a), 0);

        a.Play("FinalOut");
        // Writes the pose of the state just played right away. The animator is disabled before
        // another frame runs, so without this call the alpha would not have been set to 0.
        a.Sample();
        a.Enabled = false;
        Assert.Equal(0f, a.GetComponent<CanvasGroup>()!.Alpha);
        t.Frames(5);
        a.Enabled = true;
        // KeepStateOnDisable was not set, so enabling puts the animator back in its starting state
        // at once, before any frame.
        Assert.True(a.IsInState("Idle"));
    }
}
