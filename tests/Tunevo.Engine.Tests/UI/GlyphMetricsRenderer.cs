using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// A headless renderer whose text widths are uneven per glyph and summed the way raylib sums them
/// (whole advances added, then scaled once), so a width summed from glyphs can differ from the measure of
/// the whole in the last bits. Counts the characters it measured.
/// </summary>
public sealed class GlyphMetricsRenderer : IRenderer
{
    private const float BaseSize = 32;
    private readonly HeadlessRenderer _inner = new();

    public long MeasuredChars { get; private set; }

    /// <summary>Every text drawn, with where it was drawn, when <see cref="RecordDrawing"/> is set.</summary>
    public List<(string Text, Vector2 Position)> Drawn { get; } = new();

    public bool RecordDrawing { get; set; }

    public static int Advance(int codepoint) => codepoint switch
    {
        ' ' => 9,
        'i' or 'l' or '.' => 7,
        'm' or 'w' => 27,
        >= 0x4E00 and <= 0x9FFF => 32,
        >= 0x1F000 => 36,
        _ => 13 + codepoint % 7,
    };

    public Vector2 MeasureText(FontAsset font, string text, float fontSize)
    {
        MeasuredChars += text.Length;
        float sum = 0;
        foreach (var rune in text.EnumerateRunes()) sum += Advance(rune.Value);
        return new Vector2(sum * (fontSize / BaseSize), fontSize);
    }

    public bool IsHeadless => true;
    public int CanvasWidth => _inner.CanvasWidth;
    public int CanvasHeight => _inner.CanvasHeight;
    public void BeginFrame(Color clear) => _inner.BeginFrame(clear);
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
    public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default)
    {
        if (RecordDrawing) Drawn.Add((text, position));
        _inner.DrawText(font, text, position, fontSize, color, rotationDegrees, origin);
    }
    public void PushClip(RectF rect) => _inner.PushClip(rect);
    public void PopClip() => _inner.PopClip();
    public void BeginTarget(RenderTexture target, Color clear) => _inner.BeginTarget(target, clear);
    public void EndTarget() => _inner.EndTarget();
    public PixelImage ReadPixels(RenderTexture target) => _inner.ReadPixels(target);
    public void Dispose() => _inner.Dispose();
}
