/*
 * Lets a test read the frame number out of a screenshot. Drawing calls other than FillGradient go
 * on to a wrapped HeadlessRenderer, while canvas read-backs are answered here from a frame
 * counter. BeginFrame and EndFrame bracket each frame: the first raises a flag, the second lowers
 * it and advances the counter. ReadCanvas uses both, the counter for the colour and the flag to
 * count reads that came too early.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Automation;

/// <summary>
/// A headless renderer whose canvas read-back is filled with the number of the last finished frame
/// (in red), so a test can tell which frame a screenshot shows and that it was read after drawing.
/// </summary>
public sealed class FrameStampRenderer(int width, int height) : IRenderer
{
    private readonly HeadlessRenderer _inner = new(width, height);
    private bool _drawing;
    private long _frames;

    /// <summary>
    /// Stays at -1 until the first EndFrame, which sets it to 0, so frames are numbered from zero.
    /// </summary>
    public long LastFinishedFrame { get; private set; } = -1;
    /// <summary>
    /// Counts such reads instead of throwing, so a test can run to its end and then assert that
    /// there were none.
    /// </summary>
    public int ReadsWhileDrawing { get; private set; }

    public bool IsHeadless => true;
    public int CanvasWidth => _inner.CanvasWidth;
    public int CanvasHeight => _inner.CanvasHeight;

    public void BeginFrame(Color clear) { _drawing = true; _inner.BeginFrame(clear); }
    /// <summary>
    /// The post-increment stores the number of the frame just ended and leaves _frames at the next
    /// one.
    /// </summary>
    public void EndFrame() { _drawing = false; LastFinishedFrame = _frames++; }

    public PixelImage ReadCanvas()
    {
        if (_drawing) ReadsWhileDrawing++;
        var image = new PixelImage(CanvasWidth, CanvasHeight);
        // The cast keeps the low eight bits, so frame 256 is stamped 0 again and a test must cast
        // the number it expects in the same way.
        image.Fill(Color.FromBytes((byte)LastFinishedFrame, 0, 0));
        return image;
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => _inner.FillRect(rect, color, cornerRadius);
    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => _inner.StrokeRect(rect, color, thickness, cornerRadius);
    public void FillCircle(Vector2 center, float radius, Color color) => _inner.FillCircle(center, radius, color);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => _inner.DrawLine(a, b, thickness, color);
    public void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors) => _inner.FillQuad(corners, colors);
    public void FillGradient(RectF rect, Material material) { }
    public void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null) =>
        _inner.DrawTexture(texture, source, topLeft, size, rotationDegrees, tint, material);
    public void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null) => _inner.DrawRenderTexture(target, destination, tint, material);
    public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) =>
        _inner.DrawText(font, text, position, fontSize, color, rotationDegrees, origin);
    public Vector2 MeasureText(FontAsset font, string text, float fontSize) => _inner.MeasureText(font, text, fontSize);
    public void PushClip(RectF rect) => _inner.PushClip(rect);
    public void PopClip() => _inner.PopClip();
    public void BeginTarget(RenderTexture target, Color clear) => _inner.BeginTarget(target, clear);
    public void EndTarget() => _inner.EndTarget();
    public PixelImage ReadPixels(RenderTexture target) => _inner.ReadPixels(target);
    public void Dispose() => _inner.Dispose();
}
