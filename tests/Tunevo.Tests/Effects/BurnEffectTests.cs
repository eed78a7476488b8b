using Tunevo.Effects;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Effects;

/// <summary>Burn runs frame by frame on a fixed-step clock: steps, ticks, the children and the order of completion.</summary>
public class BurnEffectTests
{
    private sealed record Run(BeatScene Scene, BurnEffect Burn, GameObject Shown, GameObject Hidden, List<string> Calls, List<float> Cutoffs);

    /// <summary>An element with one active and one inactive child and a burn that starts with the scene's next frame.</summary>
    private static Run Start(int fps = 60, float templateCutoff = 0f, float length = 0.75f, int targetFrameRate = -1)
    {
        var scene = new BeatScene(fps);
        scene.Engine.Time.TargetFrameRate = targetFrameRate;
        var element = scene.Element("paper");
        var shown = new GameObject("shown", element);
        var hidden = new GameObject("hidden", element);
        hidden.SetActive(false);
        var template = new Material(Shaders.PaperBurn);
        template.SetFloat("_Cutoff", templateCutoff);
        var burn = element.AddComponent<BurnEffect>();
        burn.BurnoffShader = template;
        burn.EffectLength = length;
        var calls = new List<string>();
        burn.onBurnComplete.AddListener(() => calls.Add("onBurnComplete"));
        return new Run(scene, burn, shown, hidden, calls, new List<float>());
    }

    /// <summary>Runs frames until the burn is idle again (at most <paramref name="limit"/>), noting the cut-off after each; returns the frames run.</summary>
    private static int RunToEnd(Run r, int limit = 2000)
    {
        int frames = 0;
        do
        {
            r.Scene.Engine.Frame();
            frames++;
            r.Cutoffs.Add(r.Burn.ShaderInstance?.GetFloat("_Cutoff") ?? float.NaN);
        }
        while (r.Burn.EffectRoutine != null && frames < limit);
        return frames;
    }

    [Fact]
    public void A_run_from_0_at_60_frames_a_second_takes_60_one_frame_steps_and_restores_the_children()
    {
        var r = Start();
        using var _ = r.Scene;
        r.Scene.Engine.Frame(); // the load frame: the burn starts and waits a frame
        Assert.NotNull(r.Burn.EffectRoutine);
        Assert.NotSame(r.Burn.BurnoffShader, r.Burn.ShaderInstance);
        Assert.Same(r.Burn.ShaderInstance, r.Burn.GetComponent<Image>()!.Material);
        Assert.Equal(Color.White, r.Burn.ShaderInstance!.GetColor("_Tint", Color.Black));
        Assert.Equal(Color.Red, r.Burn.ShaderInstance.GetColor("_Boarder", Color.Black));
        Assert.True(r.Shown.ActiveSelf);

        r.Scene.Engine.Frame();
        Assert.False(r.Shown.ActiveSelf);
        Assert.Equal([r.Shown], r.Burn.DisabledChildren);
        Assert.Equal(1 / 60f, r.Burn.ShaderInstance.GetFloat("_Cutoff"), 6);

        int frames = 1 + RunToEnd(r);
        Assert.Equal(60, r.Burn.Steps);
        // Step k shows on frame k; the frame after the 60th finds 1 and ends the run.
        Assert.Equal(61, frames);
        for (int k = 2; k <= 60; k++) Assert.Equal(k / 60f, r.Cutoffs[k - 2], 4);
        Assert.Equal(0f, r.Burn.ShaderInstance.GetFloat("_Cutoff"));
        Assert.True(r.Shown.ActiveSelf);
        Assert.False(r.Hidden.ActiveSelf);
        Assert.Empty(r.Burn.DisabledChildren);
        Assert.Equal(["onBurnComplete"], r.Calls);
        Assert.Equal(0f, r.Burn.BurnoffShader!.GetFloat("_Cutoff"));
    }

    [Theory]
    // frame rate of the clock, target frame rate of the app, burn length, expected steps, expected frames of the run
    [InlineData(60, -1, 0.75f, 60, 61)]       // ticks of 0.0125 s: one frame each
    [InlineData(60, 30, 2.75f, 30, 181)]      // ticks of 0.0917 s: the sixth frame after each step ends its wait
    [InlineData(60, 30, 0f, 30, 31)]          // no length: still a frame a tick
    [InlineData(50, -1, 1f, 60, 61)]          // unset means 60 steps, whatever the clock runs at
    public void Steps_follow_the_target_frame_rate_and_a_tick_never_takes_less_than_a_frame(int fps, int target, float length, int steps, int frames)
    {
        var r = Start(fps, length: length, targetFrameRate: target);
        using var _ = r.Scene;
        r.Scene.Engine.Frame();
        Assert.Equal(frames, RunToEnd(r));
        Assert.Equal(steps, r.Burn.Steps);
        Assert.Equal(["onBurnComplete"], r.Calls);
    }

    [Fact]
    public void A_template_already_burnt_skips_the_loop_and_ends_one_frame_after_it_began()
    {
        var r = Start(templateCutoff: 1f);
        using var _ = r.Scene;
        r.Scene.Engine.Frame();
        Assert.NotNull(r.Burn.EffectRoutine);
        r.Scene.Engine.Frame();
        Assert.Null(r.Burn.EffectRoutine);
        Assert.Equal(0, r.Burn.Steps);
        Assert.True(r.Shown.ActiveSelf);
        Assert.False(r.Hidden.ActiveSelf);
        Assert.Equal(0f, r.Burn.ShaderInstance!.GetFloat("_Cutoff"));
        Assert.Equal(["onBurnComplete"], r.Calls);
    }

    [Fact]
    public void The_callback_runs_before_the_event_and_a_second_begin_during_a_run_is_dropped_with_its_callback()
    {
        var r = Start();
        using var _ = r.Scene;
        r.Scene.Engine.Frame(); // the burn of Start, without a callback
        RunToEnd(r);
        r.Calls.Clear();

        r.Burn.Begin(() => r.Calls.Add("first"));
        var instance = r.Burn.ShaderInstance;
        r.Scene.Engine.Frame();
        r.Scene.Engine.Frame();
        float cutoff = instance!.GetFloat("_Cutoff");
        r.Burn.Begin(() => r.Calls.Add("second"));
        r.Burn.statanim();
        Assert.Same(instance, r.Burn.ShaderInstance);
        Assert.Equal(cutoff, instance.GetFloat("_Cutoff"));
        RunToEnd(r);
        Assert.Equal(60, r.Burn.Steps);
        Assert.Equal(["first", "onBurnComplete"], r.Calls);

        // Idle again: the next run is a whole one, with its own callback.
        r.Burn.Begin(() => r.Calls.Add("third"));
        Assert.NotSame(instance, r.Burn.ShaderInstance);
        r.Scene.Engine.Frame();
        RunToEnd(r);
        Assert.Equal(["first", "onBurnComplete", "third", "onBurnComplete"], r.Calls);
    }

    [Fact]
    public void A_burn_disabled_mid_run_gives_back_its_children_and_can_run_again()
    {
        var r = Start();
        using var _ = r.Scene;
        r.Scene.Engine.Frame();
        r.Scene.Engine.Frame();
        r.Scene.Engine.Frame();
        Assert.False(r.Shown.ActiveSelf);
        r.Burn.Enabled = false;
        Assert.Null(r.Burn.EffectRoutine);
        Assert.True(r.Shown.ActiveSelf);
        r.Burn.Enabled = true;
        r.Burn.statanim();
        r.Scene.Engine.Frame();
        RunToEnd(r);
        Assert.Equal(60, r.Burn.Steps);
        Assert.Equal(["onBurnComplete"], r.Calls);
    }

    [Fact]
    public void An_element_without_an_image_gets_one_that_shows_the_burn()
    {
        using var scene = new BeatScene(60);
        var element = scene.Element("bare");
        var burn = element.AddComponent<BurnEffect>();
        burn.BurnoffShader = new Material(Shaders.PaperBurn);
        scene.Engine.Frame();
        Assert.Same(burn.ShaderInstance, element.GetComponent<Image>()!.Material);
    }
}
