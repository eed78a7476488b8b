/*
 * Drives the editor's photo picking through its own buttons, tiles, dropped files and keys, and
 * checks which screens are open and which texture is shown. PhotoRig supplies the editor, a
 * pictures folder and helpers that run frames. Photos arrive some frames after they are picked, so
 * a test waits for the photo before it looks at the crop screen. Sizes are compared with the
 * height of the reference frame, which a photo has to fill.
 */
using System.Numerics;
using Tunevo.Editor;
using Tunevo.Photo;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Photo;

/// <summary>Picking a photo: the in-app browser, fitting on the crop screen, a second pick, files that are no photo.</summary>
[Collection(SharedStateCollection.Name)]
public class PhotoPickingTests
{
    [Fact]
    public void A_photo_picked_in_the_browser_fills_the_frame_height_and_a_second_pick_replaces_it()
    {
        using var p = new PhotoRig();
        p.Png("wide.png", 300, 200);
        p.Png("tall.png", 100, 200);
        // The preview is set playing so that picking a photo has something to stop.
        p.M.playMusicPlayer();

        p.O.toolButtons["PhotoBtn"].OnClick.Invoke();
        p.O.photoGalleryBtn.OnClick.Invoke();
        Assert.True(p.O.playBtn.ActiveSelf); // picking stops the preview first
        Assert.Equal(p.Pictures, p.O.imageBrowser.Folder);
        // Thumbnails are filled in while frames run, so the tile's texture is read only once none
        // is pending.
        p.Rig.RunUntil(() => p.O.imageBrowser.PendingThumbnails == 0);
        var thumb = p.O.imageBrowser.content.Children.Single(c => c.Name == "wide.png").Find("Thumb/Picture")!.GetComponent<Tunevo.Engine.UI.RawImage>()!;
        // The 3:2 shape is kept: a height of 128 goes with a longest side of 192.
        Assert.Equal((ImageBrowserPanel.ThumbnailSide, 128), (thumb.Texture!.Width, thumb.Texture.Height));

        p.Tile("wide.png").OnClick.Invoke();
        p.WaitForPhoto();
        Assert.False(p.O.imageBrowser.IsOpen);
        Assert.True(p.O.cropScreen.ActiveSelf);
        // Held on to so that, after the second pick, the replaced texture can be seen to have been
        // destroyed.
        var first = p.O.imageToZoom.Texture!;
        Assert.Equal((300, 200), (first.Width, first.Height));
        float h = p.O.refrenceImg.Rect.Size.Y;
        Assert.Equal(h, p.M.height);
        // The width follows from the photo's shape: 300 / 200 gives 1.5 times the frame's height,
        // and the tall photo below gives 100 / 200 = 0.5.
        Assert.Equal(new Vector2(h * 1.5f, h), p.O.imageToZoom.Rect.Size);

        p.PickThroughBrowser("tall.png");
        Assert.Equal(new Vector2(h * 0.5f, h), p.O.imageToZoom.Rect.Size);
        Assert.True(first.IsDestroyed);
        Assert.Equal(100, p.O.imageToZoom.Texture!.Width);
    }

    [Theory]
    [InlineData(3000, 2000, 1200, 800)]
    [InlineData(1000, 2000, 400, 800)]
    public void A_photo_is_fitted_to_the_reference_height_keeping_its_shape(int w, int h, float fitW, float fitH)
    {
        using var p = new PhotoRig();
        p.O.refrenceImg.Rect.SizeDelta = new Vector2(594, 800);
        // Takes the height before the width, the other way round from this test's own parameters.
        // For 3000 x 2000 in a frame 800 high, the width is 3000 * 800 / 2000 = 1200; the frame's
        // width of 594 has no part in it.
        p.M.setTransform(h, w);
        Assert.Equal(new Vector2(fitW, fitH), p.O.imageToZoom.Rect.Size);
        Assert.Equal(800, p.M.height);
        Assert.True(p.O.cropScreen.ActiveSelf);
    }

    [Fact]
    public void A_file_that_is_no_photo_says_so_and_leaves_the_crop_screen_as_it_was()
    {
        using var p = new PhotoRig();
        var good = p.Png("good.png", 40, 30);
        var bad = Path.Combine(p.Pictures, "bad.png");
        // The name ends like a photo's, so the refusal has to come from the content.
        File.WriteAllText(bad, "not a picture");

        p.M.openPickedImage(bad);
        p.WaitForPhoto();
        Assert.False(p.O.cropScreen.ActiveSelf); // no empty crop screen
        Assert.Equal(PhotoLoader.NotAnImageMessage, p.O.dialogs.toast!.Message);

        p.M.openPickedImage(good);
        p.WaitForPhoto();
        // The texture and its size are noted before the bad file is opened again. A failed photo
        // must neither replace nor destroy the shown one, nor fit the picture anew.
        var shown = p.O.imageToZoom.Texture;
        Assert.NotNull(shown);
        var size = p.O.imageToZoom.Rect.Size;
        p.O.dialogs.toast!.toastLayer.SetActive(false);
        p.M.openPickedImage(bad);
        p.WaitForPhoto();
        Assert.Equal(PhotoLoader.NotAnImageMessage, p.O.dialogs.toast!.Message);
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.Same(shown, p.O.imageToZoom.Texture);
        Assert.False(shown!.IsDestroyed);
        Assert.Equal(size, p.O.imageToZoom.Rect.Size);
    }

    [Fact]
    public void Cancelling_the_browser_hides_the_loading_overlay_and_opens_no_crop_screen()
    {
        using var p = new PhotoRig();
        p.Png("a.png", 20, 20);
        // Switched on by hand, so that cancelling has an overlay to hide.
        p.O.loadingScreen.SetActive(true);
        p.M.PickImage();
        Assert.True(p.O.imageBrowser.IsOpen);
        p.M.PickImage(); // busy: ignored, the same browse goes on
        Assert.True(p.O.imageBrowser.IsOpen);
        p.O.imageBrowser.cancelBtn.OnClick.Invoke();
        Assert.False(p.O.imageBrowser.IsOpen);
        Assert.False(p.O.loadingScreen.ActiveSelf);
        Assert.False(p.O.cropScreen.ActiveSelf);
    }

    [Fact]
    public void The_browser_lists_folders_first_offers_only_photos_and_shows_a_bounded_number_of_entries()
    {
        using var p = new PhotoRig();
        Directory.CreateDirectory(Path.Combine(p.Pictures, "Trip"));
        p.Png("Trip/beach.png", 20, 20);
        File.WriteAllText(Path.Combine(p.Pictures, "notes.txt"), "x");
        p.Png("b.png", 10, 10);
        var many = Path.Combine(p.Rig.Desktop.Home, "many");
        Directory.CreateDirectory(many);
        // Twenty files more than the browser shows. One byte is no picture, but they are listed
        // all the same, as listing goes by the name and not the content.
        for (int i = 0; i < ImageBrowserPanel.MaxEntries + 20; i++) File.WriteAllBytes(Path.Combine(many, $"x{i:D4}.png"), [1]);

        p.M.PickImage();
        var names = p.O.imageBrowser.content.Children.Select(c => c.Name).ToArray();
        // The text file is missing, and the folder comes first although "b" precedes "T" in the
        // alphabet.
        Assert.Equal(["Trip", "b.png"], names);
        p.Tile("Trip").OnClick.Invoke();
        Assert.Equal(["beach.png"], p.O.imageBrowser.content.Children.Select(c => c.Name).ToArray());
        p.O.imageBrowser.upBtn.OnClick.Invoke();
        Assert.Equal(p.Pictures, p.O.imageBrowser.Folder);

        p.O.imageBrowser.Navigate(many);
        Assert.Equal(ImageBrowserPanel.MaxEntries, p.O.imageBrowser.content.Children.Count);
        // The entries are cut off at the limit, but the note still gives the full count.
        Assert.Contains($"of {ImageBrowserPanel.MaxEntries + 20}", p.O.imageBrowser.noteText.Value, StringComparison.Ordinal);
        p.O.imageBrowser.homeBtn.OnClick.Invoke();
        Assert.Equal(p.Rig.Desktop.Home, p.O.imageBrowser.Folder);
    }

    [Fact]
    public void The_photo_swatch_without_a_photo_opens_the_gallery_and_says_to_pick_one_first()
    {
        using var p = new PhotoRig();
        p.O.toolButtons["ColorsBtn"].OnClick.Invoke();
        p.O.photoSwatch.Press();
        Assert.True(p.O.imageBrowser.IsOpen);
        Assert.Equal(Manager.NoPhotoYetMessage, p.O.dialogs.toast!.Message);
    }

    [Fact]
    public void A_photo_dropped_on_the_editor_opens_on_the_crop_screen()
    {
        using var p = new PhotoRig();
        var path = p.Png("dropped.png", 30, 60);
        p.Fingers.Drop(path);
        // One frame runs so that the drop can be noticed before the wait for its photo starts.
        p.Rig.Engine.RunFrames(1);
        p.WaitForPhoto();
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.Equal(30, p.O.imageToZoom.Texture!.Width);
    }

    [Fact]
    public void Escape_closes_the_browser_over_the_crop_screen_first_then_the_crop_screen_and_never_the_editor()
    {
        using var p = new PhotoRig();
        p.Png("a.png", 30, 20);
        p.PickThroughBrowser("a.png");
        p.O.changePhotoBtn.OnClick.Invoke();
        Assert.True(p.O.imageBrowser.IsOpen);

        // Each press closes just the topmost layer: first the browser, then the crop screen. The
        // editing screen stays, and no dialog comes up.
        Escape(p);
        Assert.False(p.O.imageBrowser.IsOpen);
        Assert.True(p.O.cropScreen.ActiveSelf);
        Escape(p);
        Assert.False(p.O.cropScreen.ActiveSelf);
        Assert.True(p.O.videoEditingScreen.ActiveSelf);
        Assert.False(p.O.dialogs.IsDialogOpen);

        // Opened again, the crop screen works as the first time.
        p.PickThroughBrowser("a.png");
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.True(p.O.cropCamera.cropAreaMask!.ActiveSelf);
    }

    /// <summary>
    /// Presses the key for exactly one frame through a temporary input source. The second frame
    /// runs without it, so that the next call counts as a new press. The source is removed as the
    /// last in the list, which relies on no other being added during the first frame.
    /// </summary>
    private static void Escape(PhotoRig p)
    {
        p.Rig.Engine.InputSources.Add(new OneKey(Tunevo.Engine.Input.Key.Escape));
        p.Rig.Engine.RunFrames(1);
        p.Rig.Engine.InputSources.RemoveAt(p.Rig.Engine.InputSources.Count - 1);
        p.Rig.Engine.RunFrames(1);
    }

    /// <summary>
    /// Reports its key as pressed at every poll, so it has to be taken out of the input sources
    /// after one frame or the press would repeat.
    /// </summary>
    private sealed class OneKey(Tunevo.Engine.Input.Key key) : Tunevo.Engine.Input.IInputSource
    {
        public void Poll(Tunevo.Engine.Input.InputState state) => state.KeysPressed.Add(key);
    }
}
