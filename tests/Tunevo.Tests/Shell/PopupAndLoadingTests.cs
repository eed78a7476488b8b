/*
 * Takes pop-up windows through opening, closing and reopening, checking the window, its animator
 * state and the background behind it, then times the loading bar. Frames last 1/60 s, and counts
 * on either side of a moment pin it down: 14 and 16 around the quarter-second opening delay, 11
 * and 13 around the fade of a fifth of a second. A background is a sibling of its window, so it is
 * looked up under the window's parent.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Platform;
using Tunevo.Shell;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Shell;

/// <summary>Pop-up windows over their laid background, the information panels, the dialogs on the same pop-up, and the loading bar.</summary>
[Collection(SharedStateCollection.Name)]
public class PopupAndLoadingTests
{
    /// <summary>
    /// Returns the first match only, so tests that must rule out a second background count the
    /// children instead.
    /// </summary>
    private static GameObject? Background(GameObject parent) => parent.Children.FirstOrDefault(c => c.Name == Popup.BackgroundName && !c.IsDestroyed);

    [Fact]
    public void A_panel_opens_after_a_quarter_second_over_a_background_directly_behind_it_and_closes_in_a_fifth()
    {
        using var s = new ShellScene().Settled();
        var ui = s.Scene.O.uiCanvas;
        var about = s.Scene.O.navDrawerPanelController._aboutPanel.GameObject;
        for (int round = 0; round < 2; round++)
        {
            s.Scene.O.navDrawerPanelController.OpenAboutPanel();
            // 14 frames are 0.233 s, still short of the delay; two more make 0.267 s.
            s.Frames(14);
            Assert.False(about.ActiveSelf);
            s.Frames(2);
            Assert.True(about.ActiveSelf);
            var bg = Background(ui);
            Assert.NotNull(bg);
            Assert.Equal(about.SiblingIndex - 1, bg!.SiblingIndex);
            Assert.Equal(ui.Rect.Size, bg.Rect.Size);
            Assert.Equal(Popup.OpenState, about.GetComponent<Animator>()!.CurrentStateName);
            s.Frames(20);

            s.Scene.O.navDrawerController.CloseAllPanel();
            Assert.Equal(Popup.CloseState, about.GetComponent<Animator>()!.CurrentStateName);
            s.Frames(11);
            Assert.True(about.ActiveSelf);
            // The background held since the opening must itself be fading, neither opaque nor
            // clear, while the window is still active.
            Assert.InRange(bg.GetComponent<BlurredBackdrop>()!.Color.A, 0.01f, 0.99f);
            s.Frames(2);
            Assert.False(about.ActiveSelf);
            Assert.Null(Background(ui));
        }
    }

    [Fact]
    public void Closing_a_window_not_in_its_open_state_still_fades_and_hides_it()
    {
        using var s = new ShellScene().Settled();
        var window = s.Scene.O.navDrawerPanelController._helpPanel.GameObject;
        var opener = s.Scene.O.uiCanvas.AddComponent<PopupOpener>();
        opener.popup = window;
        opener.OpenWindow();
        s.Frames(2);
        var animator = window.GetComponent<Animator>()!;
        // Moves the animator out of the open state behind the pop-up's back, so CloseWindow cannot
        // count on a transition from open to hide the window and remove its background.
        animator.Play(Popup.CloseState);
        window.GetComponent<Popup>()!.CloseWindow();
        s.Frames(13);
        Assert.False(window.ActiveSelf);
        Assert.Null(Background(s.Scene.O.uiCanvas));
    }

    [Fact]
    public void Opening_again_while_closing_keeps_the_window_with_one_background()
    {
        using var s = new ShellScene().Settled();
        var form = s.Scene.O.songRequest.popup;
        var popup = form.GetComponent<Popup>()!;
        form.SetActive(true);
        popup.Open();
        s.Frames(20);
        popup.CloseWindow();
        // Five frames fall inside the 12-frame fade, so the close is still under way when Open is
        // called. If its ending were not called off, it would hide the window during the 30 frames
        // that follow.
        s.Frames(5);
        popup.Open();
        s.Frames(30);
        Assert.True(form.ActiveSelf);
        Assert.Single(s.Scene.O.uiCanvas.Children, c => c.Name == Popup.BackgroundName && !c.IsDestroyed && c.ActiveSelf);
        Assert.Equal(Popup.OpenState, form.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_dialog_opens_as_a_pop_up_and_the_next_one_takes_its_window_over()
    {
        using var s = new ShellScene().Settled();
        var overlays = s.Scene.O.dialogs.GameObject;
        var layer = s.Scene.O.dialogs.dialogLayer;
        Dialogs.ShowInfo("First", "one", "OK", null);
        // Asked for while the first dialog is up, this one has to wait until that is answered.
        Dialogs.ShowInfo("Second", "two", "OK", null);
        s.Frames(2);
        Assert.NotNull(Background(overlays));
        Assert.Equal(layer.SiblingIndex - 1, Background(overlays)!.SiblingIndex);
        s.Scene.O.dialogs.Answer(primary: true);
        // 20 frames outlast a fade, so a layer still active here was handed over to the second
        // dialog, with one background and not two.
        s.Frames(20);
        Assert.True(layer.ActiveSelf);
        Assert.Equal("Second", s.Scene.O.dialogs.titleText.Value);
        Assert.Single(overlays.Children, c => c.Name == Popup.BackgroundName && !c.IsDestroyed);
        s.Scene.O.dialogs.Answer(primary: true);
        s.Frames(13);
        Assert.False(layer.ActiveSelf);
        Assert.Null(Background(overlays));
    }

    [Fact]
    public void The_loading_bar_fills_a_tenth_a_second_in_real_time_and_starts_again_when_full()
    {
        using var s = new ShellScene().Settled();
        var loading = s.Scene.O.loadingPanel;
        // With scaled time stopped, the bar can fill only by unscaled time.
        s.Scene.Engine.Time.TimeScale = 0;
        loading.LoadingStart(ELoading.UnloadData);
        Assert.Equal(LoadingPanel.UnloadingText, loading._txtLoading.Value);
        // Five seconds at a tenth a second give 0.5.
        s.Frames(5 * 60);
        Assert.Equal(0.5f, loading._slider.Value, 2);
        loading.LoadingStart(ELoading.LoadData); // shown already: the bar stays, the text changes
        Assert.Equal(0.5f, loading._slider.Value, 2);
        Assert.Equal(LoadingPanel.LoadingText, loading._txtLoading.Value);
        // Five more seconds fill the bar, and the two extra frames carry it past full. Two frames
        // add only about 0.003, so a bar that has started again is well below 0.02.
        s.Frames(5 * 60 + 2);
        Assert.True(loading._slider.Value < 0.02f, $"bar at {loading._slider.Value}");
        loading.LoadingStop();
        Assert.Equal(0, loading._slider.Value);
        Assert.False(loading._root.ActiveSelf);
        // Stopping hides the panel but must leave it registered as the instance.
        Assert.Same(loading, LoadingPanel.Instance);
    }
}
