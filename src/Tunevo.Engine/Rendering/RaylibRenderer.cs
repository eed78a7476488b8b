/*
 * Carries out drawing calls given in canvas units on whichever target is on top of a stack of
 * bound targets. BeginFrame puts a canvas at the bottom, BeginTarget and EndTarget nest render
 * textures above it, and EndFrame takes everything off, swaps the two canvases and presents the
 * finished one. A camera frame runs the same machinery without a canvas, so drawing goes only into
 * targets the caller binds. View, blend and clip are raylib state lost on a change of target, so
 * Bind and Rebind set them up and Unbind takes them down. Textures, targets, shaders, glyphs and
 * YUV packing are left to helper objects that this class owns and disposes.
 */
using System.Numerics;
using Raylib_cs;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Draws through raylib into a canvas target of the canvas size, then shows it letterboxed and scaled
/// (bilinear) in the window. Two canvas targets take turns, so that the last finished frame can be read
/// back while the next one is being drawn. Needs an open window (see <see cref="Host.DesktopWindow"/>).
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private static readonly RlColor BarColor = new(12, 12, 14, 255);

    /// <summary>
    /// Indexed by _drawing for the canvas a frame draws into and by _finished for the one that is
    /// presented and read back.
    /// </summary>
    private readonly RenderTexture2D[] _canvas = new RenderTexture2D[2];
    /// <summary>
    /// The top entry is the target raylib has bound. A canvas entry has a null Owner and lies only
    /// at the bottom; entries pushed by BeginTarget carry their render texture as Owner.
    /// </summary>
    private readonly Stack<RaylibRenderTarget> _targets = new();
    private readonly RaylibTextureCache _textures = new();
    private readonly RaylibTargetCache _targetCache = new();
    private readonly TextShaper _shaper = new();
    private readonly RaylibShaderLibrary _shaders = new();
    private readonly RaylibShapes _shapes = new();
    private readonly RaylibYuvPacker _yuv = new();
    private readonly GlyphAtlas _glyphs;
    private readonly GlyphRunDrawer _glyphRuns;
    private int _drawing;
    /// <summary>
    /// Stays -1 until the first EndFrame; FinishedCanvas then falls back to the canvas at _drawing.
    /// </summary>
    private int _finished = -1;
    private bool _inFrame;
    private bool _disposed;

    public RaylibRenderer(int canvasWidth = 720, int canvasHeight = 1280)
        : this(canvasWidth, canvasHeight, GlyphAtlasLimits.Default)
    {
    }

    internal RaylibRenderer(int canvasWidth, int canvasHeight, GlyphAtlasLimits glyphLimits)
    {
        // Creating the canvases below needs the GL context, which exists only once the window is
        // open.
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The raylib renderer needs an open window; open a DesktopWindow first.");
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        _glyphs = new GlyphAtlas(glyphLimits);
        _glyphRuns = new GlyphRunDrawer(_glyphs);
        // Both canvases start as opaque black, so showing or reading one before a frame has been
        // drawn gives defined pixels.
        for (int i = 0; i < 2; i++)
        {
            _canvas[i] = RaylibTargetCache.Create(canvasWidth, canvasHeight);
            Rl.BeginTextureMode(_canvas[i]);
            Rl.ClearBackground(new RlColor(0, 0, 0, 255));
            Rl.EndTextureMode();
        }
    }

    public bool IsHeadless => false;
    public int CanvasWidth { get; }
    public int CanvasHeight { get; }

    /// <summary>False skips showing the canvas in the window (offline work in a hidden window).</summary>
    public bool PresentToWindow { get; set; } = true;

    /// <summary>
    /// Counts frames closed by EndFrame; camera frames and ShowLastFrame leave it as it is.
    /// </summary>
    public long FramesFinished { get; private set; }

    /// <summary>Where the canvas was shown in the window in the last frame.</summary>
    public Letterbox Letterbox { get; private set; }

    internal RaylibTextureCache Textures => _textures;
    internal GlyphAtlas Glyphs => _glyphs;

    /// <summary>
    /// Null outside a frame, and in a camera frame while no target is bound, so callers have to
    /// handle null.
    /// </summary>
    private RaylibRenderTarget? Current => _targets.Count > 0 ? _targets.Peek() : null;

    public void BeginFrame(Color clear)
    {
        // A frame left open is ended first, which also unbinds its targets before the stack is
        // cleared below.
        if (_inFrame) EndFrame();
        // Freed before anything is bound or queued for this frame, so none of its draws can refer
        // to a texture that goes here.
        _textures.FreeDestroyed();
        _targetCache.FreeReleased(null);
        _targets.Clear();
        _inFrame = true;
        Bind(new RaylibRenderTarget(_canvas[_drawing], null, CanvasRect), clear);
    }

    /// <summary>
    /// Closes the frame and shows it. The canvas must be unbound before Present, which samples it
    /// as a texture. Without an open frame this does nothing, so a second call neither swaps the
    /// canvases nor counts.
    /// </summary>
    public void EndFrame()
    {
        if (!_inFrame) return;
        // Stops at one entry, because the last is the canvas: EndTarget refuses to pop it, and
        // Unbind below takes it off instead.
        while (_targets.Count > 1)
        {
            Log.Warning("A render target was still bound at the end of the frame.");
            EndTarget();
        }
        Unbind();
        _targets.Clear();
        _inFrame = false;
        _finished = _drawing;
        // Flips between 0 and 1: the first frame draws into 0 and leaves _finished 0 and _drawing
        // 1, the second leaves _finished 1 and _drawing 0.
        _drawing ^= 1;
        Present(_canvas[_finished]);
        _glyphs.EndFrame();
        FramesFinished++;
    }

    /// <summary>
    /// Opens a frame with no canvas bound. The caller must call BeginTarget before drawing; until
    /// then View reports the whole canvas and PixelsPerUnit is 1.
    /// </summary>
    public void BeginCameraFrame()
    {
        if (_inFrame) EndFrame();
        _textures.FreeDestroyed();
        _targetCache.FreeReleased(null);
        _targets.Clear();
        _inFrame = true;
    }

    /// <summary>
    /// Ends the frame without presenting, swapping canvases or raising FramesFinished, so the last
    /// finished canvas stays readable.
    /// </summary>
    public void EndCameraFrame()
    {
        if (!_inFrame) return;
        // The Owner test ends the loop at an entry EndTarget would refuse to pop; without it the
        // loop would spin there for ever.
        while (_targets.Count > 0 && Current?.Owner != null)
        {
            Log.Warning("A render target was still bound at the end of the frame.");
            EndTarget();
        }
        // Hand the frame's drawing to the GPU now, so that it works while the next frame is made.
        Rlgl.DrawRenderBatchActive();
        _targets.Clear();
        _inFrame = false;
        _glyphs.EndFrame();
    }

    /// <summary>Shows the last finished frame in the window again, without drawing it anew (a resized or
    /// uncovered window). Reads the window's events, as showing any frame does.</summary>
    public void ShowLastFrame()
    {
        // Presenting in mid-frame would switch drawing to the window while a target is still
        // bound.
        if (_inFrame || _disposed) return;
        Present(FinishedCanvas);
    }

    private void Present(RenderTexture2D canvas)
    {
        // BeginDrawing and EndDrawing run even when PresentToWindow is false, because EndDrawing
        // is also where raylib polls window events.
        Rl.BeginDrawing();
        Rl.ClearBackground(BarColor);
        // Fitted anew at each present, so a resize takes effect at once. A 1080 x 1280 window with
        // a 720 x 1280 canvas gives scale 1 and bars 180 wide; a window of zero size gives scale 0
        // and only the clear happens.
        var box = Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), CanvasWidth, CanvasHeight);
        Letterbox = box;
        if (PresentToWindow && box.Scale > 0)
        {
            // Render targets are stored bottom row first: a negative source height shows them upright.
            var src = new RlRect(0, 0, CanvasWidth, -CanvasHeight);
            Rl.DrawTexturePro(canvas.Texture, src, box.Destination.ToRl(), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        }
        Rl.EndDrawing();
    }

    private RectF CanvasRect => new(0, 0, CanvasWidth, CanvasHeight);

    public RectF View => Current?.View ?? CanvasRect;

    /// <summary>
    /// Takes the horizontal scale alone; a view whose aspect differs from its target has another
    /// scale downwards.
    /// </summary>
    public float PixelsPerUnit => Current?.Scale.X ?? 1;

    /// <summary>
    /// Pushes and clears a new target. Whatever was bound must have gone through Unbind first: that
    /// switches off its scissor, which would otherwise limit the clear.
    /// </summary>
    private void Bind(RaylibRenderTarget target, Color clear)
    {
        _targets.Push(target);
        Rl.BeginTextureMode(target.Target);
        Rl.ClearBackground(clear.ToRl());
        ApplyView(target);
        ApplyDrawState();
    }

    /// <summary>Makes <paramref name="target"/> the bound one again, as it was left.</summary>
    private static void Rebind(RaylibRenderTarget target)
    {
        // The same steps as Bind without the push and the clear, so the pixels drawn so far
        // survive. The clip comes last because Unbind ended the scissor, while the Clips stack
        // kept its rectangles.
        Rl.BeginTextureMode(target.Target);
        ApplyView(target);
        ApplyDrawState();
        ApplyClip(target);
    }

    private static void ApplyView(RaylibRenderTarget target)
    {
        // Raylib starts every target on an identity model-view; the view's scale and offset go on top of it.
        if (target.IsUnitView) return;
        // The matrix calls apply to a point in reverse: first the offset, then the scale, matching
        // RaylibRenderTarget.ToPixels. With the view at (100, 50) sized 360 x 640 on 720 x 1280
        // pixels, the scale is 2 and the point (110, 60) lands on pixel (20, 20).
        var s = target.Scale;
        Rlgl.Scalef(s.X, s.Y, 1);
        Rlgl.Translatef(-target.View.X, -target.View.Y, 0);
    }

    /// <summary>
    /// Sets the blending all ordinary drawing relies on. Half-transparent paint over an opaque
    /// pixel gives alpha 0.5 x 1 + 1 x 0.5 = 1; weighting the source alpha by itself would give
    /// 0.75. The factors are set before the mode is begun, since beginning it is what puts them
    /// into effect.
    /// </summary>
    private static void ApplyDrawState()
    {
        // Colour blends as usual, but alpha accumulates coverage, so that an opaque target stays opaque
        // where translucent things are drawn over it (read-back frames and videos need full alpha).
        Rlgl.SetBlendFactorsSeparate(RlglConst.SrcAlpha, RlglConst.OneMinusSrcAlpha, RlglConst.One,
            RlglConst.OneMinusSrcAlpha, RlglConst.FuncAdd, RlglConst.FuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        // Shapes come in either winding; none may be culled.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Takes down the raylib state of the top target but leaves its entry on the stack. The caller
    /// then pops it, pushes another above it, or calls Rebind.
    /// </summary>
    private void Unbind()
    {
        if (Current is { } t && t.Clips.Count > 0) Rl.EndScissorMode();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
    }

    public void BeginTarget(RenderTexture target, Color clear) =>
        BeginTarget(target, clear, new RectF(0, 0, target.Width, target.Height));

    public void BeginTarget(RenderTexture target, Color clear, RectF view)
    {
        // RaylibRenderTarget.Scale divides by the view's size, so an empty view is turned away.
        // Nothing is pushed on this path or the next, and the current target stays bound.
        if (view.Width <= 0 || view.Height <= 0) { Log.Warning("BeginTarget with an empty view."); return; }
        var rt = _targetCache.Get(target, Current?.Target.Id ?? 0);
        if (rt == null) { Log.Warning("BeginTarget on a released render texture."); return; }
        // Raylib's texture modes do not nest, so the outer target is unbound here and bound again
        // by EndTarget.
        if (Current != null) Unbind();
        Bind(new RaylibRenderTarget(rt.Value, target, view), clear);
    }

    public void EndTarget()
    {
        // Catches both an empty stack and the frame's canvas, whose Owner is null; only EndFrame
        // may take the canvas off.
        if (Current?.Owner == null) { Log.Warning("EndTarget without BeginTarget."); return; }
        Unbind();
        _targets.Pop();
        // In a camera frame the stack can be empty now, and then nothing is bound.
        if (Current is { } back) Rebind(back);
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        // A radius under half a canvas unit is drawn as a plain rectangle.
        if (cornerRadius >= 0.5f) _shapes.FillRounded(rect, cornerRadius, color);
        else Rl.DrawRectangleRec(rect.ToRl(), color.ToRl());
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0 || color.A <= 0) return;
        if (cornerRadius >= 0.5f) _shapes.StrokeRounded(rect, cornerRadius, thickness, color);
        else Rl.DrawRectangleLinesEx(rect.ToRl(), thickness, color.ToRl());
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A > 0) _shapes.FillCircle(center, radius, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A > 0 && thickness > 0) Rl.DrawLineEx(a, b, thickness, color.ToRl());
    }

    public void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors) => RaylibShapes.FillQuad(corners, colors);

    public void FillGradient(RectF rect, Material material)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (material.Shader == Shaders.Gradient4 && _shaders.Begin(material, rect.Size, null))
        {
            // The shader works out the colours; the white default texture and white tint only give
            // it a rectangle to cover.
            RaylibShapes.TexturedRect(rect, Rlgl.GetTextureIdDefault(), Color.White);
            _shaders.End();
            return;
        }
        // Without the shader the corners still blend, unturned.
        Span<Vector2> p = stackalloc Vector2[] { rect.Min, new(rect.Right, rect.Y), rect.Max, new(rect.X, rect.Bottom) };
        // Listed in the order of the corners above, clockwise from the top left, so bottom right
        // comes before bottom left. A colour the material lacks becomes white.
        Span<Color> c = stackalloc Color[]
        {
            material.GetColor("_TopLeft", Color.White), material.GetColor("_TopRight", Color.White),
            material.GetColor("_BottomRight", Color.White), material.GetColor("_BottomLeft", Color.White),
        };
        RaylibShapes.FillQuad(p, c);
    }

    public void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null)
    {
        var gpu = _textures.Get(texture);
        if (gpu == null) return;
        var dest = new RlRect(topLeft.X, topLeft.Y, size.X, size.Y);
        // The shader gets the whole texture's size, not that of the source part. End may follow
        // only when this returns true.
        bool shaded = BeginMaterial(material, new Vector2(texture.Width, texture.Height));
        // With a zero origin the texture turns about its top left corner.
        Rl.DrawTexturePro(gpu.Value, source.ToRl(), dest, Vector2.Zero, rotationDegrees, tint.ToRl());
        if (shaded) _shaders.End();
    }

    public void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null)
    {
        // Searches the whole stack, not just the top: GL leaves sampling a texture while drawing
        // into it undefined, and an outer target is still unfinished.
        if (_targets.Any(t => ReferenceEquals(t.Owner, target)))
        {
            Log.Warning("A render texture cannot be drawn into itself.");
            return;
        }
        var rt = _targetCache.Get(target, Current?.Target.Id ?? 0);
        if (rt == null) return;
        bool shaded = BeginMaterial(material, new Vector2(target.Width, target.Height));
        var src = new RlRect(0, 0, target.Width, -target.Height);
        Rl.DrawTexturePro(rt.Value.Texture, src, destination.ToRl(), Vector2.Zero, 0, tint.ToRl());
        if (shaded) _shaders.End();
    }

    public void DrawLayer(RenderTexture layer, RectF destination, float opacity)
    {
        if (opacity <= 0) return;
        var rt = _targetCache.Get(layer, Current?.Target.Id ?? 0);
        if (rt == null || _targets.Any(t => ReferenceEquals(t.Owner, layer))) return;
        // Drawn over transparent with our blend, the layer's colours are already multiplied by their coverage:
        // blending them by coverage again would darken every soft edge.
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        var src = new RlRect(0, 0, layer.Width, -layer.Height);
        // Premultiplied colours fade only if all four channels shrink together, so an opacity of
        // 0.5 becomes the tint (128, 128, 128, 128).
        byte o = (byte)Math.Round(Math.Clamp(opacity, 0, 1) * 255);
        Rl.DrawTexturePro(rt.Value.Texture, src, destination.ToRl(), Vector2.Zero, 0, new RlColor(o, o, o, o));
        // Puts the usual blending back, as later draws count on it.
        ApplyDrawState();
    }

    /// <summary>
    /// Replaces all pixels of the bound target, alpha included, with those of a source of equal
    /// size. It ignores the clip and the view.
    /// </summary>
    public void CopyTarget(RenderTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var bound = Current;
        if (bound?.Owner == null) { Log.Warning("CopyTarget without a bound render target."); return; }
        var rt = _targetCache.Get(source, bound.Target.Id);
        if (rt == null || ReferenceEquals(bound.Owner, source)) return;
        int w = bound.Width, h = bound.Height;
        if (rt.Value.Texture.Width != w || rt.Value.Texture.Height != h)
        {
            Log.Warning($"CopyTarget from {rt.Value.Texture.Width} x {rt.Value.Texture.Height} into {w} x {h}.");
            return;
        }
        // A copy of the framebuffer: software GL moves the bytes as they are, where drawing the target as a
        // texture would shade and blend every pixel.
        Rlgl.DrawRenderBatchActive();
        bool clipped = bound.Clips.Count > 0;
        // The scissor also limits a framebuffer blit, so it is lifted for the copy and restored
        // afterwards.
        if (clipped) Rl.EndScissorMode();
        Rlgl.BindFramebuffer((uint)RlglConst.ReadFramebuffer, rt.Value.Id);
        Rlgl.BindFramebuffer((uint)RlglConst.DrawFramebuffer, bound.Target.Id);
        RlglBlit.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, RlglConst.ColorBufferBit);
        // The two binds above split reading and drawing between framebuffers; this joins both on
        // the bound target again for the draws that follow.
        Rlgl.EnableFramebuffer(bound.Target.Id);
        if (clipped) ApplyClip(bound);
    }

    /// <summary>
    /// Returns true only when a shader was started, and the caller must then call _shaders.End
    /// after its draw. False means drawing goes on unshaded.
    /// </summary>
    private bool BeginMaterial(Material? material, Vector2 textureSize)
    {
        if (material == null) return false;
        Raylib_cs.Texture2D? second = material.SecondTexture is { } s ? _textures.Get(s) : null;
        return _shaders.Begin(material, textureSize, second);
    }

    public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.A <= 0) return;
        // The origin is the point of the text that lands on the position and that the text turns about.
        var turn = Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180);
        // The origin is turned before it is subtracted: at 90 degrees an origin of (10, 0) becomes
        // (0, 10), so the text starts 10 units above the position.
        var topLeft = position - Vector2.TransformNormal(origin, turn);
        float step = fontSize * MathF.Max(1, font.LineSpacing);
        int row = 0;
        foreach (var line in text.Split('\n'))
        {
            // An empty line draws nothing but still counts as a row, so blank lines keep their
            // height.
            if (line.Length > 0)
            {
                var shaped = _shaper.Shape(font, line);
                DrawGlyphs(shaped.Glyphs, topLeft + Vector2.TransformNormal(new Vector2(0, row * step), turn), shaped.EmSize(fontSize), color, rotationDegrees);
            }
            row++;
        }
    }

    public void DrawGlyphs(ReadOnlySpan<PositionedGlyph> glyphs, Vector2 origin, float fontSize, Color color, float rotationDegrees = 0)
    {
        // Rasterised at the size the glyphs land on in the target's pixels, as text is.
        var t = Current;
        // With no target bound, one unit counts as one pixel and the view starts at zero.
        var scale = t?.Scale ?? Vector2.One;
        var view = t?.View.Min ?? Vector2.Zero;
        _glyphRuns.Draw(glyphs, origin, fontSize, color, rotationDegrees, view, scale);
    }

    public Vector2 MeasureText(FontAsset font, string text, float fontSize)
    {
        // Empty text is still one line high, with no width.
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, MathF.Max(0, fontSize));
        if (!text.Contains('\n', StringComparison.Ordinal)) return new Vector2(_shaper.Measure(font, text) * fontSize, fontSize);
        var lines = text.Split('\n');
        float width = lines.Max(l => _shaper.Measure(font, l)) * fontSize;
        // The first line takes fontSize and each further one a full step, as in DrawText: three
        // lines at size 20 with spacing 1.5 measure 20 + 2 x 30 = 80.
        return new Vector2(width, fontSize + (lines.Length - 1) * fontSize * MathF.Max(1, font.LineSpacing));
    }

    public void MeasurePrefixes(FontAsset font, string text, float fontSize, Span<double> into)
    {
        _shaper.MeasurePrefixes(font, text, into);
        // Entry i belongs to the first i characters, so the span needs text.Length + 1 entries.
        // The shaper's widths are for size 1 and are scaled in place.
        for (int i = 0; i <= text.Length; i++) into[i] *= fontSize;
    }

    /// <summary>Text is shaped here and drawn by glyph id (see <see cref="DrawGlyphs"/>).</summary>
    public TextShaper Shaper => _shaper;

    public void PushClip(RectF rect)
    {
        var t = Current;
        if (t == null) return;
        // Stored already intersected with the clip around it, so an inner clip can only narrow the
        // area and the top entry alone decides the scissor. Rectangles stay in canvas units until
        // ApplyClip.
        t.Clips.Push(t.Clips.Count > 0 ? t.Clips.Peek().Intersect(rect) : rect);
        ApplyClip(t);
    }

    public void PopClip()
    {
        var t = Current;
        // A pop too many is ignored. Clips belong to their target, so an inner target cannot pop
        // those of an outer one.
        if (t == null || t.Clips.Count == 0) return;
        t.Clips.Pop();
        if (t.Clips.Count == 0) Rl.EndScissorMode();
        else ApplyClip(t);
    }

    private static void ApplyClip(RaylibRenderTarget t)
    {
        // Rebind calls this for targets without clips too, where Peek would throw.
        if (t.Clips.Count == 0) return;
        var c = t.ToPixels(t.Clips.Peek());
        // Edges are rounded, not the width, so clips that meet at 10.4 both get the edge 10, with
        // no gap or overlap. Clamping brings a clip wholly off the target down to zero size, which
        // hides everything.
        int x0 = Math.Clamp((int)MathF.Round(c.X), 0, t.Width), x1 = Math.Clamp((int)MathF.Round(c.Right), 0, t.Width);
        int y0 = Math.Clamp((int)MathF.Round(c.Y), 0, t.Height), y1 = Math.Clamp((int)MathF.Round(c.Bottom), 0, t.Height);
        // Raylib turns canvas rows into GL rows with the bound target's height, so this holds in any target.
        Rl.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public PixelImage ReadPixels(RenderTexture target)
    {
        var rt = _targetCache.Get(target, Current?.Target.Id ?? 0);
        // A target the cache cannot supply gives an image of the requested size with nothing read
        // into it, where the YUV methods throw.
        return rt == null ? new PixelImage(target.Width, target.Height) : RaylibReadback.Read(rt.Value.Texture);
    }

    public void ReadYuv420Into(RenderTexture target, byte[] into)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(into);
        var bound = Current;
        var rt = _targetCache.Get(target, bound?.Target.Id ?? 0);
        if (rt == null) throw new InvalidOperationException("A released render texture cannot be read.");
        Rlgl.DrawRenderBatchActive();
        // The bound target is taken off while the packer works and bound again in the finally
        // block, so that even a failed pack leaves raylib's state in step with the stack.
        if (bound != null) Unbind();
        try { _yuv.Pack(rt.Value.Texture, into); }
        finally { if (bound != null) Rebind(bound); }
    }

    public void PackYuv420(RenderTexture source, RenderTexture packed)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(packed);
        var bound = Current;
        var src = _targetCache.Get(source, bound?.Target.Id ?? 0);
        var dst = _targetCache.Get(packed, bound?.Target.Id ?? 0);
        // Both lookups are checked before any state changes, so this throw leaves the bound target
        // untouched.
        if (src == null || dst == null) throw new InvalidOperationException("A released render texture cannot be packed.");
        Rlgl.DrawRenderBatchActive();
        if (bound != null) Unbind();
        try { _yuv.PackInto(src.Value.Texture, dst.Value); }
        finally { if (bound != null) Rebind(bound); }
    }

    public void ReadPacked(RenderTexture packed, byte[] into)
    {
        ArgumentNullException.ThrowIfNull(packed);
        ArgumentNullException.ThrowIfNull(into);
        var rt = _targetCache.Get(packed, Current?.Target.Id ?? 0);
        if (rt == null) throw new InvalidOperationException("A released render texture cannot be read.");
        RaylibYuvPacker.ReadRaw(rt.Value.Texture, into);
    }

    public PixelImage ReadCanvas() => RaylibReadback.Read(FinishedCanvas.Texture);

    /// <summary>Reads the last finished canvas frame into <paramref name="rgba"/> (rows from the top) without allocating.</summary>
    public void ReadCanvasInto(byte[] rgba) => RaylibReadback.ReadInto(FinishedCanvas.Texture, rgba);

    private RenderTexture2D FinishedCanvas => _canvas[_finished >= 0 ? _finished : _drawing];

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // With the window closed the GL context is gone too, and unload calls would have nothing
        // to act on; the caches are only detached.
        if (!Rl.IsWindowReady())
        {
            _textures.Detach();
            _targetCache.Detach();
            return;
        }
        // An open frame is unbound, not presented, so that no target is still bound when it is
        // unloaded below.
        if (_inFrame) { Unbind(); _inFrame = false; }
        _shaders.Dispose();
        _yuv.Dispose();
        _shaper.Dispose();
        _glyphs.Dispose();
        _textures.Dispose();
        _targetCache.Dispose();
        foreach (var c in _canvas) Rl.UnloadRenderTexture(c);
    }
}
