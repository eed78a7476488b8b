using System.Numerics;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// What the engine draws with. Coordinates are canvas units of the current target (y down).
/// The headless renderer runs all of it without drawing, for tests.
/// </summary>
public interface IRenderer : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Size of the canvas target that frames are drawn into.</summary>
    int CanvasWidth { get; }
    int CanvasHeight { get; }

    /// <summary>Starts a frame on the canvas target, cleared to <paramref name="clear"/>.</summary>
    void BeginFrame(Color clear);

    /// <summary>Finishes the frame and shows the canvas in the window.</summary>
    void EndFrame();

    /// <summary>Starts a frame in which only off-screen targets are drawn: the canvas and the window keep the last frame.</summary>
    void BeginCameraFrame() => BeginFrame(Color.Black);

    /// <summary>Ends a frame begun with <see cref="BeginCameraFrame"/>; nothing is shown.</summary>
    void EndCameraFrame() => EndFrame();

    void FillRect(RectF rect, Color color, float cornerRadius = 0);
    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0);
    void FillCircle(Vector2 center, float radius, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Fills a convex quad (corners clockwise from top left) with per-corner colours.</summary>
    void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors);

    /// <summary>Fills a rectangle with a gradient material (<see cref="Shaders.Gradient4"/>); other materials
    /// fill with the material's four corner colours, unturned.</summary>
    void FillGradient(RectF rect, Material material);

    /// <summary>Draws <paramref name="source"/> of the texture to a rectangle of <paramref name="size"/> whose
    /// top-left corner lies at <paramref name="topLeft"/>, rotated about that corner.</summary>
    void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null);

    void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null);

    /// <summary>
    /// Releases a target that this frame's drawing still uses (an intermediate of a blur, an outgrown layer): at once
    /// where drawing happens as it is asked for, and only after the frame was played where it is recorded first.
    /// </summary>
    void ReleaseAfterFrame(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Release();
    }

    /// <summary>
    /// Puts the pixels of <paramref name="source"/>, a target of the bound one's size, in place of the bound target's
    /// own, as they are: nothing blended, filtered or clipped.
    /// </summary>
    void CopyTarget(RenderTexture source) => DrawRenderTexture(source, View, Color.White);

    /// <summary>
    /// Draws a target that was cleared to <see cref="Color.Clear"/> and drawn into, as one picture at
    /// <paramref name="opacity"/>: what the target holds is already weighted by its own coverage.
    /// </summary>
    void DrawLayer(RenderTexture layer, RectF destination, float opacity) =>
        DrawRenderTexture(layer, destination, Color.White with { A = opacity });

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default);

    /// <summary>
    /// Draws glyphs placed by the shaper: each glyph's position (in units of <paramref name="fontSize"/>) is taken
    /// from <paramref name="origin"/>, the line's top-left corner, and the whole run turns about the origin.
    /// Colour glyphs (emoji) keep their own colours and take only the alpha of <paramref name="color"/>.
    /// </summary>
    void DrawGlyphs(ReadOnlySpan<PositionedGlyph> glyphs, Vector2 origin, float fontSize, Color color, float rotationDegrees = 0) =>
        throw new NotSupportedException($"{GetType().Name} cannot draw shaped glyphs.");

    /// <summary>Width and height of one line of text.</summary>
    Vector2 MeasureText(FontAsset font, string text, float fontSize);

    /// <summary>
    /// The widths of every start of one line, as one measure of the whole line lays them out:
    /// <paramref name="into"/>[i] is the width of the first i characters (text.Length + 1 values, never falling).
    /// Layout sums line pieces from them instead of measuring every piece. This default measures each distinct
    /// code point once and adds them up (right for renderers without shaping); a cut inside a pair of
    /// surrogates counts the whole pair.
    /// </summary>
    void MeasurePrefixes(FontAsset font, string text, float fontSize, Span<double> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        var widths = new Dictionary<int, double>();
        into[0] = 0;
        for (int i = 0; i < text.Length;)
        {
            System.Text.Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            used = Math.Max(1, used);
            if (!widths.TryGetValue(rune.Value, out var w))
                widths[rune.Value] = w = MeasureText(font, rune.ToString(), fontSize).X;
            for (int k = 1; k <= used; k++) into[i + k] = into[i] + w;
            i += used;
        }
    }

    /// <summary>The shaper this renderer draws text with (fonts with fallback, bidi, HarfBuzz), or null when it
    /// draws text per code point (headless and test renderers).</summary>
    TextShaper? Shaper => null;

    /// <summary>Restricts drawing to <paramref name="rect"/> intersected with the current clip.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Redirects drawing into <paramref name="target"/> until <see cref="EndTarget"/>.</summary>
    void BeginTarget(RenderTexture target, Color clear);

    /// <summary>
    /// Redirects drawing into <paramref name="target"/>, which shows the canvas rectangle <paramref name="view"/>
    /// stretched over all its pixels: a camera's picture at any size, with text rasterised at that size.
    /// </summary>
    void BeginTarget(RenderTexture target, Color clear, RectF view) => BeginTarget(target, clear);
    void EndTarget();

    /// <summary>The canvas rectangle the bound target shows; the whole canvas when no view target is bound.</summary>
    RectF View => new(0, 0, CanvasWidth, CanvasHeight);

    /// <summary>Pixels of the bound target per canvas unit across (1 outside view targets).</summary>
    float PixelsPerUnit => 1;

    /// <summary>
    /// Reads a target as one planar 4:2:0 frame (<see cref="Yuv420Frame"/>) into <paramref name="into"/>, which
    /// holds at least <see cref="Yuv420Frame.Bytes"/>. Width and height must be even.
    /// </summary>
    void ReadYuv420Into(RenderTexture target, byte[] into) =>
        throw new NotSupportedException($"{GetType().Name} cannot read frames back.");

    /// <summary>
    /// Converts <paramref name="source"/> into the bytes of a planar 4:2:0 frame held by <paramref name="packed"/>
    /// (a target of <see cref="Yuv420Frame.PackedTarget"/>), without waiting for the GPU: read it with
    /// <see cref="ReadPacked"/> a frame later and the GPU works while the next frame is made.
    /// </summary>
    void PackYuv420(RenderTexture source, RenderTexture packed) =>
        throw new NotSupportedException($"{GetType().Name} cannot read frames back.");

    /// <summary>The frame bytes that <see cref="PackYuv420"/> left in <paramref name="packed"/>; waits for the GPU.</summary>
    void ReadPacked(RenderTexture packed, byte[] into) =>
        throw new NotSupportedException($"{GetType().Name} cannot read frames back.");

    /// <summary>The pixels of a target, rows from the top.</summary>
    PixelImage ReadPixels(RenderTexture target);

    /// <summary>The pixels of the last finished canvas frame, rows from the top.</summary>
    PixelImage ReadCanvas();
}
