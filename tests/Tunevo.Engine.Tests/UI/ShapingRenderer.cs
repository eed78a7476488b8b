using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// A headless renderer that shapes text as the raylib renderer does (a real <see cref="TextShaper"/> over the
/// system fonts) and records every run of glyphs drawn, with where and how opaque.
/// </summary>
public sealed class ShapingRenderer : IRenderer
{
    private readonly HeadlessRenderer _inner = new();
    private readonly TextShaper _shaper = new();

    public sealed record GlyphRun(PositionedGlyph[] Glyphs, Vector2 Origin, float EmSize, float Alpha);

    public List<GlyphRun> Runs { get; } = new();

    public TextShaper Shaper => _shaper;

    public void DrawGlyphs(ReadOnlySpan<PositionedGlyph> glyphs, Vector2 origin, float fontSize, Color color, float rotationDegrees = 0) =>
        Runs.Add(new GlyphRun(glyphs.ToArray(), origin, fontSize, color.A));

    public Vector2 MeasureText(FontAsset font, string text, float fontSize) => new(_shaper.Measure(font, text) * fontSize, fontSize);

    public void MeasurePrefixes(FontAsset font, string text, float fontSize, Span<double> into)
    {
        _shaper.MeasurePrefixes(font, text, into);
        for (int i = 0; i <= text.Length; i++) into[i] *= fontSize;
    }

    public bool IsHeadless => true;
    public int CanvasWidth => _inner.CanvasWidth;
    public int CanvasHeight => _inner.CanvasHeight;
    public void BeginFrame(Color clear) { Runs.Clear(); _inner.BeginFrame(clear); }
    public void EndFrame() => _inner.EndFrame();
    public PixelImage ReadCanvas() => _inner.ReadCanvas();
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => _inner.FillRect(rect, color, cornerRadius);
    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => _inner.StrokeRect(rect, color, thickness, cornerRadius);
    public void FillCircle(Vector2 center, float radius, Color color) => _inner.FillCircle(center, radius, color);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => _inner.DrawLine(a, b, thickness, color);
    public void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors) => _inner.FillQuad(corners, colors);
    public void FillGradient(RectF rect, Material material) => _inner.FillGradient(rect, material);
    public void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null) =>
        _inner.DrawTexture(texture, source, topLeft, size, rotationDegrees, tint, material);
    public void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null) => _inner.DrawRenderTexture(target, destination, tint, material);
    public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) =>
        throw new InvalidOperationException("Text is drawn through the shaper here.");
    public void PushClip(RectF rect) => _inner.PushClip(rect);
    public void PopClip() => _inner.PopClip();
    public void BeginTarget(RenderTexture target, Color clear) => _inner.BeginTarget(target, clear);
    public void EndTarget() => _inner.EndTarget();
    public PixelImage ReadPixels(RenderTexture target) => _inner.ReadPixels(target);
    public void Dispose() => _shaper.Dispose();
}
