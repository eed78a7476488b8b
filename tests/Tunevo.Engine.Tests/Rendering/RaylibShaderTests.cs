/*
 * Draws textures and gradients with the renderer's special materials and checks the resulting
 * colours against worked values or broad pixel counts. A test builds a Material from a shader
 * name, sets its named properties, and draws it through Frame on a black canvas. Unknown shader
 * names are covered too: those draws have to fall back to plain output. Textures are collected in
 * a list as they are made, so that Dispose can destroy them before it disposes the renderer.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Rendering;

[Collection(RaylibCollection.Name)]
public sealed class RaylibShaderTests(RaylibFixture fixture) : IDisposable
{
    /// <summary>
    /// Black, so a fully removed pixel sums to zero over its channels, which the burn tests use to
    /// recognise holes.
    /// </summary>
    private static readonly Color Bg = Color.Black;
    private readonly RaylibRenderer _r = fixture.CreateRenderer();
    private readonly List<Texture2D> _textures = new();

    public void Dispose()
    {
        // The textures go first, while the renderer that drew them still exists.
        foreach (var t in _textures) t.Destroy();
        _r.Dispose();
    }

    /// <summary>
    /// The texture is registered for Dispose, so callers may create one inline and forget it.
    /// </summary>
    private Texture2D Solid(Color c, int w = 16, int h = 16)
    {
        var img = new PixelImage(w, h);
        img.Fill(c);
        var t = new Texture2D(img);
        _textures.Add(t);
        return t;
    }

    private PixelImage Frame(Action<RaylibRenderer> draw)
    {
        _r.BeginFrame(Bg);
        draw(_r);
        _r.EndFrame();
        return _r.ReadCanvas();
    }

    /// <summary>
    /// Stretches the whole texture over dest, unturned and with a white tint, so that a colour
    /// change can come only from the material. A null material means plain drawing.
    /// </summary>
    private void Draw(Texture2D t, RectF dest, Material? m) =>
        _r.DrawTexture(t, new RectF(0, 0, t.Width, t.Height), dest.Min, dest.Size, 0, Color.White, m);

    private static Material Gradient(float angle)
    {
        var m = new Material(Shaders.Gradient4);
        m.SetColor("_TopLeft", Color.Red);
        m.SetColor("_TopRight", Color.Green);
        m.SetColor("_BottomLeft", Color.Blue);
        m.SetColor("_BottomRight", Color.White);
        m.SetFloat("_Angle", angle);
        return m;
    }

    public static TheoryData<float, string, string> GradientCorners => new()
    {
        // angle -> colour near the top-left and near the bottom-right corner
        { 0, "#FF0000", "#FFFFFF" },
        { 180, "#FFFFFF", "#FF0000" },
        { 90, "#0000FF", "#00FF00" },   // turned clockwise: the bottom-left colour comes to the top left
    };

    [Theory]
    [MemberData(nameof(GradientCorners))]
    public void The_gradient_blends_four_corners_and_turns(float angle, string topLeft, string bottomRight)
    {
        var img = Frame(r => r.FillGradient(new RectF(100, 100, 200, 200), Gradient(angle)));
        // The centre of pixel 101 is 1.5 of 200 pixels in from both edges, under 1 percent of the
        // way along each axis, so the corner colour holds within 0.04.
        PixelAssert.At(img, 101, 101, Color.Hex(topLeft), 0.04f);
        PixelAssert.At(img, 298, 298, Color.Hex(bottomRight), 0.04f);
        PixelAssert.At(img, 99, 99, Bg);
    }

    [Fact]
    public void A_gradient_without_its_shader_still_blends_the_corners()
    {
        var m = Gradient(0).Clone();
        var plain = new Material("no-such-shader");
        // Only the colours are carried over, not _Angle. FillGradient must find the four corners
        // by name even though the material's shader is unknown.
        foreach (var kv in m.Colors) plain.SetColor(kv.Key, kv.Value);
        var img = Frame(r => r.FillGradient(new RectF(100, 100, 200, 200), plain));
        PixelAssert.At(img, 101, 101, Color.Red, 0.04f);
        PixelAssert.At(img, 298, 298, Color.White, 0.04f);
    }

    [Fact]
    public void An_unknown_shader_draws_as_without_material()
    {
        var t = Solid(Color.Hex("#4080C0"));
        var with = Frame(r => Draw(t, new RectF(10, 10, 50, 50), new Material("does-not-exist")));
        var without = Frame(r => Draw(t, new RectF(10, 10, 50, 50), null));
        // Compares the whole canvas byte for byte, so the unknown shader may not shift, tint or
        // drop anything.
        Assert.Equal(without.Pixels, with.Pixels);
    }

    public static TheoryData<float, float, string> ImageEffects => new()
    {
        // grey amount, colour strength (towards white) -> result for a pure red texture
        { 0, 0, "#FF0000" },
        { 1, 0, "#4C4C4C" },       // luminance of red, 0.299
        { 0.5f, 0, "#A52626" },
        { 0, 1, "#FFFFFF" },
        { 0, 0.4f, "#FF6666" },
    };

    [Theory]
    [MemberData(nameof(ImageEffects))]
    public void The_image_effect_greys_and_flashes(float grey, float strength, string expected)
    {
        // The greying runs first in the worked values: at 0.5 red goes halfway to 0.299 grey, so R
        // is (255 + 76) / 2, about 165 (A5), and G and B are 38 (26). A strength of 0.4 towards
        // white lifts G and B to 102 (66).
        var m = new Material(Shaders.ImageEffect);
        m.SetFloat("_EffectAmount", grey);
        m.SetFloat("_ColorStrength", strength);
        m.SetColor("_Color", Color.White);
        var img = Frame(r => Draw(Solid(Color.Red), new RectF(10, 10, 40, 40), m));
        PixelAssert.At(img, 30, 30, Color.Hex(expected), 0.02f);
    }

    [Fact]
    public void Burn_removes_what_lies_below_the_cutoff()
    {
        // Noise: left half 0.2, right half 0.8.
        var noiseImg = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                noiseImg.SetPixel(x, y, x < 8 ? new Color(0.2f, 0.2f, 0.2f) : new Color(0.8f, 0.8f, 0.8f));
        var noise = new Texture2D(noiseImg);
        _textures.Add(noise);
        var t = Solid(Color.Green);
        // Each call gives a new material, so the three cut-offs cannot influence one another.
        Material Burn(float cutoff) { var m = new Material(Shaders.Burn) { SecondTexture = noise }; m.SetFloat("_Cutoff", cutoff); return m; }

        // The noise is stretched with the texture, so its halves meet at x 180. The samples at 120
        // and 240 lie in the 0.2 and the 0.8 half.
        var none = Frame(r => Draw(t, new RectF(100, 100, 160, 160), Burn(0)));
        // 0.5 lies between the two noise values: the left half burns, the right half stays.
        var half = Frame(r => Draw(t, new RectF(100, 100, 160, 160), Burn(0.5f)));
        var all = Frame(r => Draw(t, new RectF(100, 100, 160, 160), Burn(1)));
        PixelAssert.At(none, 120, 180, Color.Green);
        PixelAssert.At(none, 240, 180, Color.Green);
        PixelAssert.At(half, 120, 180, Bg);
        PixelAssert.At(half, 240, 180, Color.Green);
        // A cut-off of 1 is above both values, so nothing may remain, not even at the edges.
        Assert.Equal(0, PixelAssert.CountDifferent(all, Bg, 0, 0, 720, 1280));
    }

    [Fact]
    public void Burn_without_noise_texture_burns_part_of_the_image()
    {
        // SecondTexture stays unset, so the shader has to get its pattern some other way.
        var m = new Material(Shaders.Burn);
        m.SetFloat("_Cutoff", 0.5f);
        var img = Frame(r => Draw(Solid(Color.White), new RectF(0, 0, 200, 200), m));
        int lit = PixelAssert.CountDifferent(img, Bg, 0, 0, 200, 200);
        // The pattern itself is not pinned down: between 4000 and 36000 of the 40000 pixels may
        // remain.
        Assert.InRange(lit, 200 * 200 / 10, 200 * 200 * 9 / 10);
    }

    [Fact]
    public void Paper_burn_eats_the_paper_from_nothing_to_all_with_a_glowing_rim_and_char_between()
    {
        var paper = Color.Hex("#EBDDBE");
        var boarder = Color.Hex("#FF5A00");
        Material Burn(float cutoff)
        {
            var m = new Material(Shaders.PaperBurn);
            m.SetFloat("_Cutoff", cutoff);
            m.SetColor("_Boarder", boarder);
            return m;
        }
        var area = new RectF(0, 0, 300, 300);
        var t = Solid(paper);
        // Counts the pixels of the 300 x 300 area that meet a condition; the area starts at the
        // canvas origin, so no offset is needed.
        int Count(PixelImage img, Func<Color, bool> what)
        {
            int n = 0;
            for (int y = 0; y < 300; y++)
                for (int x = 0; x < 300; x++)
                    if (what(img.GetPixel(x, y))) n++;
            return n;
        }
        // The limit applies to the sum of the three differences, so slight scorching already
        // disqualifies a pixel.
        bool IsPaper(Color c) => MathF.Abs(c.R - paper.R) + MathF.Abs(c.G - paper.G) + MathF.Abs(c.B - paper.B) < 0.06f;
        bool IsGone(Color c) => c.R + c.G + c.B < 0.02f;
        // The rim: red well above green, green well above blue, as embers glow.
        bool IsEmber(Color c) => c.R > 0.5f && c.R > c.G + 0.15f && c.G > c.B + 0.1f;
        // Dark but not gone. Embers need R above 0.5 and char needs R below 0.45, so no pixel
        // counts as both.
        bool IsChar(Color c) => !IsGone(c) && c.R < 0.45f && c.R + c.G + c.B < 0.9f;

        var none = Frame(_ => Draw(t, area, Burn(0)));
        // At zero there must be no hole and no rim either: all 90000 pixels are still paper.
        Assert.Equal(300 * 300, Count(none, IsPaper));

        var gone = new List<int>();
        foreach (float cutoff in new[] { 0.25f, 0.5f, 0.75f })
        {
            var img = Frame(_ => Draw(t, area, Burn(cutoff)));
            // Kept across the loop, because the growth of the hole can be judged only from all
            // three counts.
            gone.Add(Count(img, IsGone));
            Assert.True(Count(img, IsEmber) > 300, $"at {cutoff} the edge of the hole should glow");
            Assert.True(Count(img, IsChar) > 300, $"at {cutoff} the paper should char beside the glow");
            Assert.True(Count(img, IsPaper) > 0, $"at {cutoff} some paper should be left");
        }
        Assert.True(gone[0] > 0 && gone[0] < gone[1] && gone[1] < gone[2], "the hole grows with the cut-off: " + string.Join(", ", gone));

        var all = Frame(_ => Draw(t, area, Burn(1)));
        // At the other end no ember or char may linger.
        Assert.Equal(300 * 300, Count(all, IsGone));
    }

    [Fact]
    public void Paper_burn_tints_the_paper_it_leaves()
    {
        // _Cutoff is left unset, so the test also needs the default to leave the middle of the
        // paper unburnt.
        var m = new Material(Shaders.PaperBurn);
        m.SetColor("_Tint", new Color(1, 0, 0));
        var img = Frame(_ => Draw(Solid(Color.White), new RectF(0, 0, 100, 100), m));
        PixelAssert.At(img, 50, 50, Color.Red);
    }

    [Fact]
    public void Chroma_key_makes_the_key_colour_transparent()
    {
        var m = new Material(Shaders.ChromaKey);
        m.SetColor("_KeyColor", Color.Green);
        var img = Frame(r =>
        {
            // Blue lies beneath both squares, so a keyed-out pixel shows blue rather than the
            // clear colour.
            r.FillRect(new RectF(0, 0, 720, 400), Color.Blue);
            Draw(Solid(new Color(0.1f, 0.85f, 0.1f)), new RectF(10, 10, 50, 50), m); // a shaded green still keys
            Draw(Solid(Color.Red), new RectF(100, 10, 50, 50), m);
        });
        PixelAssert.At(img, 30, 30, Color.Blue);
        PixelAssert.At(img, 120, 30, Color.Red);
    }

    [Fact]
    public void Blur_softens_a_hard_edge()
    {
        var img = new PixelImage(32, 32);
        // The hard edge runs between columns 15 and 16, and drawing at 32 x 32 keeps one texel to
        // a pixel.
        for (int y = 0; y < 32; y++) for (int x = 0; x < 32; x++) img.SetPixel(x, y, x < 16 ? Color.White : Color.Black);
        var t = new Texture2D(img);
        _textures.Add(t);
        var m = new Material(Shaders.Blur);
        m.SetFloat("_Radius", 3);
        var sharp = Frame(r => Draw(t, new RectF(0, 0, 32, 32), null));
        var soft = Frame(r => Draw(t, new RectF(0, 0, 32, 32), m));
        float Mid(PixelImage i, int x) => i.GetPixel(x, 16).R;
        // Checks the premise first: without the material, columns close to the edge are still
        // pure.
        Assert.True(Mid(sharp, 14) > 0.95f && Mid(sharp, 17) < 0.05f);
        // The ranges are wide on purpose: they ask for a mixed value on each side of the edge, not
        // for a particular blur kernel.
        Assert.InRange(Mid(soft, 15), 0.2f, 0.95f);
        Assert.InRange(Mid(soft, 16), 0.05f, 0.8f);
        Assert.True(Mid(soft, 4) > 0.95f, "Far from the edge the blur keeps the colour.");
    }
}
