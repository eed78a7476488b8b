/*
 * Takes three overlay windows through the same cycle of opening, Esc, fading and reopening, each
 * described by a Window record of delegates, then checks cases particular to some of them. Esc
 * goes to the topmost open window, which stops being open at once, while its object stays active
 * until the fade ends and its background is removed. The got lists collect the callers' answers
 * and so show both what was answered and whether it came twice.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Shell;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Shell;

/// <summary>The folder browser, the image browser and the share sheet as pop-up windows of the overlays, closed by the shell's Esc.</summary>
[Collection(SharedStateCollection.Name)]
public class OverlayWindowTests
{
    /// <summary>One overlay window: how it opens, whether it is open, and the answers its caller got.</summary>
    public sealed record Window(string Name, Action<ShellScene, List<string?>> Open, Func<ShellScene, GameObject> Root,
                                Func<ShellScene, bool> IsOpen, string?[] CancelAnswers)
    {
        /// <summary>
        /// Gives the theory's cases a readable name in place of a record dump full of delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Cancelling the folder browser calls nobody back, hence no cancel answers.
    /// </summary>
    private static readonly Window Folder = new(
        "folder browser", (s, got) => s.Scene.O.folderBrowser.Show("Open song folder", "/", f => got.Add(f)),
        s => s.Scene.O.folderBrowser.panel, s => s.Scene.O.folderBrowser.IsOpen, []);

    /// <summary>
    /// Cancelling the image browser does call back, once, with null; a caller waiting for an image
    /// learns that none was picked.
    /// </summary>
    private static readonly Window Images = new(
        "image browser", (s, got) => s.Scene.O.imageBrowser.Show("Select a image", got.Add),
        s => s.Scene.O.imageBrowser.panel, s => s.Scene.O.imageBrowser.IsOpen, [null]);

    /// <summary>
    /// Sharing takes no callback, so the answer list is ignored and stays empty.
    /// </summary>
    private static readonly Window Share = new(
        "share sheet", (s, _) => s.Scene.O.sharePanel.Share(null, "Get it", null),
        s => s.Scene.O.sharePanel.panel, s => s.Scene.O.sharePanel.IsOpen, []);

    public static TheoryData<Window> Windows => new() { Folder, Images, Share };

    /// <summary>
    /// Skips destroyed objects, so a background already torn down but still listed as a child does
    /// not count as present.
    /// </summary>
    private static GameObject? Background(GameObject parent) =>
        parent.Children.FirstOrDefault(c => c.Name == Popup.BackgroundName && !c.IsDestroyed);

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_opens_over_a_blurred_background_and_Esc_closes_it_before_the_drawer_under_it(Window w)
    {
        using var s = new ShellScene().Settled();
        var root = w.Root(s);
        var overlays = root.Parent!;
        // The second round proves that a close leaves the window fit to open again, with a new
        // background and a new answer.
        for (int round = 0; round < 2; round++)
        {
            Assert.True(s.Drawer.IsOpenOrOpening);
            var got = new List<string?>();
            w.Open(s, got);
            s.Frames(1);
            Assert.True(w.IsOpen(s));
            var bg = Background(overlays);
            Assert.NotNull(bg);
            Assert.NotNull(bg!.GetComponent<BlurredBackdrop>());
            // An index exactly one lower puts the background directly behind the window, over the
            // other siblings below it.
            Assert.Equal(root.SiblingIndex - 1, bg.SiblingIndex);
            Assert.Equal(Popup.OpenState, root.GetComponent<Animator>()!.CurrentStateName);
            s.Frames(20);

            s.Press(Key.Escape);
            Assert.False(w.IsOpen(s));
            Assert.Equal(w.CancelAnswers, got);
            Assert.True(s.Drawer.IsOpenOrOpening); // the key went to the window only
            Assert.True(root.ActiveSelf); // fading out
            s.Frames(12);
            Assert.False(root.ActiveSelf);
            Assert.Null(Background(overlays));
            Assert.Equal(w.CancelAnswers, got); // answered once
        }
        // With no window left, the same key now reaches the drawer.
        s.Press(Key.Escape);
        s.Frames(32);
        Assert.False(s.Drawer.IsShown);
    }

    [Fact]
    public void Esc_closes_the_window_on_top_first_then_the_one_under_it()
    {
        using var s = new ShellScene().Settled();
        var got = new List<string?>();
        Share.Open(s, got);
        s.Frames(2);
        Images.Open(s, got);
        s.Frames(2);
        Assert.True(Share.IsOpen(s) && Images.IsOpen(s));
        s.Press(Key.Escape);
        Assert.False(Images.IsOpen(s));
        Assert.True(Share.IsOpen(s));
        // The one null comes from the image browser; the share sheet under it has neither answered
        // nor closed.
        Assert.Equal([null], got);
        s.Press(Key.Escape);
        Assert.False(Share.IsOpen(s));
        Assert.True(s.Drawer.IsOpenOrOpening);
    }

    [Fact]
    public void The_share_sheet_over_the_creations_list_takes_the_Esc_and_the_list_stays()
    {
        using var s = new ShellScene().Settled();
        var library = s.Scene.O.videoCreation;
        library.Show();
        s.Frames(2);
        Share.Open(s, []);
        s.Frames(2);
        s.Press(Key.Escape);
        Assert.False(Share.IsOpen(s));
        Assert.True(library.GameObject.ActiveSelf);
        s.Press(Key.Escape);
        Assert.False(library.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_share_sheet_is_as_tall_as_the_rows_it_shows_each_time()
    {
        using var s = new ShellScene().Settled();
        var share = s.Scene.O.sharePanel;
        share.FindProgram = _ => null; // no mail: a video has three rows, the app's text one
        var video = Path.Combine(s.Scene.Root, "clip.mp4");
        share.Share(null, "Look", video);
        // No frame has run since Share, so the height must be right as soon as it returns.
        float three = share.sheet!.Size.Y;
        share.Close();
        s.Frames(14);
        share.Share(null, "Get it", null);
        s.Frames(14); // laid out, and grown to full size
        // Going from three rows to one removes two rows and two gaps: with rows of 100 and a
        // spacing of 10, the sheet would lose 220.
        Assert.Equal(three - 2 * (share.copyTextBtn.Rect.Size.Y + share.rows!.Spacing), share.sheet.Size.Y, 1);
        var last = share.copyTextBtn.Rect.WorldRect;
        Assert.InRange(share.sheet.WorldRect.Max.Y - last.Max.Y, 20, 60); // the foot under the last row stays
    }

    [Fact]
    public void A_folder_chosen_in_the_browser_is_delivered_once_and_its_window_fades_out()
    {
        using var s = new ShellScene().Settled();
        var browser = s.Scene.O.folderBrowser;
        var got = new List<string?>();
        Folder.Open(s, got);
        s.Frames(2);
        // Nothing was selected first, so the answer is the folder the browser was opened on.
        browser.openBtn.OnClick.Invoke();
        Assert.Equal(["/"], got);
        Assert.False(browser.IsOpen);
        // The choice has already closed the browser, so this Esc must not add a second answer to
        // the list.
        s.Press(Key.Escape); // nothing left for the browser to answer
        s.Frames(12);
        Assert.Equal(["/"], got);
        Assert.False(browser.panel.ActiveSelf);
    }
}
