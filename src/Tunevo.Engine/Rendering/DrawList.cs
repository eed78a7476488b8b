using System.Numerics;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Records a frame's drawing instead of doing it, so that a frame equal to the one on screen need not be
/// drawn at all: on software GL, drawing is nearly all that an idle app costs. A frame that differs is
/// played into the real renderer; one that differs by less than the eye can tell counts as equal
/// (<see cref="FrameLikeness"/>). Measuring and reading pixels go straight to the real renderer.
/// </summary>
public sealed class DrawList : IRenderer
{
    private IRenderer _target;
    private List<DrawCommand> _commands = new();
    private List<DrawCommand> _shown = new();
    private List<Vector2> _points = new();
    private List<Vector2> _shownPoints = new();
    private List<Color> _colors = new();
    private List<Color> _shownColors = new();
    private List<PositionedGlyph> _glyphs = new();
    private List<PositionedGlyph> _shownGlyphs = new();
    private readonly Stack<(RectF view, float scale)> _views = new();
    private readonly List<RenderTexture> _releaseAfterReplay = new();
    private Color _clear;
    private Color _shownClear;
    private bool _hasShown;

    public DrawList(IRenderer target) { _target = target; }

    public bool IsHeadless => _target.IsHeadless;
    public int CanvasWidth => _target.CanvasWidth;
    public int CanvasHeight => _target.CanvasHeight;

    /// <summary>Makes the next frame be drawn even if it equals the one on screen.</summary>
    public void Invalidate() => _hasShown = false;

    public void BeginFrame(Color clear)
    {
        // A recorded frame that was never played needs its targets no more.
        ReleasePending();
        _views.Clear();
        _commands.Clear();
        _points.Clear();
        _colors.Clear();
        _glyphs.Clear();
        _clear = clear;
    }

    /// <summary>Ends the recording; nothing is drawn here (see <see cref="Flush"/>).</summary>
    public void EndFrame() { }

    /// <summary>Draws the recorded frame into the real renderer unless it equals the last one drawn;
    /// true when it was drawn.</summary>
    public bool Flush()
    {
        if (_hasShown && SameAsShown()) { ReleasePending(); return false; }
        _target.BeginFrame(_clear);
        Replay();
        _target.EndFrame();
        ReleasePending();
        (_shown, _commands) = (_commands, _shown);
        (_shownPoints, _points) = (_points, _shownPoints);
        (_shownColors, _colors) = (_colors, _shownColors);
        (_shownGlyphs, _glyphs) = (_glyphs, _shownGlyphs);
        _shownClear = _clear;
        _hasShown = true;
        return true;
    }

    /// <summary>Held back until the recorded frame that draws into or from it has been played.</summary>
    public void ReleaseAfterFrame(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _releaseAfterReplay.Add(target);
    }

    private void ReleasePending()
    {
        foreach (var t in _releaseAfterReplay) t.Release();
        _releaseAfterReplay.Clear();
    }

    /// <summary>
    /// Starts recording a part of a picture that <paramref name="target"/> draws into with <paramref name="view"/> at
    /// <paramref name="pixelsPerUnit"/>; <see cref="Play"/> draws it there.
    /// </summary>
    internal void RecordPart(IRenderer target, RectF view, float pixelsPerUnit)
    {
        _target = target;
        BeginFrame(Color.Clear);
        _views.Push((view, pixelsPerUnit));
    }

    /// <summary>Draws what was recorded into the renderer it was recorded for.</summary>
    internal void Play() => Replay();

    /// <summary>True when every call recorded here is the same as in <paramref name="other"/>, to the bit.</summary>
    internal bool SameExactly(DrawList other) =>
        Same(_commands, other._commands) && Same(_points, other._points) && Same(_colors, other._colors) && Same(_glyphs, other._glyphs);

    /// <summary>
    /// True when every pixel of what was recorded follows from the calls alone: shapes, fills and textures, whose
    /// versions are stamped. A render target's picture or a font's glyphs can change behind the same call.
    /// </summary>
    internal bool DrawsOnlyStampedThings()
    {
        foreach (var c in _commands)
            if (c.Op is not (DrawOp.FillRect or DrawOp.StrokeRect or DrawOp.FillCircle or DrawOp.DrawLine or DrawOp.FillQuad
                             or DrawOp.FillGradient or DrawOp.DrawTexture))
                return false;
        return true;
    }

    /// <summary>Adds the materials of the recorded calls to <paramref name="into"/>, in order, once for each call that has one.</summary>
    internal void AddMaterialsTo(List<Material> into)
    {
        foreach (var c in _commands)
            if (c.Material != null) into.Add(c.Material);
    }

    private bool SameAsShown() =>
        _clear == _shownClear
        && FrameLikeness.Same(_commands, _shown, _points, _shownPoints, _colors, _shownColors)
        && Same(_glyphs, _shownGlyphs);

    /// <summary>
    /// Order counts: the same items in another sequence make a different frame, as drawing order
    /// decides what lies on top.
    /// </summary>
    private static bool Same<T>(List<T> a, List<T> b) where T : IEquatable<T>
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    private void Replay()
    {
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points);
        var colors = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors);
        var glyphs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs);
        foreach (var c in _commands)
        {
            switch (c.Op)
            {
                case DrawOp.FillRect: _target.FillRect(c.Rect, c.Color, c.F); break;
                case DrawOp.StrokeRect: _target.StrokeRect(c.Rect, c.Color, c.G, c.F); break;
                case DrawOp.FillCircle: _target.FillCircle(c.P, c.F, c.Color); break;
                case DrawOp.DrawLine: _target.DrawLine(c.P, c.Q, c.F, c.Color); break;
                case DrawOp.FillQuad: _target.FillQuad(points.Slice(c.First, c.Count), colors.Slice(c.First, c.Count)); break;
                case DrawOp.FillGradient: _target.FillGradient(c.Rect, c.Material!); break;
                case DrawOp.DrawTexture: _target.DrawTexture((Texture2D)c.Ref!, c.Rect, c.P, c.Q, c.F, c.Color, c.Material); break;
                case DrawOp.DrawRenderTexture: _target.DrawRenderTexture((RenderTexture)c.Ref!, c.Rect, c.Color, c.Material); break;
                case DrawOp.DrawText: _target.DrawText((FontAsset)c.Ref!, c.Text!, c.P, c.F, c.Color, c.G, c.Q); break;
                case DrawOp.DrawGlyphs: _target.DrawGlyphs(glyphs.Slice(c.First, c.Count), c.P, c.F, c.Color, c.G); break;
                case DrawOp.PushClip: _target.PushClip(c.Rect); break;
                case DrawOp.PopClip: _target.PopClip(); break;
                case DrawOp.BeginTarget: _target.BeginTarget((RenderTexture)c.Ref!, c.Color, c.Rect); break;
                case DrawOp.EndTarget: _target.EndTarget(); break;
                case DrawOp.CopyTarget: _target.CopyTarget((RenderTexture)c.Ref!); break;
            }
        }
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) =>
        _commands.Add(new DrawCommand(DrawOp.FillRect, rect, Color: color, F: cornerRadius));

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        _commands.Add(new DrawCommand(DrawOp.StrokeRect, rect, Color: color, F: cornerRadius, G: thickness));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        _commands.Add(new DrawCommand(DrawOp.FillCircle, P: center, F: radius, Color: color));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) =>
        _commands.Add(new DrawCommand(DrawOp.DrawLine, P: a, Q: b, F: thickness, Color: color));

    public void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors)
    {
        // Surplus corners or colours are ignored, which lets one First and Count address both
        // lists.
        int n = Math.Min(corners.Length, colors.Length);
        // First must be read before the points are added. With 8 points already stored, a quad of
        // 4 gets First 8 and Count 4.
        _commands.Add(new DrawCommand(DrawOp.FillQuad, First: _points.Count, Count: n));
        for (int i = 0; i < n; i++)
        {
            _points.Add(corners[i]);
            _colors.Add(colors[i]);
        }
    }

    /// <summary>
    /// The command refers to the material itself, so the stamp is what reveals a value changed
    /// since the last frame.
    /// </summary>
    public void FillGradient(RectF rect, Material material) =>
        _commands.Add(new DrawCommand(DrawOp.FillGradient, rect, Material: material, MaterialStamp: StampOf(material)));

    public void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null) =>
        _commands.Add(new DrawCommand(DrawOp.DrawTexture, source, topLeft, size, rotationDegrees, Color: tint, Ref: texture,
            Material: material, Stamp: StampOf(texture), MaterialStamp: StampOf(material)));

    /// <summary>
    /// The stamp tells only whether the target is released. What is drawn into it through this list
    /// is compared as the commands between BeginTarget and EndTarget.
    /// </summary>
    public void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null) =>
        _commands.Add(new DrawCommand(DrawOp.DrawRenderTexture, destination, Color: tint, Ref: target, Material: material,
            Stamp: target.IsReleased ? 1 : 0, MaterialStamp: StampOf(material)));

    /// <summary>
    /// LineSpacing can be set on a font already in use, so its exact bits are stamped to make a
    /// change count as a difference.
    /// </summary>
    public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) =>
        _commands.Add(new DrawCommand(DrawOp.DrawText, P: position, Q: origin, F: fontSize, G: rotationDegrees, Color: color, Ref: font, Text: text,
            Stamp: BitConverter.SingleToInt32Bits(font.LineSpacing)));

    public void DrawGlyphs(ReadOnlySpan<PositionedGlyph> glyphs, Vector2 origin, float fontSize, Color color, float rotationDegrees = 0)
    {
        _commands.Add(new DrawCommand(DrawOp.DrawGlyphs, P: origin, F: fontSize, G: rotationDegrees, Color: color,
            First: _glyphs.Count, Count: glyphs.Length));
        // Copied because the caller's span cannot be kept until Flush.
        foreach (var g in glyphs) _glyphs.Add(g);
    }

    public Vector2 MeasureText(FontAsset font, string text, float fontSize) => _target.MeasureText(font, text, fontSize);

    public void MeasurePrefixes(FontAsset font, string text, float fontSize, Span<double> into) => _target.MeasurePrefixes(font, text, fontSize, into);

    public TextShaper? Shaper => _target.Shaper;

    public void PushClip(RectF rect) => _commands.Add(new DrawCommand(DrawOp.PushClip, rect));
    public void PopClip() => _commands.Add(new DrawCommand(DrawOp.PopClip));
    public void BeginTarget(RenderTexture target, Color clear) => BeginTarget(target, clear, new RectF(0, 0, target.Width, target.Height));

    public void BeginTarget(RenderTexture target, Color clear, RectF view)
    {
        _commands.Add(new DrawCommand(DrawOp.BeginTarget, view, Color: clear, Ref: target));
        // Pixels per view unit, taken from the width alone: a target 200 pixels wide showing a
        // view 100 units wide gives 2.
        _views.Push((view, target.Width / view.Width));
    }

    public void EndTarget()
    {
        _commands.Add(new DrawCommand(DrawOp.EndTarget));
        // An EndTarget without a BeginTarget is still recorded but leaves the view stack empty
        // instead of throwing.
        if (_views.Count > 0) _views.Pop();
    }

    public void CopyTarget(RenderTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _commands.Add(new DrawCommand(DrawOp.CopyTarget, Ref: source, Stamp: source.IsReleased ? 1 : 0));
    }

    /// <summary>
    /// Answered from the recording, since _target enters a target only during Replay. Outside any
    /// target the view is the whole canvas.
    /// </summary>
    public RectF View => _views.Count > 0 ? _views.Peek().view : new RectF(0, 0, CanvasWidth, CanvasHeight);
    public float PixelsPerUnit => _views.Count > 0 ? _views.Peek().scale : 1;

    /// <summary>
    /// The reading and packing calls below run at once, so they do not see drawing that has been
    /// recorded but not flushed.
    /// </summary>
    public void ReadYuv420Into(RenderTexture target, byte[] into) => _target.ReadYuv420Into(target, into);
    public void PackYuv420(RenderTexture source, RenderTexture packed) => _target.PackYuv420(source, packed);
    public void ReadPacked(RenderTexture packed, byte[] into) => _target.ReadPacked(packed, into);

    public PixelImage ReadPixels(RenderTexture target) => _target.ReadPixels(target);
    public PixelImage ReadCanvas() => _target.ReadCanvas();

    /// <summary>The real renderer is not this list's to dispose.</summary>
    public void Dispose() { }

    /// <summary>
    /// Puts the version and the destroyed flag in one number: version 3 gives 6 while alive and 7
    /// once destroyed.
    /// </summary>
    private static long StampOf(Texture2D? texture) =>
        texture == null ? 0 : texture.Version * 2L + (texture.IsDestroyed ? 1 : 0);

    /// <summary>
    /// Meant for comparing frames within one run only, as HashCode is seeded differently in each
    /// process. The same entries enumerated in another order give another hash, which costs a
    /// redraw at most.
    /// </summary>
    private static int StampOf(Material? material)
    {
        if (material == null) return 0;
        var hash = new HashCode();
        hash.Add(material.Shader);
        foreach (var kv in material.Floats) { hash.Add(kv.Key); hash.Add(kv.Value); }
        foreach (var kv in material.Colors) { hash.Add(kv.Key); hash.Add(kv.Value); }
        hash.Add(material.SecondTexture);
        // The second texture's pixels can change behind the same reference, so its version is
        // hashed along with it.
        hash.Add(StampOf(material.SecondTexture));
        return hash.ToHashCode();
    }
}
