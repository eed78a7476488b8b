using Tunevo.Photo;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Photo;

/// <summary>
/// Photos decoded off the main thread: the crop screen keeps running its frames with a placeholder meanwhile,
/// the photo picked last wins, closing the crop screen drops the photo on its way, and failures still say so.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class PhotoOpeningTests
{
    /// <summary>Six thousand by four thousand: a phone's 24-megapixel photo, larger than a texture is kept.</summary>
    private const int LargeW = 6000, LargeH = 4000;

    private static string Large(PhotoRig p, string ending)
    {
        var path = Path.Combine(p.Pictures, "large." + ending);
        File.WriteAllBytes(path, PhotoFiles.Quarters(LargeW, LargeH, PhotoFiles.Format(ending)));
        return path;
    }

    [Theory]
    [InlineData("jpg")]
    [InlineData("png")]
    [InlineData("webp")]
    public void A_large_photo_opens_while_the_frames_keep_running_and_arrives_fitted_to_a_texture(string ending)
    {
        using var p = new PhotoRig();
        var path = Large(p, ending);
        var opener = p.O.photoOpener;

        p.M.openPickedImage(path);
        // Nothing was decoded on the way: the crop screen is up at once with the placeholder, and Crop waits.
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.True(opener.placeholder.ActiveSelf);
        Assert.Equal("large." + ending, opener.fileText.Value);
        Assert.False(p.O.cropBtn.Interactable);
        Assert.Null(p.O.imageToZoom.Texture);

        long before = p.Rig.Engine.Time.FrameCount;
        long framesWithPlaceholder = 0;
        p.Rig.RunUntil(() =>
        {
            if (opener.IsOpening && opener.placeholder.ActiveSelf) framesWithPlaceholder = p.Rig.Engine.Time.FrameCount - before;
            return !opener.IsOpening;
        });
        Assert.True(framesWithPlaceholder >= 2, $"{framesWithPlaceholder} frames ran before the photo arrived");

        var texture = p.O.imageToZoom.Texture!;
        Assert.Equal((PhotoLoader.MaxTextureSide, 2731), (texture.Width, texture.Height));
        Assert.Equal("red", PhotoFiles.Named(texture.Image.GetPixel(10, 10)));
        Assert.Equal("white", PhotoFiles.Named(texture.Image.GetPixel(texture.Width - 10, texture.Height - 10)));
        Assert.False(opener.placeholder.ActiveSelf);
        Assert.True(p.O.cropBtn.Interactable);
        Assert.True(opener.hint.ActiveSelf);
        float h = p.O.refrenceImg.Rect.Size.Y;
        Assert.Equal(h * PhotoLoader.MaxTextureSide / 2731f, p.O.imageToZoom.Rect.Size.X, 2);
    }

    [Theory]
    [InlineData(true)]  // the first photo is still decoding when the second is picked
    [InlineData(false)] // the first is decoded and on its way to the main thread when the second is picked
    public void The_photo_picked_last_wins_and_the_one_before_never_shows(bool firstStillDecoding)
    {
        using var p = new PhotoRig();
        var large = Large(p, "jpg");
        var small = p.Png("small.png", 120, 90);
        var (first, second) = firstStillDecoding ? (large, small) : (small, large);
        int secondWidth = firstStillDecoding ? 120 : PhotoLoader.MaxTextureSide;
        var opener = p.O.photoOpener;

        p.M.openPickedImage(first);
        // No frame runs meanwhile, so nothing the worker posts has been handed over yet.
        if (firstStillDecoding) FrameDriver.WaitFor(() => opener.DecodingNow == first);
        else FrameDriver.WaitFor(() => !opener.IsWorking);
        p.M.openPickedImage(second);
        var widths = new List<int>();
        p.Rig.RunUntil(() =>
        {
            if (p.O.imageToZoom.Texture is { } t) widths.Add(t.Width);
            return !opener.IsOpening;
        });
        p.WaitForDecoderIdle();
        if (p.O.imageToZoom.Texture is { } last) widths.Add(last.Width);

        Assert.Equal(secondWidth, Assert.Single(widths.Distinct()));
        Assert.Equal(Path.GetFileNameWithoutExtension(second), p.O.imageToZoom.Texture!.Name);
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.Null(p.O.dialogs.toast!.Message);
    }

    [Fact]
    public void Closing_the_crop_screen_while_a_photo_opens_drops_it_and_the_next_photo_opens_as_usual()
    {
        using var p = new PhotoRig();
        var large = Large(p, "webp");
        p.M.openPickedImage(large);
        p.Rig.Engine.RunFrames(1);
        FrameDriver.WaitFor(() => p.O.photoOpener.DecodingNow == large);
        p.O.cropCancelBtn.OnClick.Invoke();
        Assert.False(p.O.photoOpener.IsOpening);
        p.WaitForDecoderIdle();
        Assert.False(p.O.cropScreen.ActiveSelf); // the late photo does not bring it back
        Assert.Null(p.O.imageToZoom.Texture);
        Assert.Null(p.O.dialogs.toast!.Message);

        // The second time, through the browser, as a user would.
        p.Png("next.png", 80, 60);
        p.PickThroughBrowser("next.png");
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.Equal(80, p.O.imageToZoom.Texture!.Width);
        Assert.False(p.O.photoOpener.placeholder.ActiveSelf);
    }

    [Fact]
    public void A_photo_that_fails_while_another_is_shown_says_so_and_the_shown_one_stays_on_the_crop_screen_via_change()
    {
        using var p = new PhotoRig();
        p.Png("good.png", 90, 60);
        p.PickThroughBrowser("good.png");
        var shown = p.O.imageToZoom.Texture!;
        File.WriteAllBytes(Path.Combine(p.Pictures, "broken.webp"), PhotoFiles.Quarters(300, 200, PhotoFiles.Format("webp"))[..200]);

        // "Change" on the crop screen opens the browser again; the broken photo fails after its decode.
        p.O.changePhotoBtn.OnClick.Invoke();
        p.Tile("broken.webp").OnClick.Invoke();
        Assert.True(p.O.photoOpener.IsOpening);
        p.WaitForPhoto();
        Assert.Equal(PhotoLoader.DamagedMessage, p.O.dialogs.toast!.Message);
        Assert.True(p.O.cropScreen.ActiveSelf);
        Assert.Same(shown, p.O.imageToZoom.Texture);
        Assert.False(shown.IsDestroyed);
        Assert.True(p.O.cropBtn.Interactable);
        Assert.False(p.O.photoOpener.placeholder.ActiveSelf);
    }
}
