/*
 * Drives a RenderCamera through a GameEngine for a frame and checks the pixels that reach its
 * RenderTexture. The tests share one shape: LoadScene builds a subject and a camera, a handler on
 * Rendered copies the picture out during RunFrames, and the assertions follow once the frame is
 * done. Two tests cover the conversion to planar YUV, one the sharpness of scaled text and one the
 * leaving out of hidden graphics. Node and Fill place the content, while Sample and Bt601 encode
 * the plane layout that the frame buffers are checked against.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>A camera films a hierarchy no canvas draws, at its target's size, and the picture reads back as 4:2:0.</summary>
[Collection(RaylibCollection.Name)]
public sealed class RenderCameraTests(RaylibFixture fixture)
{
    // BT.601 video range of the pure colours, as an encoder expects them.
    private static readonly (byte y, byte u, byte v) YuvRed = (81, 90, 240);
    /// <summary>
    /// Follows from the formulas in Bt601 with blue at 1: Y is 16 + 24.966, rounded to 41, U is 128
    /// + 112 = 240, and V is 128 - 18.214, rounded to 110.
    /// </summary>
    private static readonly (byte y, byte u, byte v) YuvBlue = (41, 240, 110);

    /// <summary>
    /// Anchors and pivot at zero make the rectangle count from the parent's top-left corner, with y
    /// going down, so nested nodes add their offsets: "top" at (0, 0) inside "framed" lies at (100,
    /// 200) in the subject.
    /// </summary>
    private static GameObject Node(GameObject parent, string name, RectF r)
    {
        var go = new GameObject(name, parent);
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.Pivot = Vector2.Zero;
        go.Rect.AnchoredPosition = new Vector2(r.X, r.Y);
        go.Rect.SizeDelta = new Vector2(r.Width, r.Height);
        return go;
    }

    private static void Fill(GameObject parent, string name, RectF r, Color c) => Node(parent, name, r).AddComponent<Image>().Color = c;

    private static (byte y, byte u, byte v) Sample(byte[] frame, int w, int h, int x, int y)
    {
        int luma = w * h;
        // One chroma sample serves a block of 2 by 2 pixels. In a 720 by 1280 frame, pixel (2, 2)
        // gives c = 1 * 360 + 1 = 361, read at 921600 + 361 for U and a quarter of the luma size
        // further on for V.
        int c = (y / 2) * (w / 2) + x / 2;
        return (frame[y * w + x], frame[luma + c], frame[luma + luma / 4 + c]);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void The_framed_rectangle_fills_the_picture_upright_and_reads_back_as_yuv420(int w, int h)
    {
        // The renderer's own canvas is smaller than the targets and stays so, which shows that the
        // picture's size comes from the target.
        using var engine = new GameEngine(fixture.CreateRenderer(360, 640), new FixedStepClock(30));
        RenderCamera camera = null!;
        var target = new RenderTexture(w, h);
        engine.LoadScene("camera", scene =>
        {
            var subject = scene.CreateRoot("subject");
            subject.Rect.AnchorMin = subject.Rect.AnchorMax = subject.Rect.Pivot = Vector2.Zero;
            subject.Rect.SizeDelta = new Vector2(720, 1280);
            // Outside the framed rectangle: must not reach the picture.
            Fill(subject, "outside", new RectF(0, 0, 720, 1280), Color.Green);
            // The framed area has the 9:16 shape of both targets, so it fills them without bars:
            // one unit becomes 4 pixels at 720 wide and 6 at 1080.
            var framed = Node(subject, "framed", new RectF(100, 200, 180, 320));
            Fill(framed, "top", new RectF(0, 0, 180, 160), Color.Red);
            Fill(framed, "bottom", new RectF(0, 160, 180, 160), Color.Blue);
            camera = scene.CreateRoot("camera").AddComponent<RenderCamera>();
            camera.Subject = subject;
            camera.Framed = framed.Rect;
            camera.Target = target;
        });
        var frame = new byte[w * h * 3 / 2];
        // The handler runs inside RunFrames, so it must be attached before that call. It can only
        // be attached here because the scene callback is what assigns the camera.
        camera.Rendered += (r, t) => r.ReadYuv420Into(t, frame);
        engine.RunFrames(1);

        Assert.Equal(1, camera.FramesRendered);
        Assert.Equal(YuvRed, Sample(frame, w, h, 2, 2));           // top-left corner: the top half, not green
        // Four pixels above the middle, paired with the blue sample four below it, this pins the
        // boundary to the middle row. The distance keeps the sampled chroma blocks wholly within
        // one colour.
        Assert.Equal(YuvRed, Sample(frame, w, h, w - 4, h / 2 - 4));
        Assert.Equal(YuvBlue, Sample(frame, w, h, w / 2, h / 2 + 4));
        Assert.Equal(YuvBlue, Sample(frame, w, h, w - 2, h - 2));  // bottom-right corner
    }

    // A picture of noise, so that a byte taken from the wrong pixel, row, half-row or plane shows.
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(724, 102)] // half a width not a multiple of 4, and the U plane ending inside a packed row
    // Widths that are even but not a multiple of 4: the frame is two columns wider, repeating the last one.
    [InlineData(1366, 768)]
    [InlineData(1082, 102)]
    [InlineData(18, 16)]
    public void Every_byte_of_the_packed_frame_is_the_bt601_conversion_of_its_pixels(int w, int h)
    {
        using var engine = new GameEngine(fixture.CreateRenderer(360, 640), new FixedStepClock(30));
        var noise = new PixelImage(w, h);
        new Random(7).NextBytes(noise.Pixels);
        // Random alpha would blend the noise with the background, so the alpha byte of each pixel
        // is made opaque.
        for (int i = 3; i < noise.Pixels.Length; i += 4) noise.Pixels[i] = 255;
        RenderCamera camera = null!;
        var target = new RenderTexture(w, h);
        var (packedWidth, packedHeight) = Yuv420Frame.PackedTarget(w, h);
        var packed = new RenderTexture(packedWidth, packedHeight);
        engine.LoadScene("camera", scene =>
        {
            var subject = scene.CreateRoot("subject");
            subject.Rect.AnchorMin = subject.Rect.AnchorMax = subject.Rect.Pivot = Vector2.Zero;
            subject.Rect.SizeDelta = new Vector2(w, h);
            Node(subject, "noise", new RectF(0, 0, w, h)).AddComponent<Image>().Texture = new Texture2D(noise);
            camera = scene.CreateRoot("camera").AddComponent<RenderCamera>();
            camera.Subject = subject;
            camera.Target = target;
        });
        PixelImage? picture = null;
        // Two buffers for two routes to the same frame: read straight from the target, or packed
        // into a texture first and read from there.
        var direct = new byte[Yuv420Frame.Bytes(w, h)];
        var late = new byte[Yuv420Frame.Bytes(w, h)];
        camera.Rendered += (r, t) =>
        {
            // The expected bytes are computed from the pixels the camera drew, not from the noise
            // it was given, so a difference below comes from the conversion and not from the
            // drawing. This needs both reads to happen on the same frame.
            picture = r.ReadPixels(t);
            r.ReadYuv420Into(t, direct);
            r.PackYuv420(t, packed);
            r.ReadPacked(packed, late);
        };
        engine.RunFrames(1);

        var expected = Bt601(WidenedToFrame(picture!));
        // The position stays -1 when no byte differs. The failure message is built even when the
        // check passes, hence the Math.Max that keeps its index in range.
        int worst = 0, at = -1;
        for (int i = 0; i < expected.Length; i++)
        {
            int d = Math.Abs(direct[i] - expected[i]);
            if (d > worst) (worst, at) = (d, i);
        }
        // A difference of one level is accepted against the double-precision reference; the two
        // routes must then agree exactly with each other.
        Assert.True(worst <= 1, $"byte {at} of {expected.Length} is {direct[Math.Max(at, 0)]}, not {expected[Math.Max(at, 0)]}");
        Assert.Equal(direct, late);
    }

    // The picture as its frame holds it: as wide as the frame, the columns past its own repeating its last one.
    private static PixelImage WidenedToFrame(PixelImage p)
    {
        // For a picture 1082 wide the frame is 1084 wide, and Math.Min makes columns 1082 and 1083
        // copies of column 1081.
        int fw = Yuv420Frame.PackedWidth(p.Width);
        var wide = new PixelImage(fw, p.Height);
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < fw; x++)
                p.Pixels.AsSpan((y * p.Width + Math.Min(x, p.Width - 1)) * 4, 4).CopyTo(wide.Pixels.AsSpan((y * fw + x) * 4, 4));
        return wide;
    }

    /// <summary>
    /// Reference conversion in plain arithmetic: a full-size Y plane, then U and V planes of a
    /// quarter that size. Width and height must be even, as the chroma loops step through whole 2
    /// by 2 blocks. The luma weights add up to 219, so white gives 16 + 219 = 235 and black gives
    /// 16.
    /// </summary>
    private static byte[] Bt601(PixelImage p)
    {
        int w = p.Width, h = p.Height;
        var f = new byte[w * h * 3 / 2];
        double At(int x, int y, int c) => p.Pixels[(y * w + x) * 4 + c] / 255.0;
        static byte B(double v) => (byte)Math.Clamp(Math.Round(v), 0, 255);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                f[y * w + x] = B(16 + 65.481 * At(x, y, 0) + 128.553 * At(x, y, 1) + 24.966 * At(x, y, 2));
        int u = w * h, v = u + u / 4;
        for (int cy = 0; cy < h / 2; cy++)
            for (int cx = 0; cx < w / 2; cx++)
            {
                // Averaging the channels before converting gives the same result as averaging four
                // converted values, apart from rounding, because the formula is linear.
                double Mean(int c) => (At(cx * 2, cy * 2, c) + At(cx * 2 + 1, cy * 2, c) + At(cx * 2, cy * 2 + 1, c) + At(cx * 2 + 1, cy * 2 + 1, c)) / 4;
                double r = Mean(0), g = Mean(1), b = Mean(2);
                f[u + cy * (w / 2) + cx] = B(128 - 37.797 * r - 74.203 * g + 112 * b);
                f[v + cy * (w / 2) + cx] = B(128 + 112 * r - 93.786 * g - 18.214 * b);
            }
        return f;
    }

    [Fact]
    public void Text_in_a_larger_picture_is_rasterised_at_that_size()
    {
        using var engine = new GameEngine(fixture.CreateRenderer(360, 640), new FixedStepClock(30));
        RenderCamera camera = null!;
        // Twice the subject's 360 by 640 units, so a font size of 40 has to come out as 80 pixels.
        var target = new RenderTexture(720, 1280);
        engine.LoadScene("camera", scene =>
        {
            var subject = scene.CreateRoot("subject");
            subject.Rect.AnchorMin = subject.Rect.AnchorMax = subject.Rect.Pivot = Vector2.Zero;
            subject.Rect.SizeDelta = new Vector2(360, 640);
            Fill(subject, "bg", new RectF(0, 0, 360, 640), Color.Black);
            var t = Node(subject, "text", new RectF(0, 0, 360, 200)).AddComponent<Text>();
            t.Font = new FontAsset(SystemFonts.FindWithFallback(SystemFonts.DejaVuSans)!);
            t.FontSize = 40;
            t.Color = Color.White;
            t.Value = "Hello";
            camera = scene.CreateRoot("camera").AddComponent<RenderCamera>();
            camera.Subject = subject;
            camera.Target = target;
        });
        PixelImage? picture = null;
        camera.Rendered += (r, tex) => picture = r.ReadPixels(tex);
        engine.RunFrames(1);

        // Glyph edges of an atlas scaled up twice are two pixels of blur wide; rasterised at 80 px they are sharp:
        // count grey pixels (neither background nor glyph) against white ones.
        int white = 0, grey = 0;
        // The text node is 200 units high, which is 400 rows at this scale; the rows below hold
        // background alone.
        for (int y = 0; y < 400; y++)
            for (int x = 0; x < 720; x++)
            {
                var c = picture!.GetPixel(x, y);
                // White text on black has equal channels, so red alone tells how much of a pixel
                // the glyph covers.
                if (c.R > 0.9f) white++;
                else if (c.R > 0.1f) grey++;
            }
        // The floor shows that a real amount of text was drawn, so the ratio after it is measured
        // on glyphs and not on a few stray pixels.
        Assert.True(white > 2000, $"only {white} glyph pixels");
        Assert.True(grey < white * 0.6, $"{grey} blurred edge pixels for {white} glyph pixels");
    }

    [Fact]
    public void A_picture_that_leaves_out_what_its_background_hides_is_the_same_picture()
    {
        using var engine = new GameEngine(fixture.CreateRenderer(360, 640), new FixedStepClock(30));
        RenderCamera camera = null!;
        GameObject subject = null!;
        Image background = null!;
        var target = new RenderTexture(360, 640);
        var walked = new RenderTexture(360, 640);
        var view = new RectF(20, 40, 180, 320);
        engine.LoadScene("camera", scene =>
        {
            subject = scene.CreateRoot("subject");
            subject.Rect.AnchorMin = subject.Rect.AnchorMax = subject.Rect.Pivot = Vector2.Zero;
            subject.Rect.SizeDelta = new Vector2(360, 640);
            // A video's layers: a black rounded frame, a rounded panel, a background a little larger than the
            // frame, and translucent and rounded things over it.
            var frame = Node(subject, "frame", view);
            frame.AddComponent<Image>().CornerRadius = 28;
            frame.GetComponent<Image>()!.Color = Color.Black;
            var panel = Node(subject, "panel", view).AddComponent<Image>();
            panel.Color = Color.FromBytes(30, 30, 36);
            panel.CornerRadius = 28;
            // Reaches 4 units past the view on all sides (16 to 204 across, against 20 to 200), so
            // while opaque it covers the frame and the panel completely, rounded corners included.
            background = Node(subject, "background", new RectF(16, 36, 188, 328)).AddComponent<Image>();
            background.Color = Color.FromBytes(200, 60, 90);
            Fill(subject, "shade", new RectF(20, 200, 180, 160), Color.Black with { A = 0.5f });
            var badge = Node(subject, "badge", new RectF(60, 80, 100, 100)).AddComponent<Image>();
            badge.Color = Color.White with { A = 0.7f };
            badge.CornerRadius = 50;
            camera = scene.CreateRoot("camera").AddComponent<RenderCamera>();
            camera.Subject = subject;
            camera.Framed = Node(subject, "framed", view).Rect;
            camera.Target = target;
        });
        PixelImage? picture = null, everything = null;
        camera.Rendered += (r, t) =>
        {
            picture = r.ReadPixels(t);
            // The same subject walked as a canvas is, drawing every graphic.
            r.BeginTarget(walked, camera.Background, view);
            // Walks the subject with the view as clip, into a target of the camera target's size
            // and with the camera's background, so the two pictures can differ only by how they
            // were drawn. The target has to be ended before its pixels are read.
            UiRenderer.DrawObject(subject, new DrawContext(r) { Clip = view });
            r.EndTarget();
            everything = r.ReadPixels(walked);
        };
        foreach (var shown in new[] { true, false })
        {
            // The second time, a translucent background hides nothing, and the frame and panel show through.
            if (!shown) background.Color = background.Color with { A = 0.6f };
            // Runs the handler again, which replaces both pictures, so each pass compares two
            // pictures of the same frame.
            engine.RunFrames(1);
            Assert.Equal(everything!.Pixels, picture!.Pixels);
        }
    }
}
