/*
 * Each test builds a small picture in an engine, changes its cover through an action, and draws it
 * with UiRenderer.DrawPicture. The result is read from draw counters on the probes under and above
 * the cover, not from pixels. Those counters live on the components and keep adding up over
 * repeated draws, so tests that draw more than once compare running totals. One set of cases
 * varies an Image cover, another puts a RawImage photo in its place, and the last test checks that
 * skipping leaves nothing behind for later draws.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// A picture leaves out the graphics under one that hides all of it, and only then: whatever could still show
/// through, around or past the cover is drawn as before.
/// </summary>
public sealed class PictureCoverTests
{
    /// <summary>
    /// Serves as the picture's area, the clip and the size of the plain cover, so the numbers in
    /// the cases are to be read against 100 x 200.
    /// </summary>
    private static readonly RectF View = new(0, 0, 100, 200);

    /// <summary>Something drawn that is not a graphic (as particles and lines are).</summary>
    public sealed class OtherDrawable : Component, IDrawable
    {
        public int Draws { get; private set; }
        public void Draw(DrawContext ctx) => Draws++;
    }

    /// <summary>
    /// With anchors and pivot all at zero, the rectangle reads directly as an offset from the
    /// parent's corner: (10, 10, 20, 20) spans 10 to 30 on both axes.
    /// </summary>
    private static GameObject Node(GameObject parent, string name, RectF r)
    {
        var go = new GameObject(name, parent);
        go.Rect.AnchorMin = go.Rect.AnchorMax = go.Rect.Pivot = Vector2.Zero;
        go.Rect.AnchoredPosition = new Vector2(r.X, r.Y);
        go.Rect.SizeDelta = new Vector2(r.Width, r.Height);
        return go;
    }

    public sealed class Picture
    {
        public required GameObject Subject { get; init; }
        public required CountingGraphic Under { get; init; }
        public required OtherDrawable Sparks { get; init; }
        public required CountingGraphic Above { get; init; }
        public required Image Cover { get; init; }
        public required GameObject CoverHolder { get; init; }
    }

    /// <summary>A probe, sparks, then the cover in a holder of its own, then a probe above it.</summary>
    private static Picture Build(TestEngine t)
    {
        // Assigned inside the callback, so Load has to run it before returning.
        Picture p = null!;
        t.Load(s =>
        {
            var subject = s.CreateRoot("subject");
            subject.Rect.AnchorMin = subject.Rect.AnchorMax = subject.Rect.Pivot = Vector2.Zero;
            subject.Rect.SizeDelta = View.Size;
            var under = Node(subject, "under", View).AddComponent<CountingGraphic>();
            var sparks = Node(subject, "sparks", View).AddComponent<OtherDrawable>();
            // The holder gives a case an ancestor to fade, mask or deactivate without touching the
            // probes, which are its siblings. The order of creation matters too: probe and sparks
            // come before the cover, the other probe after it.
            var holder = Node(subject, "holder", View);
            var cover = Node(holder, "cover", View).AddComponent<Image>();
            cover.Color = Color.Black;
            var above = Node(subject, "above", new RectF(10, 10, 20, 20)).AddComponent<CountingGraphic>();
            p = new Picture { Subject = subject, Under = under, Sparks = sparks, Above = above, Cover = cover, CoverHolder = holder };
        });
        return p;
    }

    private static void Draw(Picture p)
    {
        var ctx = new DrawContext(new HeadlessRenderer()) { Clip = View };
        UiRenderer.DrawPicture(p.Subject, ctx, View);
    }

    /// <summary>
    /// Each action runs on a fresh picture before its only draw; the flag tells whether the probe
    /// underneath must be skipped. The scaled case grows from the zero pivot to 105 x 210, so it
    /// still starts at the picture's corner and covers it.
    /// </summary>
    public static TheoryData<string, Action<Picture>, bool> Cases => new()
    {
        { "an opaque panel over the whole picture", _ => { }, true },
        { "a panel larger than the picture", p => p.Cover.Rect.SizeDelta = new Vector2(140, 260), true },
        { "a panel swollen past the picture by its scale", p => p.Cover.Rect.LocalScale = new Vector2(1.05f, 1.05f), true },
        { "a rounded panel whose corners lie outside the picture", p =>
            {
                // The panel runs from (-12, -12) to (112, 212). Its top left corner square of 12 x
                // 12 therefore ends at (0, 0), and the other three likewise lie just outside the
                // picture.
                p.Cover.CornerRadius = 12;
                p.Cover.Rect.AnchoredPosition = new Vector2(-12, -12);
                p.Cover.Rect.SizeDelta = new Vector2(124, 224);
            }, true },
        { "a rounded panel of the picture's size (its corners show what is under them)", p => p.Cover.CornerRadius = 12, false },
        { "a translucent panel", p => p.Cover.Color = Color.Black with { A = 0.5f }, false },
        { "an opaque panel in a translucent group", p => p.CoverHolder.AddComponent<CanvasGroup>().Alpha = 0.5f, false },
        { "an opaque panel in a group drawn as one", p =>
            {
                var g = p.CoverHolder.AddComponent<CanvasGroup>();
                g.DrawsAsOne = true;
                g.Alpha = 0.5f;
            }, false },
        { "a panel short of the picture by a unit", p => p.Cover.Rect.SizeDelta = new Vector2(100, 199), false },
        { "a turned panel", p =>
            {
                // Large enough to cover the picture even when turned by 10 degrees about its pivot
                // at (-150, -100). The probe must be drawn all the same: a turned panel is not
                // relied on as a cover.
                p.Cover.Rect.SizeDelta = new Vector2(400, 400);
                p.Cover.Rect.AnchoredPosition = new Vector2(-150, -100);
                p.Cover.Rect.LocalRotation = 10;
            }, false },
        { "a panel inside a mask that leaves part of the picture out", p =>
            {
                // The cover keeps its full size, but the mask cuts it off at 150, leaving the
                // strip from 150 to 200 open to what lies under it.
                p.CoverHolder.Rect.SizeDelta = new Vector2(100, 150);
                p.CoverHolder.AddComponent<RectMask>();
            }, false },
        { "a photo (its texture may have holes)", p => p.Cover.Texture = new Texture2D(new PixelImage(4, 4)), false },
        { "a panel with a shader", p => p.Cover.Material = new Material(Shaders.Gradient4), false },
        { "a partly filled panel", p => { p.Cover.Fill = FillMethod.Horizontal; p.Cover.FillAmount = 0.5f; }, false },
        { "a hidden panel", p => p.CoverHolder.SetActive(false), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Graphics_under_a_cover_are_left_out_only_when_nothing_of_them_could_show(string cover, Action<Picture> arrange, bool hides)
    {
        using var t = new TestEngine();
        var p = Build(t);
        arrange(p);
        Draw(p);

        // Compares two truths: a hiding cover demands zero draws, any other at least one. The
        // probe above must be drawn once in both cases, so skipping has to stop at the cover.
        Assert.True((p.Under.Draws == 0) == hides, $"{cover}: the graphic under it was drawn {p.Under.Draws} times");
        Assert.Equal(1, p.Sparks.Draws); // not a graphic: drawn in any case
        Assert.Equal(1, p.Above.Draws);
    }

    /// <summary>
    /// Four bytes a pixel with alpha last: all bytes become 200, then every fourth one 255.
    /// </summary>
    private static Texture2D Photo(byte alphaOfOnePixel = 255)
    {
        var image = new PixelImage(8, 8);
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = 200;
        for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
        // Pixel 27 of an 8 x 8 image is column 3 of row 3, away from the edges, so looking only at
        // corners or borders would miss it.
        image.Pixels[4 * 27 + 3] = alphaOfOnePixel;
        return new Texture2D(image);
    }

    /// <summary>
    /// These actions run between two draws of the same picture, so they change a photo that has
    /// already been drawn once as opaque.
    /// </summary>
    public static TheoryData<string, Action<RawImage>, bool> PhotoCases => new()
    {
        { "an opaque photo", _ => { }, true },
        { "an opaque photo in black and white", p => p.Material = new Material(Shaders.ImageEffect), true },
        { "a photo with one see-through pixel", p => p.Texture = Photo(alphaOfOnePixel: 254), false },
        { "an opaque photo made see-through after it was first drawn", p =>
            {
                // Clears the alpha of the first pixel in place. The texture object stays the same,
                // so an opacity remembered for it without regard to Apply would be out of date.
                p.Texture!.Image.Pixels[3] = 0;
                p.Texture.Apply();
            }, false },
        { "an opaque photo through a blur (which may soften its edges)", p => p.Material = new Material(Shaders.Blur), false },
        { "a translucent photo", p => p.Color = Color.White with { A = 0.9f }, false },
        { "a destroyed photo", p => p.Texture!.Destroy(), false },
    };

    [Theory]
    [MemberData(nameof(PhotoCases))]
    public void A_photo_hides_what_lies_under_it_only_when_each_of_its_pixels_is_opaque(string photo, Action<RawImage> arrange, bool hides)
    {
        using var t = new TestEngine();
        var p = Build(t);
        // Otherwise the black panel would hide the probe by itself, whatever the photo did. The
        // photo goes on the same object and so takes over its rectangle and its place in the
        // order.
        p.Cover.Enabled = false;
        var raw = p.Cover.GameObject.AddComponent<RawImage>();
        raw.Texture = Photo();
        Draw(p); // the photo's opacity is worked out once here: a later change of its pixels must count
        arrange(raw);
        Draw(p);

        Assert.True((p.Under.Draws == 0) == hides, $"{photo}: the graphic under it was drawn {p.Under.Draws} times");
    }

    [Fact]
    public void A_cover_that_goes_away_lets_the_next_picture_draw_everything_again()
    {
        using var t = new TestEngine();
        var p = Build(t);
        Draw(p);
        Assert.Equal(0, p.Under.Draws);

        p.Cover.Color = Color.Black with { A = 0.4f };
        Draw(p);
        Assert.Equal(1, p.Under.Draws);

        // A frame drawn by the ordinary walk after a picture skips nothing.
        p.Cover.Color = Color.Black;
        // This draw skips the probe again and leaves its count at 1; the ordinary walk that
        // follows must then bring it to 2.
        Draw(p);
        UiRenderer.DrawObject(p.Subject, new DrawContext(new HeadlessRenderer()));
        Assert.Equal(2, p.Under.Draws);
    }
}
