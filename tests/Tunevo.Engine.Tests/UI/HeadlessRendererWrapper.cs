using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// A headless renderer to build test renderers on: everything goes to a <see cref="HeadlessRenderer"/>, and a
/// test renderer overrides only the text calls it measures or records. One that adds interface members of its own
/// (the shaper, glyph runs) names <see cref="IRenderer"/> again, so those take the place of the interface's defaults.
/// </summary>
public abstract class HeadlessRendererWrapper : IRenderer
{
    private readonly HeadlessRenderer _inner = new();

    public abstract Vector2 MeasureText(FontAsset font, string text, float fontSize);

    public virtual void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) =>
        _inner.DrawText(font, text, position, fontSize, color, rotationDegrees, origin);

    public virtual void BeginFrame(Color clear) => _inner.BeginFrame(clear);
    public virtual void Dispose() => _inner.Dispose();

    public bool IsHeadless => true;
    public int CanvasWidth => _inner.CanvasWidth;
    public int CanvasHeight => _inner.CanvasHeight;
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
    public void PushClip(RectF rect) => _inner.PushClip(rect);
    public void PopClip() => _inner.PopClip();
    public void BeginTarget(RenderTexture target, Color clear) => _inner.BeginTarget(target, clear);
    public void EndTarget() => _inner.EndTarget();
    public PixelImage ReadPixels(RenderTexture target) => _inner.ReadPixels(target);
}
