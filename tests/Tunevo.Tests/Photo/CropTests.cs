/*
 * Tests the path of a photo through the crop screen: pick it in the browser, press the crop
 * button, run engine frames until the screen closes, then check the PNG on disk and the texture
 * shown in the preview. The pure steps (capture rectangle, file name, pixel cut) are called
 * directly with fixed numbers, while the rest drive a PhotoRig. Pressing the button does not
 * finish a crop, so frames must run before its results are read. The crop folder is reached
 * through static members, and xUnit runs the tests of one collection one after another.
 */
using System.Globalization;
using System.Numerics;
using Tunevo.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Photo;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Photo;

/// <summary>The crop: its rectangle, its file, the hand-over to the preview, and the editor's reset afterwards.</summary>
[Collection(SharedStateCollection.Name)]
public class CropTests
{
    /// <summary>
    /// Position and size are not rounded alike. In the first row the top is 960 - 700.2 = 259.8 and
    /// becomes 259, while the height 700.2 - 220.9 = 479.3 becomes 480. In the last row 10 - 10.01
    /// is just below zero and must give 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(100.7f, 700.2f, 580.3f, 700.2f, 100.7f, 220.9f, 960, 100, 259, 480, 480)]
    [InlineData(63f, 1176f, 657f, 1176f, 63f, 120f, 1280, 63, 104, 594, 1056)] // the crop screen's own frame
    [InlineData(0.99f, 10.01f, 5.5f, 10.01f, 0.99f, 2.99f, 10, 0, 0, 5, 8)]
    public void The_capture_rectangle_is_whole_pixels_with_its_top_measured_down_from_the_top(
        float tx, float ty, float rx, float ry, float bx, float by, int screenHeight, float x, float y, float w, float h)
    {
        var r = SR_RenderCamera.CaptureRect(new Vector2(tx, ty), new Vector2(rx, ry), new Vector2(bx, by), screenHeight);
        Assert.Equal((x, y, w, h), r);
    }

    [Fact]
    public void The_crop_file_is_named_by_the_local_time_to_the_millisecond()
    {
        // Single-digit parts show the zero padding: 7 ms must come out as 007, and the hour 17
        // keeps to the 24-hour clock.
        var name = SR_RenderCamera.CropFileName(new DateTime(2026, 3, 4, 17, 5, 9, 7, DateTimeKind.Local));
        Assert.Equal("Crop_2026_03_04_17_05_09_007.png", name);
    }

    [Fact]
    public void A_screen_cut_takes_exactly_the_rows_and_columns_asked_for()
    {
        // Each pixel carries its own coordinates, x in red and y in green, so a cut that is
        // shifted or has its axes swapped shows up in the colours. The cut's last pixel (2, 1)
        // must be the screen's (2 + 2, 1 + 1) = (4, 2).
        var screen = new PixelImage(6, 5);
        for (int y = 0; y < 5; y++) for (int x = 0; x < 6; x++) screen.SetPixel(x, y, Color.FromBytes((byte)x, (byte)y, 0));
        var cut = ScreenCapture.Cut(screen, 2, 1, 3, 2);
        Assert.Equal((3, 2), (cut.Width, cut.Height));
        Assert.Equal(Color.FromBytes(2, 1, 0), cut.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(4, 2, 0), cut.GetPixel(2, 1));
        // Columns 4 to 6 would be needed but the screen ends at 5: a cut past the edge throws
        // instead of being clamped.
        Assert.Throws<ArgumentException>(() => ScreenCapture.Cut(screen, 4, 0, 3, 2));
    }

    [Fact]
    public void Cropping_writes_the_frame_as_a_png_shows_it_behind_the_lyrics_and_a_second_crop_replaces_it()
    {
        using var p = new PhotoRig();
        p.Png("a.png", 300, 200);
        p.PickThroughBrowser("a.png");
        var mask = p.O.cropCamera.cropAreaMask!;
        var drawnWithMask = new Dictionary<long, bool>();
        // Notes per frame number whether the mask was active when the canvas was drawn, to be
        // looked up by the frame in which the screenshot was taken. If no screenshot is taken,
        // capturedIn stays -1 and the lookup below throws.
        p.Rig.Engine.AfterCanvasDrawn += _ => drawnWithMask[p.Rig.Engine.Time.FrameCount] = mask.ActiveSelf;
        long capturedIn = -1;
        p.O.snapShot.ScreenShotTaken += _ => capturedIn = p.Rig.Engine.Time.FrameCount;

        p.O.cropBtn.OnClick.Invoke();
        Assert.False(mask.ActiveSelf);
        p.Rig.RunUntil(() => !p.O.cropScreen.ActiveSelf);
        // One more frame makes sure the dictionary has an entry for capturedIn + 1, even if the
        // screen closed in the capturing frame itself.
        p.Rig.Engine.RunFrames(1);
        // The frame read back was drawn without the mask; the frames before and after it show the mask.
        Assert.False(drawnWithMask[capturedIn]);
        Assert.True(drawnWithMask[capturedIn + 1]);
        Assert.True(mask.ActiveSelf);

        var file = p.O.cropCamera.LastCropFile!;
        // The folder is compared as text, up to and including the last slash, so the doubled slash
        // in the middle is part of what is expected.
        Assert.Equal(Const.appDataStorePath + "/.Kelmar//.CropImage/", file[..(file.LastIndexOf('/') + 1)]);
        Assert.Matches(@"^Crop_\d{4}_\d\d_\d\d_\d\d_\d\d_\d\d_\d{3}\.png$", Path.GetFileName(file));
        // The pattern above only counts digits; parsing what follows the five characters of
        // "Crop_" proves that they form a real date and time.
        Assert.True(DateTime.TryParseExact(Path.GetFileNameWithoutExtension(file)[5..], SR_RenderCamera.StampFormat,
                                           CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        var saved = PixelImage.Load(file)!;
        Assert.Equal(((int)p.O.cropCamera.width, (int)p.O.cropCamera.height), (saved.Width, saved.Height));
        Assert.Equal((594, 1056), (saved.Width, saved.Height));

        var photo = p.O.userSelectedPhoto;
        Assert.True(photo.GameObject.ActiveSelf);
        Assert.False(p.O.colorPhoto.GameObject.ActiveSelf);
        Assert.Same(p.M.currentPhotoSelected, photo.Texture);
        Assert.Equal((594, 1056), (photo.Texture!.Width, photo.Texture.Height));
        // What the recording films is the preview's video area: the photo lies inside it.
        Assert.True(IsInside(photo.GameObject, p.O.VideoArea));

        // The reference is kept because the next crop puts another texture in photo.Texture, and
        // the replaced one must be destroyed rather than left in memory.
        var first = photo.Texture;
        p.PickThroughBrowser("a.png");
        p.O.cropBtn.OnClick.Invoke();
        p.Rig.RunUntil(() => !p.O.cropScreen.ActiveSelf);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, photo.Texture);
        Assert.False(photo.Texture!.IsDestroyed);
    }

    [Fact]
    public void A_crop_that_cannot_be_saved_leaves_the_crop_screen_open_and_the_background_unchanged()
    {
        using var p = new PhotoRig();
        p.Png("a.png", 30, 20);
        p.PickThroughBrowser("a.png");
        // A file where the crop folder should be makes it impossible to create.
        Directory.Delete(SR_RenderCamera.CropFolder);
        // The trailing slash is cut off because the path has to name a file here, not a folder.
        File.WriteAllText(SR_RenderCamera.CropFolder.TrimEnd('/'), "in the way");
        p.O.cropBtn.OnClick.Invoke();
        // Nothing is expected to change, so there is no condition to wait for: a fixed number of
        // frames gives a wrong close or swap time to show.
        p.Rig.Engine.RunFrames(90);
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.True(p.O.colorPhoto.GameObject.ActiveSelf);
        Assert.False(p.O.userSelectedPhoto.GameObject.ActiveSelf);
    }

    [FullDiskFact]
    public void A_crop_on_a_full_disk_says_so_keeps_the_photo_before_it_and_leaves_no_half_file()
    {
        using var p = new PhotoRig();
        using var disk = new FullDisk(SR_RenderCamera.CropFolder);
        p.Png("a.png", 300, 200);
        p.PickThroughBrowser("a.png");
        p.O.cropBtn.OnClick.Invoke();
        p.Rig.RunUntil(() => !p.O.cropScreen.ActiveSelf);
        // The first crop is made while there is still space, so that its path, bytes and texture
        // can be compared after the failed one.
        var first = p.O.cropCamera.LastCropFile!;
        var firstBytes = File.ReadAllBytes(first);
        var shown = p.O.userSelectedPhoto.Texture;
        disk.Fill();

        p.PickThroughBrowser("a.png");
        p.O.cropBtn.OnClick.Invoke();
        p.Rig.RunUntil(() => p.O.dialogs.toast!.Message == SR_RenderCamera.CropNotSavedMessage(StorageFailureKind.Full));

        Assert.StartsWith(DiskFullMessage.Start + "the cropped photo", p.O.dialogs.toast!.Message, StringComparison.Ordinal);
        p.Rig.Engine.RunFrames(90);
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.Same(shown, p.O.userSelectedPhoto.Texture);
        // The exact listing is what rules out a partial file. Ordinal order puts ".filler" first,
        // since '.' sorts before 'C'.
        Assert.Equal([".filler", Path.GetFileName(first)], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(firstBytes, File.ReadAllBytes(first));

        // With space again the same crop screen saves.
        disk.Free();
        p.O.cropBtn.OnClick.Invoke();
        p.Rig.RunUntil(() => !p.O.cropScreen.ActiveSelf);
        Assert.NotEqual(first, p.O.cropCamera.LastCropFile);
        Assert.True(File.Exists(p.O.cropCamera.LastCropFile));
    }

    [Fact]
    public void Leaving_the_editor_resets_sliders_overlay_effect_and_photo_to_the_gradient_a_new_editor_starts_with()
    {
        using var p = new PhotoRig();
        // A copy, so that later changes to the gradient's colours cannot alter the values compared
        // at the end.
        var start = p.O.colorPhoto.Colors.ToArray();
        Assert.True(p.O.colorPhoto.GameObject.ActiveSelf);
        Assert.Equal(0.5f, p.O.overlayImg.Color.A);
        p.Png("a.png", 30, 20);
        p.PickThroughBrowser("a.png");
        p.O.cropBtn.OnClick.Invoke();
        p.Rig.RunUntil(() => !p.O.cropScreen.ActiveSelf);
        p.O.toolButtons["ColorsBtn"].OnClick.Invoke();
        Assert.True(p.O.opacitySlider.GameObject.ActiveInHierarchy);
        p.O.opacitySlider.Value = 0.9f;
        p.O.bwSlider.Value = 0.8f;
        // Taken before leaving, as the check that the texture was destroyed needs a reference that
        // does not depend on what the preview holds afterwards.
        var photo = p.O.userSelectedPhoto.Texture!;

        p.M.backBtnClickToEditScreen();
        p.Rig.Engine.RunFrames(1);
        Assert.Equal(0.5f, p.O.opacitySlider.Value);
        Assert.Equal(0.5f, p.O.overlayImg.Color.A);
        Assert.Equal(0f, p.O.bwSlider.Value);
        Assert.Equal(0f, p.O.userSelectedPhoto.GetComponent<Tunevo.Effects.ImageEffect>()!.EffectAmount);
        Assert.True(p.O.colorPhoto.GameObject.ActiveSelf);
        Assert.False(p.O.userSelectedPhoto.GameObject.ActiveSelf);
        Assert.Equal(start, p.O.colorPhoto.Colors);
        Assert.All(start, c => Assert.Equal(Color.Black, c));
        Assert.True(photo.IsDestroyed);
        Assert.False(p.O.opacityChecker.OpacityController!.ActiveSelf);
        Assert.True(p.O.opacityChecker.currentUserImgPadding!.ActiveSelf);

        // The photo swatch has no destroyed photo to put back: it asks for a new one.
        p.O.mainScreen.SetActive(false);
        p.O.videoEditingScreen.SetActive(true);
        p.O.colourPanel.SetActive(false);
        p.Rig.Engine.RunFrames(1);
        p.O.toolButtons["ColorsBtn"].OnClick.Invoke();
        p.O.photoSwatch.Press();
        // An open browser shows that the swatch went for a new pick. The tile is then clicked
        // directly, as the browser is already up.
        Assert.True(p.O.imageBrowser.IsOpen);
        p.Tile("a.png").OnClick.Invoke();
        p.O.cropBtn.OnClick.Invoke();
        p.Rig.RunUntil(() => !p.O.cropScreen.ActiveSelf);
        Assert.True(p.O.userSelectedPhoto.GameObject.ActiveSelf);
        Assert.False(p.O.userSelectedPhoto.Texture!.IsDestroyed);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so an object counts as inside itself; running
    /// past the root without a match gives false.
    /// </summary>
    private static bool IsInside(Tunevo.Engine.Core.GameObject o, Tunevo.Engine.Core.GameObject ancestor)
    {
        for (var x = o; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }
}
