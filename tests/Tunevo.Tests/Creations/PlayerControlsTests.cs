/*
 * Drives the player screens with a FakeVideoPlayer on a headless engine that steps 60 frames a
 * second. Tests set the fake's position or raise its events, call the handlers behind the
 * controls, and check the slider, the buttons and the commands the fake recorded. Player builds
 * the scene for the slider tests; the preview panel and the list element are built inside their
 * own tests.
 */
using Tunevo.Creations;
using Tunevo.Engine;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Tests.Creations;

public class PlayerControlsTests
{
    /// <summary>
    /// Gives a 10-second video standing at 2 seconds, so a slider value of 0.5 means 5,000 ms. The
    /// caller owns the engine and has to dispose it.
    /// </summary>
    private static (GameEngine, PreviewVideoPlayer, FakeVideoPlayer, Slider) Player(bool playing)
    {
        var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        var fake = new FakeVideoPlayer { DurationMs = 10_000, CurrentTimeMs = 2_000, IsPlaying = playing };
        PreviewVideoPlayer p = null!;
        Slider slider = null!;
        engine.LoadScene("Player", s =>
        {
            var root = s.CreateRoot("PreviewCretion");
            slider = new GameObject("slider", root).AddComponent<Slider>();
            p = root.AddComponent<PreviewVideoPlayer>();
            p._mediaPlayer = fake;
            p.isPlay = true;
            p.BindSlider(slider);
        });
        engine.RunFrames(1);
        return (engine, p, fake, slider);
    }

    [Fact]
    public void Following_playback_moves_the_slider_without_ever_seeking()
    {
        var (engine, _, fake, slider) = Player(playing: true);
        // A deconstructed tuple cannot carry a using, so this second variable disposes the engine
        // when the test ends.
        using var _e = engine;
        for (int t = 2_000; t <= 9_000; t += 1_000)
        {
            fake.CurrentTimeMs = t;
            engine.RunFrames(1);
        }
        // The last step sets 9,000 of 10,000 ms, hence 0.9.
        Assert.Equal(0.9f, slider.Value, 3);
        // The slider's value changes both when it follows playback and when it is dragged. If
        // following also sought, the player would be sent back to its own position on each frame.
        Assert.Empty(fake.Seeks);
    }

    [Fact]
    public void Dragging_a_playing_video_pauses_it_seeks_while_dragging_and_plays_on_release()
    {
        var (engine, p, fake, slider) = Player(playing: true);
        using var _e = engine;
        p.OnVideoSliderDown();
        // Between down and up, each new value seeks at once, without a frame in between: 0.5 gives
        // 5,000 and 0.7 gives 7,000.
        slider.Value = 0.5f;
        slider.Value = 0.7f;
        p.OnVideoSliderUp();
        // Rounded because slider values are floats: 0.7f is slightly below 0.7, so the product can
        // miss 7,000 by a fraction.
        Assert.Equal([5_000, 7_000], fake.Seeks.Select(ms => Math.Round(ms)));
        Assert.Equal(["pause", "play"], fake.Calls);
        Assert.True(fake.IsPlaying);
    }

    [Fact]
    public void Dragging_a_paused_video_leaves_it_paused()
    {
        var (engine, p, fake, slider) = Player(playing: false);
        using var _e = engine;
        p.OnVideoSliderDown();
        slider.Value = 0.3f;
        p.OnVideoSliderUp();
        Assert.Equal([3_000], fake.Seeks.Select(ms => Math.Round(ms)));
        // Release restores the state from before the drag, so a paused video gets its seek but
        // neither a pause nor a play.
        Assert.Empty(fake.Calls);
        Assert.False(fake.IsPlaying);
    }

    [Fact]
    public void The_end_shows_the_play_button_and_play_again_starts_from_the_top()
    {
        var (engine, p, fake, _) = Player(playing: true);
        using var _e = engine;
        p.playBtn = new GameObject("playBtn", p.GameObject);
        p.currentTimer = new GameObject("t", p.GameObject).AddComponent<Text>();
        // Set by hand, since the fake's clock stands still; the timer text below is made from it.
        fake.CurrentTimeMs = 10_000;
        fake.Raise(VideoPlayerEvent.FinishedPlaying);
        Assert.False(p.isPlay);
        Assert.True(p.playBtn.ActiveSelf);
        Assert.Equal("0:10 / 0:10", p.currentTimer.Value);

        p.playvideoOnClick();
        // The fake's Play raises no event, so Started is sent by hand before isPlay and the button
        // are checked.
        fake.Raise(VideoPlayerEvent.Started);
        Assert.Equal(["rewind", "play"], fake.Calls);
        Assert.True(p.isPlay);
        Assert.False(p.playBtn.ActiveSelf);
    }

    [Fact]
    public void Two_first_frames_two_seconds_apart_keep_the_panel_until_two_and_a_half_seconds_after_the_second()
    {
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        var fake = new FakeVideoPlayer();
        VideoPreviewScreen screen = null!;
        engine.LoadScene("Preview", s =>
        {
            var root = s.CreateRoot("screen");
            screen = root.AddComponent<VideoPreviewScreen>();
            screen.mediaPlayer = fake;
            var controller = new AnimatorController("panel");
            // Both clips are empty: the test reads only the name of the current state.
            controller.AddState(VideoPreviewScreen.FadingIn, new AnimationClip(VideoPreviewScreen.FadingIn));
            controller.AddState(VideoPreviewScreen.FadingOut, new AnimationClip(VideoPreviewScreen.FadingOut));
            screen.animator = root.AddComponent<Animator>();
            screen.animator.Controller = controller;
            new GameObject("control", root).AddComponent<VideoPreviewControl>();
        });
        engine.RunFrames(1);
        fake.Raise(VideoPlayerEvent.FirstFrameReady);
        engine.RunFrames(120);
        fake.Raise(VideoPlayerEvent.FirstFrameReady);
        // At 60 frames a second the wait of 2.5 seconds is 150 frames. After 145 the panel must
        // still be in, although 265 frames have passed since the first event, so the second event
        // restarted the wait. Ten more make 155, and it fades out.
        engine.RunFrames(145);
        Assert.Equal(VideoPreviewScreen.FadingIn, screen.animator!.CurrentStateName);
        engine.RunFrames(10);
        Assert.Equal(VideoPreviewScreen.FadingOut, screen.animator.CurrentStateName);
    }

    [Fact]
    public void A_list_video_stops_on_its_first_frame_and_one_button_plays_pauses_and_replays()
    {
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        var fake = new FakeVideoPlayer { IsPlaying = true, DurationMs = 3_000 };
        VideoControl control = null!;
        engine.LoadScene("List", s =>
        {
            // The player is the third child and the button the fourth. VideoControl is added last,
            // and it finds the button by itself, as control.button is not set here.
            var element = s.CreateRoot("element");
            _ = new GameObject("a", element);
            _ = new GameObject("b", element);
            new GameObject("player", element).AddComponent<VideoPlayerHost>().Player = fake;
            new GameObject("button", element).AddComponent<Button>();
            control = element.AddComponent<VideoControl>();
        });
        engine.RunFrames(2);
        Assert.True(control.first);
        // At position 0 the video is left running, even after two frames. Once the position moves,
        // here to 33 ms, first is cleared and the video is paused.
        fake.CurrentTimeMs = 33;
        engine.RunFrames(1);
        Assert.False(control.first);
        Assert.False(fake.IsPlaying);

        control.button!.OnClick.Invoke();
        Assert.True(fake.IsPlaying);
        control.button.OnClick.Invoke();
        Assert.False(fake.IsPlaying);
        fake.Raise(VideoPlayerEvent.FinishedPlaying);
        // After the end, the same button plays again and clears IsFinish.
        control.button.OnClick.Invoke();
        Assert.True(fake.IsPlaying);
        Assert.False(control.IsFinish);
    }
}
