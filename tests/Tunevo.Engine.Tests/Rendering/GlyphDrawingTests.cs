using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>Glyphs shaped by HarfBuzz, rasterised by id into the atlas and drawn into render targets.</summary>
[Collection(RaylibCollection.Name)]
public sealed class GlyphDrawingTests(RaylibFixture fixture) : IDisposable
{
    private const float Size = 48;
    private static readonly Vector2 Origin = new(40, 60);
    private readonly RaylibRenderer _r = fixture.CreateRenderer();
    private readonly RenderTexture _target = new(720, 400);

    public void Dispose()
    {
        _target.Release();
        _r.Dispose();
    }

    private static PixelImage Draw(RaylibRenderer r, RenderTexture target, Action<RaylibRenderer> draw, Color? clear = null)
    {
        r.BeginFrame(Color.Black);
        r.BeginTarget(target, clear ?? Color.Black);
        draw(r);
        r.EndTarget();
        r.EndFrame();
        return r.ReadPixels(target);
    }

    private PixelImage Draw(Action<RaylibRenderer> draw, Color? clear = null) => Draw(_r, _target, draw, clear);

    [Fact]
    public void Shaped_devanagari_leaves_ink_inside_its_line_box_and_none_far_outside()
    {
        var line = ShapedLine.Shape(GlyphFonts.Devanagari, "नमस्ते");
        var img = Draw(r => r.DrawGlyphs(line.Glyphs, Origin, Size, Color.White));
        var ink = InkBox.Of(img, Color.Black);

        int left = (int)Origin.X, top = (int)Origin.Y;
        int right = (int)MathF.Ceiling(Origin.X + line.Advance * Size), bottom = (int)MathF.Ceiling(Origin.Y + line.Height * Size);
        Assert.True(ink.Count > 400, $"Too little ink: {ink}.");
        // Marks may lean a little past the advance; nothing lies far from the line.
        Assert.True(ink.X0 >= left - 3 && ink.Y0 >= top - 3 && ink.X1 <= right + 3 && ink.Y1 <= bottom + 3,
            $"{ink} is outside the line box ({left}, {top})-({right}, {bottom}).");
        // The run reaches its advance and the headline sits at the height of the letters, not at the top of the line.
        Assert.True(ink.X1 > right - Size * 0.3f, $"{ink} stops short of the advance {right}.");
        Assert.True(ink.Width > line.Advance * Size * 0.8f, $"{ink} is narrower than the advance {line.Advance * Size}.");
    }
}
