/*
 * Runs tweens on a live TestEngine scene and uses frame counts as the clock, with 60 frames to a
 * second. Each test takes an engine and a target from Setup, starts tweens through Tweens, steps
 * time with t.Frames and then reads the target or the tween. A new tween spends its first frame
 * showing its start value, which is why counts are written as 1 + n. TweenRunner.Current holds the
 * running tweens, and its Count shows whether finished ones were let go.
 */
using System.Numerics;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// Gives one object with a target for each kind of tween: its Rect, a Swatch with alpha 1 and a
    /// CanvasGroup. One frame has already run on return, so the frames a test counts are its own.
    /// The caller owns the engine and must dispose it.
    /// </summary>
    private static (TestEngine t, GameObject go) Setup()
    {
        var t = new TestEngine();
        GameObject go = null!;
        t.Load(s =>
        {
            go = s.CreateRoot("Follower");
            go.AddComponent<Swatch>().Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            go.AddComponent<CanvasGroup>();
        });
        t.Frames(1);
        return (t, go);
    }

    private static float X(GameObject go) => go.Rect.AnchoredPosition.X;

    /// <summary>
    /// Compares to 3 decimals, because a value part way is computed from summed frame times and
    /// need not be exact.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Move_reaches_its_end_on_the_frame_and_completes_once()
    {
        var (t, go) = Setup();
        using var _ = t;
        int completed = 0;
        var tween = Tweens.Move(go.Rect, new Vector2(100, 40), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        t.Frames(1); // shows its start
        Assert.Equal(0f, X(go));
        t.Frames(30);
        Near(new Vector2(50, 20), go.Rect.AnchoredPosition);
        // 30 + 29 frames make 59/60 of the second, so the tween is still open. The next frame must
        // land exactly on the end value.
        t.Frames(29);
        Assert.False(tween.IsComplete);
        t.Frames(1);
        Assert.Equal(new Vector2(100, 40), go.Rect.AnchoredPosition);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsKilled);
        // Running on past the end shows that the callback is not called again and that the runner
        // has dropped the tween.
        t.Frames(30);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.Current!.Count);
    }

    [Theory]
    // ease, value at the middle of a 0 → 100 move
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.InQuad, 25f)]
    [InlineData(Ease.OutCubic, 87.5f)]
    public void Ease_shapes_the_move(Ease ease, float middle)
    {
        var (t, go) = Setup();
        using var _ = t;
        Tweens.Move(go.Rect, new Vector2(100, 0), 2f).SetEase(ease);
        // 60 frames are half of the 2 seconds, so OutCubic gives 1 - 0.5³ = 0.875, or 87.5 of 100.
        t.Frames(1 + 60);
        Assert.Equal(middle, X(go), 3);
    }

    [Fact]
    public void Delay_waits_and_takes_the_start_value_when_it_ends()
    {
        var (t, go) = Setup();
        using var _ = t;
        var tween = Tweens.Move(go.Rect, new Vector2(100, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.Frames(1 + 20);
        go.Rect.AnchoredPosition = new Vector2(60, 0); // moved by someone else during the delay
        // The delay of 0.5 s is 30 frames and ends here. The start is read only now, so it is 60
        // and not 0; 30 frames later x is 60 + 40 / 2 = 80.
        t.Frames(10);
        Assert.Equal(60f, X(go), 3);
        Near(new Vector2(60, 0), tween.StartValue);
        t.Frames(30);
        Assert.Equal(80f, X(go), 3);
    }

    [Fact]
    public void Change_end_value_with_restart_glides_from_where_it_is_now()
    {
        var (t, go) = Setup();
        using var _ = t;
        // Auto-kill is off because the same tween is aimed again below, once even after it has
        // completed.
        var glide = Tweens.Move(go.Rect, new Vector2(100, 0), 2f).SetEase(Ease.Linear).SetAutoKill(false).SetDelay(0.25f);
        t.Frames(1 + 15 + 60); // delay, then half way
        Assert.Equal(50f, X(go), 3);

        // The restart takes the current position (50, 0) as the new start and goes through the
        // 15-frame delay again.
        glide.ChangeEndValue(new Vector2(50, 100), restart: true);
        Near(new Vector2(50, 0), glide.StartValue);
        t.Frames(1 + 14); // the delay again: still where it was
        Assert.Equal(glide.StartValue, go.Rect.AnchoredPosition);
        t.Frames(1);
        t.Frames(60);
        Assert.Equal(50f, go.Rect.AnchoredPosition.Y, 3);
        t.Frames(60);
        Assert.Equal(new Vector2(50, 100), go.Rect.AnchoredPosition);
        Assert.True(glide.IsComplete);
        Assert.False(glide.IsKilled); // kept for reuse

        // A completed tween can be restarted too: one start frame, 15 of delay and 120 of movement
        // bring it to zero.
        glide.ChangeEndValue(new Vector2(0, 0), restart: true);
        t.Frames(1 + 15 + 120);
        Assert.Equal(Vector2.Zero, go.Rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_glide_restarted_every_frame_moves_only_when_its_restart_frame_counts(bool advance)
    {
        var (t, go) = Setup();
        using var _ = t;
        // This first glide goes from zero to zero, so any distance measured below comes from the
        // loop alone.
        var glide = Tweens.Move(go.Rect, Vector2.Zero, 1f).SetEase(Ease.Linear).SetAutoKill(false).SetAdvanceOnRestart(advance);
        t.Frames(1);
        // Aimed at a point that runs away every frame, one frame of the 1-second glide at a time.
        for (int f = 0; f < 30; f++)
        {
            // Each restart begins the glide anew. If the restart frame only shows the start, x
            // never leaves 0; if it counts, the first one moves 1000 / 60 = 16.7 and 30 of them
            // reach about 396.
            glide.ChangeEndValue(new Vector2(1000, 0), restart: true);
            t.Frames(1);
        }
        // Each frame covers 1/60 of what is left: 1 - (59/60)^30 of the way, or nothing.
        float expected = advance ? 1000f * (1f - MathF.Pow(59f / 60f, 30)) : 0f;
        Assert.Equal(expected, X(go), 1);
    }

    [Fact]
    public void Change_end_value_without_restart_keeps_the_clock()
    {
        var (t, go) = Setup();
        using var _ = t;
        var tween = Tweens.Move(go.Rect, new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        t.Frames(1 + 30);
        // Start value and elapsed time both stay: 45 of 60 frames towards 200 give 150.
        tween.ChangeEndValue(new Vector2(200, 0));
        t.Frames(15);
        Assert.Equal(150f, X(go), 3); // three quarters of the way from 0 to 200
    }

    [Fact]
    public void Restart_runs_again_from_the_first_start_value()
    {
        var (t, go) = Setup();
        using var _ = t;
        go.Rect.AnchoredPosition = new Vector2(10, 0);
        var tween = Tweens.Move(go.Rect, new Vector2(110, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        t.Frames(1 + 60);
        // Restart puts the first start value back at once, before any frame runs, so x is 10 again
        // and not the 110 it had reached. Half way is then 10 + 100 / 2 = 60.
        tween.Restart();
        Assert.Equal(10f, X(go));
        t.Frames(1 + 30);
        Assert.Equal(60f, X(go), 3);
    }

    [Fact]
    public void Tween_on_a_destroyed_target_ends_quietly()
    {
        var (t, go) = Setup();
        using var _ = t;
        using var log = new LogCapture();
        bool completed = false;
        var tween = Tweens.Move(go.Rect, new Vector2(100, 0), 1f).OnComplete(() => completed = true);
        var fade = Tweens.Fade(go.GetComponent<Swatch>()!, 0f, 1f);
        t.Frames(20);
        Component.Destroy(go);
        // These frames go past the 1-second end, so a tween that had outlived its target would
        // have completed or logged by now.
        t.Frames(60);
        Assert.True(tween.IsKilled);
        Assert.True(fade.IsKilled);
        Assert.False(completed);
        Assert.Empty(log.Lines);
        Assert.Equal(0, TweenRunner.Current!.Count);
    }

    /// <summary>
    /// Each pass takes 60 frames. Yoyo at frame 75 is 15 frames into the way back, so x is 75. An
    /// even number of yoyo passes rests at 0 and an odd number at 100. With -1 the tween keeps
    /// looping: frame 630 is 30 frames into the eleventh pass, which runs forward, so x is 50.
    /// </summary>
    [Theory]
    // loops, type, frame → x on a 1 s linear 0 → 100 move
    [InlineData(2, LoopType.Yoyo, 30, 50f)]
    [InlineData(2, LoopType.Yoyo, 60, 100f)]
    [InlineData(2, LoopType.Yoyo, 75, 75f)]
    [InlineData(2, LoopType.Yoyo, 120, 0f)]
    [InlineData(2, LoopType.Yoyo, 200, 0f)]
    [InlineData(3, LoopType.Yoyo, 300, 100f)]
    [InlineData(-1, LoopType.Yoyo, 630, 50f)]
    [InlineData(2, LoopType.Restart, 90, 50f)]
    [InlineData(2, LoopType.Restart, 200, 100f)]
    public void Loops_repeat_or_swing_back(int loops, LoopType type, int frames, float x)
    {
        var (t, go) = Setup();
        using var _ = t;
        Tweens.Move(go.Rect, new Vector2(100, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        t.Frames(1 + frames);
        Assert.Equal(x, X(go), 3);
    }

    [Fact]
    public void Paused_tween_holds_and_resumes()
    {
        var (t, go) = Setup();
        using var _ = t;
        var tween = Tweens.Rotate(go.Rect, 90f, 1f).SetEase(Ease.Linear);
        t.Frames(1 + 30);
        tween.Pause();
        // Paused frames do not count: 30 before and 30 after the pause make up the full second.
        t.Frames(30);
        Assert.Equal(45f, go.Rect.LocalRotation, 3);
        tween.Play();
        t.Frames(30);
        Assert.Equal(90f, go.Rect.LocalRotation, 3);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Unscaled_tween_runs_while_time_is_stopped(bool unscaled, float expected)
    {
        var (t, go) = Setup();
        using var _ = t;
        Time.TimeScale = 0;
        var group = go.GetComponent<CanvasGroup>()!;
        // Set before the first tween frame, so that the fade starts from 0; after 30 unscaled
        // frames it is at 0.5.
        group.Alpha = 0;
        Tweens.Fade(group, 1f, 1f).SetEase(Ease.Linear).SetUnscaled(unscaled);
        t.Frames(1 + 30);
        Assert.Equal(expected, group.Alpha, 3);
    }

    [Fact]
    public void Fade_keeps_the_colour_and_kill_with_complete_jumps_to_the_end()
    {
        var (t, go) = Setup();
        using var _ = t;
        var swatch = go.GetComponent<Swatch>()!;
        bool completed = false;
        var fade = Tweens.Fade(swatch, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        t.Frames(1 + 15);
        // 15 of 60 frames take alpha from 1 to 0.75, while red, green and blue stay as Setup made
        // them.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), swatch.Color);
        // The jump and the callback both happen inside Kill, as no frame runs before the checks.
        fade.Kill(complete: true);
        Assert.Equal(0f, swatch.Color.A);
        Assert.True(completed);
        Assert.True(fade.IsKilled);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var (t, go) = Setup();
        using var _ = t;
        var move = Tweens.Move(go.Rect, new Vector2(100, 0), 1f);
        var scale = Tweens.Scale(go.Rect, new Vector2(2, 2), 1f);
        var fade = Tweens.Fade(go.GetComponent<Swatch>()!, 0f, 1f);
        // Tweens are matched by the component they act on, not by its game object. Move and scale
        // share the Rect and make 2; the fade belongs to the Swatch and goes on.
        Assert.Equal(2, Tweens.Kill(go.Rect));
        Assert.True(move.IsKilled && scale.IsKilled);
        Assert.False(fade.IsKilled);
        t.Frames(10);
        Assert.Equal(Vector2.Zero, go.Rect.AnchoredPosition);
        Assert.Equal(Vector2.One, go.Rect.LocalScale);
        Assert.True(go.GetComponent<Swatch>()!.Color.A < 1f);
    }

    [Fact]
    public void Value_tween_that_throws_is_killed_with_a_log_line()
    {
        var (t, _) = Setup();
        using var _t = t;
        using var log = new LogCapture();
        float v = 0;
        // The setter throws before it stores, so v keeps the last accepted value. That is 29/60 =
        // 0.483, or 0.5 if frame 30 does not round above the limit.
        var tween = Tweens.Value(() => v, x => { if (x > 0.5f) throw new InvalidOperationException("boom"); v = x; }, 1f, 1f).SetEase(Ease.Linear);
        t.Frames(61);
        Assert.True(tween.IsKilled);
        Assert.InRange(v, 0.45f, 0.5f);
        // One line only: the tween is dropped at its first exception and does not throw again on
        // each later frame.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Tween_started_by_a_completion_shows_its_start_the_same_frame()
    {
        var (t, go) = Setup();
        using var _ = t;
        Tweens.Move(go.Rect, new Vector2(100, 0), 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tweens.Move(go.Rect, new Vector2(100, 100), 0.5f).SetEase(Ease.Linear));
        // The first move ends on the last of these frames, and that same frame serves as the
        // second move's start frame. So 30 more frames finish it, with no extra one.
        t.Frames(1 + 30);
        Assert.Equal(new Vector2(100, 0), go.Rect.AnchoredPosition);
        t.Frames(30);
        Assert.Equal(new Vector2(100, 100), go.Rect.AnchoredPosition);
    }
}
