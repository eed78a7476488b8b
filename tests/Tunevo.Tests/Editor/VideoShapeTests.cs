/*
 * Pins how VideoShape sorts pixel sizes and text into named shapes and derives a layout frame from
 * a size. The cases share no state and need no video file, so they can run in any order.
 */
using System.Numerics;
using Tunevo.Editor;

namespace Tunevo.Tests.Editor;

public class VideoShapeTests
{
    /// <summary>
    /// The shorter side of the frame is 513 units and the longer follows the size's own ratio:
    /// 1080×1350 gives 513 × 1350 / 1080 = 641.25.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, "portrait", 513, 912)]
    [InlineData(1080, 1920, "portrait", 513, 912)]
    [InlineData(1280, 720, "landscape", 912, 513)]
    [InlineData(1920, 1080, "landscape", 912, 513)]
    [InlineData(1080, 1080, "square", 513, 513)]
    [InlineData(1080, 1350, "4:5", 513, 641.25f)]
    [InlineData(1200, 720, "landscape", 855, 513)] // 5:3 takes the nearest shape's rectangles, on a frame of its own shape
    [InlineData(1000, 1040, "square", 513, 533.52f)]
    public void A_size_names_its_nearest_shape_and_lays_out_on_its_own_frame(int width, int height, string shape, float frameWidth, float frameHeight)
    {
        Assert.Equal(shape, VideoShape.Of(width, height).Name);
        var frame = VideoShape.Frame(width, height);
        Assert.Equal(frameWidth, frame.X, 2);
        Assert.Equal(frameHeight, frame.Y, 2);
    }

    /// <summary>
    /// 1024×1280 has the ratio 0.8, exactly 4:5, so it is kept, while 1080×1920 is no landscape
    /// size and gives way to 1280×720.
    /// </summary>
    [Theory]
    [InlineData("landscape", 1080, 1920, 1280, 720)] // the settings' size is of another shape: the shape's own
    [InlineData("portrait", 1080, 1920, 1080, 1920)] // of the same shape: kept
    [InlineData("square", 720, 1280, 1080, 1080)]
    [InlineData("4:5", 1024, 1280, 1024, 1280)]
    public void A_chosen_shape_keeps_a_size_of_its_own_kind_and_else_takes_its_own(string name, int w, int h, int width, int height) =>
        Assert.Equal((width, height), VideoShape.Named(name)!.SizeFrom(w, h));

    /// <summary>
    /// Case and surrounding blanks are ignored; unknown or empty text gives null, not a default
    /// shape.
    /// </summary>
    [Theory]
    [InlineData("PORTRAIT", "portrait")]
    [InlineData(" 16:9 ", "landscape")]
    [InlineData("1:1", "square")]
    [InlineData("4:5", "4:5")]
    [InlineData("wide", null)]
    [InlineData("", null)]
    public void A_shape_is_found_by_its_name_or_ratio(string text, string? name) =>
        Assert.Equal(name, VideoShape.Named(text)?.Name);

    /// <summary>
    /// Zero by zero has no ratio to compare, yet must yield a usable frame.
    /// </summary>
    [Fact]
    public void The_frame_of_a_size_no_video_has_is_the_portrait_one() =>
        Assert.Equal(new Vector2(513, 912), VideoShape.Frame(0, 0));
}
