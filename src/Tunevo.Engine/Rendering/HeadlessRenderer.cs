/*
 * Stands in for a drawing renderer by keeping only the state that callers can read back. Each draw
 * method just adds one to a counter that BeginFrame sets to zero, so the count stays readable
 * after EndFrame until the next frame starts. Clips and targets live on two stacks, and the top of
 * the target stack decides the reported view and scale. Frame readbacks fill the caller's buffer
 * with constant bytes, whatever was drawn before.
 */
using System.Numerics;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Draws nothing: layout, logic and routines run as with a window. Text is measured with a fixed
/// advance (0.55 of the size a character), so layout stays deterministic.
/// </summary>
public sealed class HeadlessRenderer(int canvasWidth = 720, int canvasHeight = 1280) : IRenderer
{
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<(RectF view, float scale)> _views = new();

    public bool IsHeadless => true;
    public int CanvasWidth { get; } = canvasWidth;
    public int CanvasHeight { get; } = canvasHeight;
    public long DrawCalls { get; private set; }

    /// <summary>
    /// Clearing both stacks keeps a push left unmatched in one frame from reaching the next.
    /// </summary>
    public void BeginFrame(Color clear) { DrawCalls = 0; _clips.Clear(); _views.Clear(); }
    public void EndFrame() { }
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => DrawCalls++;
    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => DrawCalls++;
    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => DrawCalls++;
    public void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors) => DrawCalls++;
    public void FillGradient(RectF rect, Material material) => DrawCalls++;
    public void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null) => DrawCalls++;
    public void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null) => DrawCalls++;
    public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) => DrawCalls++;

    /// <summary>
    /// Counts one per run, however many glyphs it holds; the interface's default would throw
    /// instead.
    /// </summary>
    public void DrawGlyphs(ReadOnlySpan<PositionedGlyph> glyphs, Vector2 origin, float fontSize, Color color, float rotationDegrees = 0) => DrawCalls++;

    /// <summary>
    /// Counts code points, so a surrogate pair is one character: three of them at size 20 measure
    /// 33 by 20.
    /// </summary>
    public Vector2 MeasureText(FontAsset font, string text, float fontSize) =>
        new(text.EnumerateRunes().Count() * fontSize * 0.55f, fontSize);

    /// <summary>
    /// Stores the clip already intersected with the enclosing one, so a pop restores the outer clip
    /// without recomputing it.
    /// </summary>
    public void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
    public void BeginTarget(RenderTexture target, Color clear) => BeginTarget(target, clear, new RectF(0, 0, target.Width, target.Height));

    /// <summary>
    /// The scale comes from widths alone: a 720 pixel target showing a view 360 units wide gives 2
    /// pixels per unit.
    /// </summary>
    public void BeginTarget(RenderTexture target, Color clear, RectF view) => _views.Push((view, target.Width / view.Width));

    public void EndTarget() { if (_views.Count > 0) _views.Pop(); }

    public RectF View => _views.Count > 0 ? _views.Peek().view : new RectF(0, 0, CanvasWidth, CanvasHeight);
    public float PixelsPerUnit => _views.Count > 0 ? _views.Peek().scale : 1;

    public void PackYuv420(RenderTexture source, RenderTexture packed) { }

    public void ReadPacked(RenderTexture packed, byte[] into)
    {
        // At 4 bytes a packed pixel, two thirds are luma and the rest chroma: 4x3 packed pixels
        // are 48 bytes, 32 luma and 16 chroma.
        int bytes = packed.Width * packed.Height * 4, luma = bytes * 2 / 3;
        into.AsSpan(0, luma).Fill(16);
        into.AsSpan(luma, bytes - luma).Fill(128);
    }

    /// <summary>Nothing is drawn, so every frame is black: Y at 16, U and V at 128.</summary>
    public void ReadYuv420Into(RenderTexture target, byte[] into)
    {
        int luma = Yuv420Frame.PackedWidth(target.Width) * target.Height;
        // The buffer needs at least one and a half times the luma size, or slicing it throws; a
        // longer buffer keeps its tail unchanged.
        into.AsSpan(0, luma).Fill(16);
        into.AsSpan(luma, luma / 2).Fill(128);
    }
    public PixelImage ReadPixels(RenderTexture target) => new(target.Width, target.Height);
    public PixelImage ReadCanvas() => new(CanvasWidth, CanvasHeight);
    public void Dispose() { }
}
