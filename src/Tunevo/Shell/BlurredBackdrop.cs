using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>
/// A pop-up's background: a blurred picture of everything drawn before it, taken on its first drawn frame and kept
/// for as long as it lives (the pop-up covers what lies behind, so the picture need not follow it), with a shade
/// over it. The colour's alpha fades picture and shade together.
/// </summary>
public sealed class BlurredBackdrop : Graphic
{
    // Blurred at a quarter of the canvas in two passes: wide and soft for the cost of two small draws.
    private const int Downscale = 4;
    private const float PassRadius = 6;

    private RenderTexture? _sharp, _half, _soft;

    /// <summary>Drawn over the blurred picture, so the window in front reads well whatever lies behind.</summary>
    public Color Shade { get; set; } = Color.Hex("#05060D99");

    /// <summary>Times a picture of what lies behind was taken (once per backdrop on a real renderer).</summary>
    public int Captures { get; private set; }

    public override void Draw(DrawContext ctx)
    {
        var color = EffectiveColor(ctx);
        if (color.A <= 0.001f) return;
        var r = ctx.Renderer;
        if (_soft == null && !r.IsHeadless) Capture(r);
        var dest = Rect.WorldRect;
        if (_soft != null) r.DrawRenderTexture(_soft, dest, color);
        r.FillRect(dest, Shade with { A = Shade.A * color.A });
    }

    private void Capture(IRenderer r)
    {
        int w = r.CanvasWidth, h = r.CanvasHeight;
        if (w <= 0 || h <= 0) return;
        _sharp = new RenderTexture(w, h);
        _half = new RenderTexture(Math.Max(1, w / Downscale), Math.Max(1, h / Downscale));
        _soft = new RenderTexture(_half.Width, _half.Height);
        r.BeginTarget(_sharp, Engine?.ClearColor ?? Color.Black);
        try { DrawBehind(r); }
        finally { r.EndTarget(); }

        var blur = Material ?? new Material(Shaders.Blur);
        blur = blur.Clone();
        if (!blur.Floats.ContainsKey("_Radius")) blur.SetFloat("_Radius", PassRadius);
        var small = new RectF(0, 0, _half.Width, _half.Height);
        r.BeginTarget(_half, Color.Black);
        r.DrawRenderTexture(_sharp, small, Color.White, blur);
        r.EndTarget();
        r.BeginTarget(_soft, Color.Black);
        r.DrawRenderTexture(_half, small, Color.White, blur);
        r.EndTarget();
        // The picture is made where the frame is drawn, which may be after this call returns.
        r.ReleaseAfterFrame(_sharp);
        r.ReleaseAfterFrame(_half);
        _sharp = _half = null;
        Captures++;
    }

    // Draws the canvases in their order up to this object: whole subtrees before it, then its ancestors' own
    // graphics and their earlier children, and nothing from this object on.
    private void DrawBehind(IRenderer r)
    {
        var scene = GameObject.Scene;
        if (scene == null) return;
        var ctx = new DrawContext(r);
        var chain = new List<GameObject>();
        for (var o = GameObject; o != null; o = o.Parent) chain.Add(o);
        chain.Reverse();
        foreach (var canvas in UiRenderer.CanvasesInOrder(scene))
        {
            if (ReferenceEquals(canvas.GameObject, chain[0])) { DrawUpTo(chain, 0, ctx); return; }
            UiRenderer.DrawObject(canvas.GameObject, ctx);
        }
    }

    private static void DrawUpTo(List<GameObject> chain, int depth, DrawContext ctx)
    {
        var go = chain[depth];
        if (depth == chain.Count - 1) return;
        foreach (var c in go.Components)
            if (c is IDrawable d && c.Enabled && !c.IsDestroyed) d.Draw(ctx);
        var next = chain[depth + 1];
        foreach (var child in go.Children)
        {
            if (ReferenceEquals(child, next)) { DrawUpTo(chain, depth + 1, ctx); return; }
            UiRenderer.DrawObject(child, ctx);
        }
    }

    protected override void OnDestroy()
    {
        _sharp?.Release();
        _half?.Release();
        _soft?.Release();
        _sharp = _half = _soft = null;
    }
}
