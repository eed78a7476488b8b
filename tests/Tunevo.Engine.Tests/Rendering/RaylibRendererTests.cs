/*
 * Draws small scenes through a RaylibRenderer and checks pixels, or counts of changed pixels, in
 * the canvas read back from it. Most tests go through Frame, which runs a drawing callback between
 * BeginFrame and EndFrame and returns the finished canvas. The window is shared through the
 * collection fixture, but xUnit builds a new instance of the class for each test case, so each
 * case has its own renderer and disposes it. Positions are canvas pixels, counted from the top
 * left with y running down. Textures and render targets made by a test are released in its finally
 * block, while the renderer still exists.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// Joining the collection hands in the shared fixture and keeps xUnit from running these tests in
/// parallel with other classes on the same window.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RaylibRendererTests(RaylibFixture fixture) : IDisposable
{
    /// <summary>
    /// The three channels differ and none is zero, so neither black nor swapped channels can pass
    /// for background.
    /// </summary>
    private static readonly Color Bg = Color.Hex("#203040");
    /// <summary>
    /// Uses the default 720 x 1280 canvas, which the literal sizes and counts in the tests rely on.
    /// </summary>
    private readonly RaylibRenderer _r = fixture.CreateRenderer();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// A null clear colour means Bg. The canvas is read after EndFrame because ReadCanvas gives the
    /// last finished frame, not the one in progress.
    /// </summary>
    private PixelImage Frame(Action<RaylibRenderer> draw, Color? clear = null)
    {
        _r.BeginFrame(clear ?? Bg);
        draw(_r);
        _r.EndFrame();
        return _r.ReadCanvas();
    }

    /// <summary>
    /// Size must be even for equal quadrants: with 4, h is 2 and texels 0..1 fall left or top, 2..3
    /// right or bottom. The caller owns the texture and destroys it.
    /// </summary>
    private static Texture2D Quadrants(int size = 4)
    {
        // top-left red, top-right green, bottom-left blue, bottom-right white
        var img = new PixelImage(size, size);
        int h = size / 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                img.SetPixel(x, y, (x < h, y < h) switch
                {
                    (true, true) => Color.Red,
                    (false, true) => Color.Green,
                    (true, false) => Color.Blue,
                    _ => Color.White,
                });
        return new Texture2D(img);
    }

    [Fact]
    public void Canvas_reads_back_at_canvas_size()
    {
        // Drawing nothing still has to clear, so the middle pixel shows the background.
        var img = Frame(_ => { });
        Assert.Equal((720, 1280), (img.Width, img.Height));
        PixelAssert.At(img, 360, 640, Bg);
    }

    public static TheoryData<float, float, float, float> Rects => new()
    {
        { 10, 20, 30, 40 },       // near the top: catches an upside-down read-back
        { 600, 1200, 100, 60 },   // near the bottom right
        { 0, 0, 720, 5 },         // a strip along the top edge
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_filled_rect_lands_upright_where_it_was_drawn(float x, float y, float w, float h)
    {
        var img = Frame(r => r.FillRect(new RectF(x, y, w, h), Color.Red));
        // Centre, first and last covered pixel: for the first row of data these are (25,40),
        // (10,20) and (39,59).
        PixelAssert.At(img, (int)(x + w / 2), (int)(y + h / 2), Color.Red);
        PixelAssert.At(img, (int)x, (int)y, Color.Red);
        PixelAssert.At(img, (int)(x + w - 1), (int)(y + h - 1), Color.Red);
        // The mirror image of the rect (a flipped read-back) stays background.
        int my = 1280 - 1 - (int)(y + h / 2);
        // A rect that reaches its own mirrored row would fail wrongly, hence the condition. For
        // the first rect the centre row 40 mirrors to 1239, well outside 20..59.
        if (my < y || my >= y + h) PixelAssert.At(img, (int)(x + w / 2), my, Bg);
        // The exact area, 30 * 40 = 1200 for the first rect, shows that no edge pixel is missing,
        // blended outwards or drawn twice elsewhere.
        Assert.Equal((int)(w * h), PixelAssert.CountDifferent(img, Bg, 0, 0, 720, 1280));
    }

    [Fact]
    public void Translucent_drawing_keeps_the_canvas_opaque()
    {
        // Half white over black gives 0.5 in each colour channel. Blending alpha with the same
        // factors would give 0.5 * 0.5 + 1 * 0.5 = 0.75, while the expected colour has alpha 1.
        var img = Frame(r => r.FillRect(new RectF(100, 100, 50, 50), Color.White.WithAlpha(0.5f)), Color.Black);
        PixelAssert.At(img, 120, 120, new Color(0.5f, 0.5f, 0.5f, 1f), 0.02f);
    }

    [Fact]
    public void Clipping_cuts_a_rect_and_nests()
    {
        var img = Frame(r =>
        {
            r.PushClip(new RectF(100, 100, 200, 200));
            r.PushClip(new RectF(150, 50, 300, 100)); // intersects to (150,100)-(300,150)
            // Covers the whole canvas, so the red that remains is exactly the intersection of both
            // clips.
            r.FillRect(new RectF(0, 0, 720, 1280), Color.Red);
            // Popping must bring back the outer clip, not switch clipping off; otherwise the green
            // band below would show.
            r.PopClip();
            r.FillRect(new RectF(0, 400, 720, 100), Color.Green); // outside the outer clip: cut away
            r.FillRect(new RectF(0, 250, 720, 20), Color.Blue);   // crosses the outer clip
            r.PopClip();
            r.FillRect(new RectF(0, 600, 10, 10), Color.White);   // no clip any more
        });
        PixelAssert.At(img, 200, 120, Color.Red);
        PixelAssert.At(img, 120, 120, Bg);
        PixelAssert.At(img, 200, 160, Bg);
        PixelAssert.At(img, 200, 450, Bg);
        PixelAssert.At(img, 200, 260, Color.Blue);
        PixelAssert.At(img, 50, 260, Bg);
        PixelAssert.At(img, 5, 605, Color.White);
        // Red leaves 150 x 50, blue is cut to 200 x 20, green adds nothing and white adds 10 x 10:
        // 11600 pixels together.
        Assert.Equal(150 * 50 + 200 * 20 + 100, PixelAssert.CountDifferent(img, Bg, 0, 0, 720, 1280));
    }

    [Fact]
    public void A_texture_draws_at_its_place_with_its_source_rect()
    {
        var tex = Quadrants(4);
        try
        {
            var img = Frame(r =>
            {
                // Ten times enlarged, each two-texel quadrant covers 20 pixels, so the colours
                // meet at x 120 and y 220.
                r.DrawTexture(tex, new RectF(0, 0, 4, 4), new Vector2(100, 200), new Vector2(40, 40), 0, Color.White);
                // Only the bottom-right quadrant, stretched.
                r.DrawTexture(tex, new RectF(2, 2, 2, 2), new Vector2(300, 200), new Vector2(20, 20), 0, Color.White);
            });
            // The samples lie 15 pixels from those seams, where filtering between neighbouring
            // texels cannot mix in another colour.
            PixelAssert.At(img, 105, 205, Color.Red, 0.05f);
            PixelAssert.At(img, 135, 205, Color.Green, 0.05f);
            PixelAssert.At(img, 105, 235, Color.Blue, 0.05f);
            PixelAssert.At(img, 135, 235, Color.White, 0.05f);
            // Columns 99 and 141 lie just outside the drawn 100..139.
            PixelAssert.At(img, 99, 220, Bg);
            PixelAssert.At(img, 141, 220, Bg);
            PixelAssert.At(img, 310, 210, Color.White, 0.05f);
        }
        finally { tex.Destroy(); }
    }

    [Fact]
    public void A_texture_turns_clockwise_about_its_top_left_corner_and_takes_the_tint()
    {
        var tex = new Texture2D(new PixelImage(2, 2));
        tex.Image.Fill(Color.White);
        // The pixels change after the texture was built, so Apply follows the fill and precedes
        // the first draw.
        tex.Apply();
        try
        {
            // The angle is in degrees. With y running down, the 40 wide side now points down from
            // (300,300) and the 20 high side points left. White texels times the tint give plain
            // green.
            var img = Frame(r => r.DrawTexture(tex, new RectF(0, 0, 2, 2), new Vector2(300, 300), new Vector2(40, 20), 90, Color.Green));
            // Turned by 90 degrees the 40 x 20 rect covers x 280..300, y 300..340.
            PixelAssert.At(img, 290, 330, Color.Green);
            // This point would be covered if the rect were not turned at all.
            PixelAssert.At(img, 320, 310, Bg);
            // The slack of 60 is one row plus one column (20 + 40), for edge pixels that rotation
            // may add or drop.
            Assert.InRange(PixelAssert.CountDifferent(img, Bg, 0, 0, 720, 1280), 20 * 40 - 60, 20 * 40 + 60);
        }
        finally { tex.Destroy(); }
    }

    [Fact]
    public void A_changed_texture_is_uploaded_again_and_a_destroyed_one_is_freed()
    {
        var tex = new Texture2D(new PixelImage(8, 8));
        tex.Image.Fill(Color.Red);
        // The same texture object is drawn in all three frames, so a difference between them can
        // come only from its changed content or state.
        void Draw(RaylibRenderer r) => r.DrawTexture(tex, new RectF(0, 0, 8, 8), new Vector2(10, 10), new Vector2(8, 8), 0, Color.White);
        PixelAssert.At(Frame(Draw), 14, 14, Color.Red);
        // The new image also has another size, so replacing the pixels has to cope with more than
        // new colours. The source rect stays 8 x 8 and covers a quarter of it.
        var blue = new PixelImage(16, 16);
        blue.Fill(Color.Blue);
        tex.SetPixels(blue);
        PixelAssert.At(Frame(Draw), 14, 14, Color.Blue);
        // Counted after the texture was drawn, so its entry is included.
        int before = _r.Textures.Count;
        tex.Destroy();
        // Another frame runs before the count is compared. It asks for the destroyed texture,
        // which must draw nothing.
        var img = Frame(Draw);
        Assert.Equal(before - 1, _r.Textures.Count);
        PixelAssert.At(img, 14, 14, Bg);
    }

    [Fact]
    public void A_rounded_rect_has_background_corners_and_smooth_edges()
    {
        // The last argument is the corner radius. The rect covers x 100..299 and y 100..219, so
        // the arc centres lie 40 pixels inside its corners.
        var img = Frame(r => r.FillRect(new RectF(100, 100, 200, 120), Color.White, 40));
        PixelAssert.At(img, 100, 100, Bg);
        PixelAssert.At(img, 299, 219, Bg);
        PixelAssert.At(img, 200, 160, Color.White);
        // The top edge is straight from x 140 to 260, and smoothing must not thin it there.
        PixelAssert.At(img, 200, 100, Color.White);   // straight top edge is full to its first row
        PixelAssert.At(img, 100, 160, Color.White);
        // Along the diagonal through the corner the arc passes from background to fill through in-between values.
        var greys = Enumerable.Range(100, 30).Select(i => img.GetPixel(i, i).R).ToList();
        // The arc crosses the diagonal at 140 - 40 / 1.414, about 111.7, inside the sampled
        // 100..129. Bg.R is about 0.125, so a value between roughly 0.225 and 0.9 can only be a
        // smoothed edge pixel.
        Assert.Contains(greys, g => g > Bg.R + 0.1f && g < 0.9f);
    }

    [Fact]
    public void A_stroked_rect_leaves_its_inside_alone()
    {
        var img = Frame(r =>
        {
            r.StrokeRect(new RectF(100, 100, 100, 100), Color.Red, 4);
            // The extra argument is the corner radius, so this outline takes the rounded path and
            // its corner pixel (300,100) must stay background.
            r.StrokeRect(new RectF(300, 100, 100, 100), Color.Green, 4, 20);
        });
        PixelAssert.At(img, 101, 150, Color.Red);
        PixelAssert.At(img, 150, 150, Bg);
        PixelAssert.At(img, 301, 150, Color.Green);
        PixelAssert.At(img, 350, 150, Bg);
        PixelAssert.At(img, 300, 100, Bg);
    }

    [Fact]
    public void Circles_lines_and_quads_draw_where_asked()
    {
        Span<Vector2> corners = stackalloc Vector2[] { new(500, 500), new(600, 500), new(600, 600), new(500, 600) };
        Span<Color> colors = stackalloc Color[] { Color.Red, Color.Red, Color.Blue, Color.Blue };
        // A lambda cannot capture a span, so the corners and colours are copied to arrays first.
        var cs = colors.ToArray();
        var ps = corners.ToArray();
        var img = Frame(r =>
        {
            r.FillCircle(new Vector2(200, 200), 50, Color.Green);
            r.DrawLine(new Vector2(100, 400), new Vector2(300, 400), 4, Color.White);
            // Corners and colours pair up by index, clockwise from the top left: the top edge is
            // red and the bottom edge blue.
            r.FillQuad(ps, cs);
        });
        PixelAssert.At(img, 200, 200, Color.Green);
        PixelAssert.At(img, 200, 160, Color.Green);
        // Inside the circle's bounding square but 40 * 1.414, about 57, from the centre, so beyond
        // the radius of 50.
        PixelAssert.At(img, 160, 160, Bg);
        PixelAssert.At(img, 200, 400, Color.White);
        PixelAssert.At(img, 550, 501, Color.Red, 0.05f);
        PixelAssert.At(img, 550, 599, Color.Blue, 0.05f);
        PixelAssert.At(img, 550, 550, new Color(0.5f, 0, 0.5f), 0.05f);
    }

    [Fact]
    public void A_render_target_reads_back_upright_and_draws_upright()
    {
        // Unequal sides, so swapped width and height would show.
        var rt = new RenderTexture(64, 32);
        try
        {
            var img = Frame(r =>
            {
                // Drawn before the switch to the target; it has to survive both the switch and the
                // target's own clear.
                r.FillRect(new RectF(0, 0, 10, 10), Color.White);
                r.BeginTarget(rt, Color.Green);
                // Fills only the top left quarter, counted from the target's own corner. Upside
                // down, pixel (5,5) would be green.
                r.FillRect(new RectF(0, 0, 32, 16), Color.Red);
                r.EndTarget();
                r.FillRect(new RectF(20, 0, 10, 10), Color.Blue); // back on the canvas
                // Drawn at its own size, so target pixel (5,5) lands on canvas pixel (405,405).
                r.DrawRenderTexture(rt, new RectF(400, 400, 64, 32), Color.White);
            });
            var px = _r.ReadPixels(rt);
            Assert.Equal((64, 32), (px.Width, px.Height));
            PixelAssert.At(px, 5, 5, Color.Red);
            PixelAssert.At(px, 50, 25, Color.Green);
            PixelAssert.At(img, 405, 405, Color.Red);
            PixelAssert.At(img, 455, 425, Color.Green);
            PixelAssert.At(img, 5, 5, Color.White);
            PixelAssert.At(img, 25, 5, Color.Blue);
        }
        finally { rt.Release(); }
    }

    [Fact]
    public void Clipping_inside_a_target_uses_the_targets_units_and_the_canvas_clip_comes_back()
    {
        var rt = new RenderTexture(200, 100);
        try
        {
            var img = Frame(r =>
            {
                // Limits the canvas to its left half; the green bar below tests that this clip is
                // back after EndTarget.
                r.PushClip(new RectF(0, 0, 360, 1280));
                r.BeginTarget(rt, Color.Black);
                r.PushClip(new RectF(10, 10, 20, 20));
                r.FillRect(new RectF(0, 0, 200, 100), Color.Red);
                r.PopClip();
                r.EndTarget();
                r.FillRect(new RectF(0, 700, 720, 10), Color.Green);
                r.PopClip();
            });
            var px = _r.ReadPixels(rt);
            PixelAssert.At(px, 15, 15, Color.Red);
            PixelAssert.At(px, 50, 50, Color.Black);
            // A clip counted from the bottom would have covered rows 70..89 and put red here.
            PixelAssert.At(px, 15, 80, Color.Black);
            // 20 x 20 pixels of the target, neither scaled nor shifted by the canvas.
            Assert.Equal(400, PixelAssert.CountDifferent(px, Color.Black, 0, 0, 200, 100));
            PixelAssert.At(img, 100, 705, Color.Green);
            PixelAssert.At(img, 500, 705, Bg);
        }
        finally { rt.Release(); }
    }

    [Fact]
    public void Read_canvas_returns_the_last_finished_frame_while_the_next_is_drawn()
    {
        Frame(r => r.FillRect(new RectF(0, 0, 10, 10), Color.Red));
        _r.BeginFrame(Bg);
        _r.FillRect(new RectF(0, 0, 10, 10), Color.Blue);
        // Read between BeginFrame and EndFrame: the blue rect is already issued, but the red frame
        // is the last finished one.
        var mid = _r.ReadCanvas();
        _r.EndFrame();
        PixelAssert.At(mid, 5, 5, Color.Red);
        PixelAssert.At(_r.ReadCanvas(), 5, 5, Color.Blue);
    }

    [Fact]
    public void A_screenshot_round_trips_through_png()
    {
        var tex = Quadrants(8);
        try
        {
            var img = Frame(r =>
            {
                // Rounded corners and a turned texture give blended edge values, so the round trip
                // covers more than flat colours.
                r.FillRect(new RectF(50, 50, 300, 200), Color.Hex("#FF8800"), 24);
                r.DrawTexture(tex, new RectF(0, 0, 8, 8), new Vector2(400, 400), new Vector2(100, 100), 15, Color.White);
            });
            var back = PixelImage.Decode(img.EncodePng());
            Assert.NotNull(back);
            Assert.Equal((img.Width, img.Height), (back!.Width, back.Height));
            // PNG is lossless, so the bytes must match exactly.
            Assert.Equal(img.Pixels, back.Pixels);
        }
        finally { tex.Destroy(); }
    }

    [Fact]
    public void Read_canvas_into_a_buffer_matches_read_canvas()
    {
        var img = Frame(r => r.FillRect(new RectF(10, 1000, 100, 100), Color.Red));
        // Four bytes a pixel, 3686400 in all.
        var buffer = new byte[720 * 1280 * 4];
        _r.ReadCanvasInto(buffer);
        Assert.Equal(img.Pixels, buffer);
        // A buffer too small for the canvas must be refused with an exception.
        Assert.Throws<ArgumentException>(() => _r.ReadCanvasInto(new byte[16]));
    }
}
