/*
 * Checks the arithmetic that fits a 720 x 1280 canvas into a window of another shape and maps
 * points between the two. Letterbox.Fit gives the box, and the point tests send window positions
 * through it and back. The last tests cover RaylibInput: pointer mapping during a drag, and
 * turning typed codepoints into characters.
 */
using System.Numerics;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// For the square window, the width of 562.5 becomes 562 and the left bar (1000 - 562) / 2 =
    /// 219.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Fits => new()
    {
        // window w, h -> destination x, y, w, h of a 720 x 1280 canvas
        { 720, 1280, 0, 0, 720, 1280 },      // exact size
        { 1440, 1280, 360, 0, 720, 1280 },   // wide: bars left and right
        { 720, 2560, 0, 640, 720, 1280 },    // tall: bars above and below
        { 360, 640, 0, 0, 360, 640 },        // half size, same aspect
        { 1000, 1000, 219, 0, 562, 1000 },   // square: 1000 * 720/1280 = 562.5, rounded to whole pixels
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fit_keeps_aspect_and_centres(int ww, int wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh, 720, 1280);
        // A tolerance just over half a pixel accepts rounding either way.
        Assert.Equal(x, box.Destination.X, 0.51f);
        Assert.Equal(y, box.Destination.Y, 0.51f);
        Assert.Equal(w, box.Destination.Width, 0.51f);
        Assert.Equal(h, box.Destination.Height, 0.51f);
        // Aspect kept within a pixel.
        Assert.Equal(720f / 1280f, box.Destination.Width / box.Destination.Height, 0.002f);
    }

    /// <summary>
    /// Subtract the bar, then divide by the scale: in the 1440 wide window 720 - 360 = 360, and at
    /// half size 180 / 0.5 = 360.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Points => new()
    {
        // window size, window point -> canvas point (-1, -1 when over a bar)
        { 720, 1280, 0, 0, 0, 0 },
        { 720, 1280, 719, 1279, 719, 1279 },
        { 1440, 1280, 360, 0, 0, 0 },
        { 1440, 1280, 720, 640, 360, 640 },
        { 1440, 1280, 100, 640, -1, -1 },     // left bar
        { 1440, 1280, 1200, 640, -1, -1 },    // right bar
        { 720, 2560, 360, 100, -1, -1 },      // top bar
        { 720, 2560, 360, 2500, -1, -1 },     // bottom bar
        { 720, 2560, 360, 1280, 360, 640 },
        { 360, 640, 180, 320, 360, 640 },     // half scale doubles
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Window_points_map_into_the_canvas(int ww, int wh, float px, float py, float cx, float cy)
    {
        var box = Letterbox.Fit(ww, wh, 720, 1280);
        var c = box.ToCanvasOrOff(new Vector2(px, py));
        Assert.Equal(cx, c.X, 0.01f);
        Assert.Equal(cy, c.Y, 0.01f);
        // A point over a bar has no canvas position to map back from, so the round trip is checked
        // only for the others.
        if (c != Letterbox.OffCanvas)
            Assert.Equal(new Vector2(px, py), box.ToWindow(c));
    }

    [Fact]
    public void A_drag_into_a_bar_keeps_mapping_beyond_the_canvas()
    {
        var box = Letterbox.Fit(1440, 1280, 720, 1280);
        Assert.Equal(Letterbox.OffCanvas, RaylibInput.MapPointer(box, new Vector2(300, 640), dragging: false));
        // The left bar is 360 wide, so x becomes 300 - 360 = -60, and a drag can go on past the
        // edge.
        Assert.Equal(new Vector2(-60, 640), RaylibInput.MapPointer(box, new Vector2(300, 640), dragging: true));
    }

    [Fact]
    public void An_empty_window_maps_everything_off_canvas()
    {
        // A window of no size gives a scale of zero, and mapping must still return the off-canvas
        // point rather than a division result.
        var box = Letterbox.Fit(0, 0, 720, 1280);
        Assert.Equal(Letterbox.OffCanvas, box.ToCanvasOrOff(new Vector2(0, 0)));
    }

    /// <summary>
    /// U+1F600 lies above 0xFFFF and so takes two chars, a surrogate pair. Control codes and a lone
    /// surrogate add nothing.
    /// </summary>
    [Theory]
    [InlineData(0x61, "a")]
    [InlineData(0xE9, "é")]
    [InlineData(0x416, "Ж")]
    [InlineData(0x1F600, "\U0001F600")]
    [InlineData(0x08, "")]
    [InlineData(0x7F, "")]
    [InlineData(0xD800, "")]
    public void Typed_codepoints_become_utf16(int codepoint, string expected)
    {
        var chars = new List<char>();
        RaylibInput.AppendCodepoint(chars, codepoint);
        Assert.Equal(expected, new string(chars.ToArray()));
    }
}
