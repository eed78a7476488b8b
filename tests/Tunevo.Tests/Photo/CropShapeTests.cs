using System.Numerics;

namespace Tunevo.Tests.Photo;

/// <summary>The crop screen crops at the video's shape, and a photo covers a frame wider than the portrait one.</summary>
public class CropShapeTests
{
    [Theory]
    [InlineData(1280, 720, 594, 334.125f)]
    [InlineData(1080, 1080, 594, 594)]
    [InlineData(1080, 1350, 594, 742.5f)]
    public void The_frame_takes_the_video_s_shape_the_photo_covers_it_and_portrait_brings_the_old_frame_back(int width, int height, float frameW, float frameH)
    {
        using var p = new PhotoRig();
        var frame = p.O.refrenceImg.Rect;
        var portrait = frame.Size;
        (p.O.videoRecord.videoWidth, p.O.videoRecord.videoHeight) = (width, height);

        p.M.setTransform(1600, 1200); // a phone's tall photo
        Assert.Equal(frameW, frame.Size.X, 2);
        Assert.Equal(frameH, frame.Size.Y, 2);
        var photo = p.O.imageToZoom.Rect.Size;
        Assert.True(photo.X >= frameW - 0.01f && photo.Y >= frameH - 0.01f, $"the photo {photo} leaves part of the frame {frame.Size} empty");
        Assert.Equal(1200 / 1600f, photo.X / photo.Y, 3);
        // The photo opens with its middle in the frame's.
        Assert.True(Vector2.Distance(p.O.imageToZoom.Rect.WorldRect.Center, frame.WorldRect.Center) < 0.5f,
                    $"the photo's middle {p.O.imageToZoom.Rect.WorldRect.Center} is not the frame's {frame.WorldRect.Center}");
        // The mask's bands meet the frame's edges.
        Assert.Equal(frame.AnchoredPosition.Y, p.O.cropScreen.Find("cropAreaMask/Top")!.Rect.Size.Y, 2);
        Assert.Equal(frame.AnchoredPosition.X + frame.Size.X, p.O.cropScreen.Find("cropAreaMask/Right")!.Rect.AnchoredPosition.X, 2);

        (p.O.videoRecord.videoWidth, p.O.videoRecord.videoHeight) = (720, 1280);
        p.M.setTransform(1600, 1200);
        Assert.Equal(portrait, frame.Size);
        Assert.Equal(new Vector2(portrait.Y * 0.75f, portrait.Y), p.O.imageToZoom.Rect.Size);
    }
}
