/*
 * Follows the drawer through its start-up, opening, closing, dragging and background taps by
 * reading its x position and the background's alpha after a counted number of frames. A frame is
 * 1/60 s, so the half-second animation takes 30 frames and the tests run 31 or more to be past its
 * end. Tests that call Settled begin with the drawer open, and must close it first if they want to
 * watch it open. Drags and taps go straight to the handlers, without the pointer input of the
 * scene. The easing curve is also checked alone, without a scene.
 */
using Tunevo.Editor;
using Tunevo.Engine.UI;
using Tunevo.Shell;
using Tunevo.Tests.Catalogue;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Audio;

namespace Tunevo.Tests.Shell;

/// <summary>The drawer's start-up, easing, drag rules and background, in the real scene on a 60 fps fixed step.</summary>
[Collection(SharedStateCollection.Name)]
public class NavDrawerTests
{
    [Fact]
    public void Start_up_shows_the_loading_overlay_and_opens_the_drawer_after_two_seconds()
    {
        using var s = new ShellScene();
        s.Frames(2);
        var loading = s.Scene.O.loadingPanel;
        Assert.True(loading.Load);
        Assert.True(loading._root.ActiveSelf);
        Assert.Equal(LoadingPanel.LoadingText, loading._txtLoading.Value);
        Assert.False(s.Drawer.IsShown);
        // These 120 frames follow the two above, so the two-second wait is over; the 40 after them
        // outlast the half-second slide, and only then are the end position and full alpha exact.
        s.Frames(2 * 60);
        Assert.True(s.Drawer.IsShown);
        Assert.False(loading.Load);
        Assert.False(loading._root.ActiveSelf);
        s.Frames(40);
        Assert.Equal(s.Drawer._maxPosition, s.X);
        Assert.Equal(1, s.Alpha);
        Assert.Equal(NavDrawerPanel.VersionPrefix + s.Drawer.appVersion, s.Drawer.versionText.Value);
    }

    [Fact]
    public void Leaving_the_song_list_puts_the_open_drawer_away_at_once_and_it_opens_again_on_return()
    {
        using var s = new ShellScene().Settled();
        Assert.True(s.Drawer.IsOpenOrOpening);
        s.Scene.O.mainScreen.SetActive(false);
        s.Scene.O.videoEditingScreen.SetActive(true);
        Assert.False(s.Drawer.IsShown); // in the same frame: a click on the editor's next frame reaches it
        Assert.Equal(s.Drawer._minPosition, s.X);

        s.Scene.O.videoEditingScreen.SetActive(false);
        s.Scene.O.mainScreen.SetActive(true);
        s.Drawer.Open();
        s.Frames(40);
        Assert.True(s.Drawer.IsOpenOrOpening);
        Assert.Equal(s.Drawer._maxPosition, s.X);
    }

    [Fact]
    public void A_song_given_at_start_opens_in_the_editor_without_the_drawers_start_up()
    {
        using var scene = CatalogueScene.Offline();
        var song = Path.Combine(scene.Root, "given-song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "tone.mp3"), 2);
        File.WriteAllText(Path.Combine(song, "tone.lrc"), "[00:00.50]hello\n");
        scene.Start();
        Manager._instance!.openLocalSongAfterSplash(song); // as the app does for --song, before the first frame

        scene.RunUntil(() => scene.O.videoEditingScreen.ActiveSelf);
        // Runs one second past the start-up delay, so a drawer or overlay that was merely late
        // would be seen by the checks below.
        scene.Frames((int)(MainController.InitDelay * 60) + 60);

        Assert.False(scene.O.navDrawerPanel.IsShown);
        Assert.False(scene.O.loadingPanel._root.ActiveSelf);
        Assert.False(Manager._instance.SongAwaitsSplash);
    }

    [Fact]
    public void Close_halfway_through_opening_eases_back_over_the_full_half_second()
    {
        using var s = new ShellScene().Settled();
        s.Drawer.Close();
        s.Frames(40);
        Assert.False(s.Drawer.IsShown);

        s.Drawer.Open();
        // 15 frames are 0.25 s, half the animation's time. The range below leaves out one unit at
        // each end, which proves that the close starts from a drawer still on its way.
        s.Frames(15);
        float midway = s.X;
        Assert.InRange(midway, s.Drawer._minPosition + 1, s.Drawer._maxPosition - 1);
        s.Drawer.Close();
        s.Frames(1);
        Assert.InRange(s.X, s.Drawer._minPosition + 1, midway);
        // With the frame above this makes 29 frames, or 0.483 s. The two after it make 31, or
        // 0.517 s, so the close takes its full half second although the drawer was not fully open.
        s.Frames(28); // 29 frames after the close: still easing
        Assert.True(s.Drawer.IsShown);
        Assert.Equal(2, s.Drawer._animState);
        s.Frames(2); // 31 frames: past 0.5 s
        Assert.False(s.Drawer.IsShown);
        Assert.Equal(s.Drawer._minPosition, s.X);
        Assert.Equal(0, s.Alpha);
    }

    [Fact]
    public void The_drawer_animates_with_the_time_scale_at_zero()
    {
        using var s = new ShellScene().Settled();
        s.Drawer.Close();
        s.Frames(40);
        // The animation must run on unscaled time: with scaled time the drawer would stay at its
        // closed position for all 31 frames.
        s.Scene.Engine.Time.TimeScale = 0;
        s.Drawer.Open();
        s.Frames(31);
        Assert.Equal(s.Drawer._maxPosition, s.X);
        Assert.Equal(1, s.Alpha);
        s.Drawer.Close();
        s.Frames(31);
        Assert.False(s.Drawer.IsShown);
    }

    /// <summary>
    /// A last movement smaller than 0.5 in size leaves the choice to the position, which opens only
    /// above one half. From 0.5 upwards the movement alone decides, and only one above 0.5 towards
    /// open opens.
    /// </summary>
    public static TheoryData<float, float, bool> Releases => new()
    {
        // fraction open at release, last movement, opens
        { 0.5f, 0f, false },    // a slow release at exactly the midpoint closes
        { 0.51f, 0.2f, true },  // slow, more than half open
        { 0.49f, -0.2f, false },
        { 0.2f, 6f, true },     // a flick towards open opens even from nearly closed
        { 0.9f, -6f, false },   // a flick towards closed closes even from nearly open
        { 0.7f, 0.5f, false },  // 0.5 counts as a flick, and is not above 0.5
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Letting_go_of_a_left_drawer_follows_the_flick_and_settle_rules(float fraction, float lastDelta, bool opens)
    {
        using var s = new ShellScene().Settled();
        var d = s.Drawer;
        float target = d._minPosition + fraction * (d._maxPosition - d._minPosition);
        d.OnBeginDrag(new PointerEventData());
        // The first drag stops short of the target by the last movement and the second covers the
        // rest, so the release sees the wanted position and the wanted movement together. With a
        // last movement of -6 the first drag goes 6 past the target and the second comes back. No
        // frame runs between them, so no clamping interferes.
        d.OnDrag(new PointerEventData { Delta = new(target - lastDelta - s.X, 0) });
        d.OnDrag(new PointerEventData { Delta = new(lastDelta, 0) });
        Assert.Equal(target, s.X, 3);
        d.OnEndDrag(new PointerEventData());
        s.Frames(32);
        Assert.Equal(opens, d.IsShown);
        Assert.Equal(opens ? d._maxPosition : d._minPosition, s.X);
    }

    [Fact]
    public void Dragging_past_the_open_end_darkens_from_the_unclamped_position_then_clamps()
    {
        using var s = new ShellScene().Settled();
        var d = s.Drawer;
        d.OnBeginDrag(new PointerEventData());
        d.OnDrag(new PointerEventData { Delta = new(56, 0) });
        // The alpha follows the unclamped x, past 1, and the background's group holds it at full darkness.
        Assert.Equal(1, s.Alpha);
        Assert.Equal(d._maxPosition + 56, s.X);
        // The clamp belongs to the frame update and not to OnDrag, so it takes one frame to bring
        // x back to the open end.
        s.Frames(1);
        Assert.Equal(d._maxPosition, s.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_background_closes_the_drawer_only_when_allowed(bool allowed)
    {
        using var s = new ShellScene().Settled();
        s.Drawer._tapBackgroundToClose = allowed;
        s.Drawer._imgBackground.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        s.Frames(32);
        Assert.Equal(!allowed, s.Drawer.IsShown);
        if (!allowed) return;
        // and the menu button opens it again
        s.Scene.O.menuBtn.OnClick.Invoke();
        s.Frames(32);
        Assert.True(s.Drawer.IsShown);
        Assert.Equal(s.Drawer._maxPosition, s.X);
    }

    /// <summary>
    /// The curve is start + (end - start) * (1 - (1 - t)^5), with t the share of the duration. At
    /// 0.25 s of 0.5 s, t is 0.5, so 5 * (1 - 0.03125) gives 4.84375. A time of 0.6 s lies past the
    /// end and must give the end value, not overshoot it.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0.5f, 5f)]
    [InlineData(0f, 5f, 0.25f, 4.84375f)]
    [InlineData(10f, -10f, 0f, 10f)]
    [InlineData(0f, 1f, 0.6f, 1f)]
    public void QuintOut_eases_out_over_half_a_second_and_holds_its_end(float start, float end, float time, float expected) =>
        Assert.Equal(expected, DrawerEase.QuintOut(start, end, time, 0.5f), 4);
}
