using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// Walks the canvases of a scene in draw order: canvases by sort order, then parents before children,
/// children in sibling order. Hit testing walks the same order and takes the last hit, i.e. the topmost.
/// </summary>
public static class UiRenderer
{
    /// <summary>The active canvases by sort order (equal orders keep root order).</summary>
    public static List<Canvas> CanvasesInOrder(Scene scene)
    {
        var list = new List<Canvas>(2);
        foreach (var root in scene.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<Canvas>() is not { Enabled: true } c) continue;
            // Insertion keeps equal sort orders in root order; there are only ever a few canvases.
            int i = list.Count;
            while (i > 0 && list[i - 1].SortOrder > c.SortOrder) i--;
            list.Insert(i, c);
        }
        return list;
    }

    public static void Draw(Scene scene, IRenderer renderer)
    {
        // Cameras first: a canvas may show what a camera filmed in this very frame.
        DrawCameras(scene, renderer);
        DrawCanvases(scene, renderer);
    }

    /// <summary>Lets every enabled render camera film its subject.</summary>
    public static void DrawCameras(Scene scene, IRenderer renderer)
    {
        var cameras = scene.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            try { cameras[i].Render(renderer); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"{cameras[i]} failed to render: {e.Message}"); }
        }
    }

    public static void DrawCanvases(Scene scene, IRenderer renderer)
    {
        var ctx = new DrawContext(renderer);
        foreach (var canvas in CanvasesInOrder(scene))
        {
            // What lies outside the canvas is never seen: graphics there skip their drawing.
            ctx.Clip = canvas.Rect.WorldRect;
            DrawObject(canvas.GameObject, ctx);
        }
    }

    /// <summary>
    /// Draws a subject that fills a whole picture, leaving out the graphics under the last one that hides all of
    /// the picture. On a software GL a panel the size of the picture costs as much as the rest of a frame, and a
    /// video's frame, its panel and its background each are one.
    /// </summary>
    public static void DrawPicture(GameObject subject, DrawContext ctx, RectF view) => DrawPicture(subject, ctx, view, null, null, default);

    /// <summary>
    /// Draws a subject that fills the whole of <paramref name="target"/>, bound and cleared to <paramref name="clear"/>,
    /// as <see cref="DrawPicture(GameObject, DrawContext, RectF)"/> does, with the whole-picture layers from the cover
    /// up kept in <paramref name="backdrop"/> while they stay the same.
    /// </summary>
    public static void DrawPicture(GameObject subject, DrawContext ctx, RectF view, StillBackdrop? backdrop, RenderTexture? target, Color clear)
    {
        ArgumentNullException.ThrowIfNull(subject);
        ArgumentNullException.ThrowIfNull(ctx);
        Graphic? cover = null;
        FindCover(subject, ctx.Alpha, ctx.Clip, view, ref cover);
        ctx.HiddenUntil = cover;
        if (backdrop != null && target != null && cover != null && !ctx.Renderer.IsHeadless)
        {
            backdrop.Run.Clear();
            bool started = false;
            CollectRun(subject, ctx.Alpha, cover, view, backdrop.Run, ref started);
            ctx.Backdrop = backdrop;
            ctx.BackdropNext = 0;
            ctx.BackdropTarget = target;
            ctx.BackdropClear = clear;
        }
        try { DrawObject(subject, ctx); }
        finally
        {
            ctx.HiddenUntil = null;
            // A run the walk did not finish (a graphic failed) is still drawn, from what was recorded of it.
            if (ctx.Backdrop != null && ctx.BackdropNext > 0) FinishBackdrop(ctx);
            ctx.Backdrop = null;
            ctx.BackdropTarget = null;
        }
    }

    /// <summary>
    /// The cover and the whole-picture graphics drawn right after it, with nothing drawn, clipped or layered between
    /// them, as <see cref="DrawObject"/> walks; false once the run has ended.
    /// </summary>
    private static bool CollectRun(GameObject go, float alpha, Graphic cover, RectF view, List<Graphic> run, ref bool started)
    {
        if (!go.ActiveInHierarchy) return true;
        var comps = go.Components;
        alpha = GroupAlpha(comps, alpha, out var asOne);
        if (alpha <= 0.001f) return true;
        if (asOne != null && alpha < 0.999f) return !started;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDrawable || !comps[i].Enabled || comps[i].IsDestroyed) continue;
            if (!started)
            {
                if (ReferenceEquals(comps[i], cover))
                {
                    started = true;
                    run.Add(cover);
                }
                continue;
            }
            if (comps[i] is Graphic g && g.CoversPicture(view)) run.Add(g);
            else return false;
        }
        bool clips = ChildClip(comps) != null;
        if (clips && started) return false;
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
            if (!CollectRun(children[i], alpha, cover, view, run, ref started)) return false;
        // The clip is taken off after the children: the run ends inside it.
        return !(clips && started);
    }

    /// <summary>Draws the next graphic of the backdrop's run into its recording; the last one ends the run.</summary>
    private static void DrawInBackdrop(StillBackdrop backdrop, IDrawable d, Component c, DrawContext ctx)
    {
        if (ctx.BackdropNext == 0)
        {
            ctx.BackdropRenderer = ctx.Renderer;
            ctx.Renderer = backdrop.BeginRecording(ctx.Renderer);
        }
        ctx.BackdropNext++;
        try { d.Draw(ctx); }
        catch (Exception e) { Log.Error($"{c} failed to draw: {e.Message}"); }
        if (ctx.BackdropNext == backdrop.Run.Count) FinishBackdrop(ctx);
    }

    private static void FinishBackdrop(DrawContext ctx)
    {
        var backdrop = ctx.Backdrop!;
        var real = ctx.BackdropRenderer!;
        ctx.Renderer = real;
        ctx.Backdrop = null;
        backdrop.Finish(real, ctx.BackdropTarget!, ctx.BackdropClear);
    }

    /// <summary>The last graphic in draw order that hides all of <paramref name="view"/>, walking as <see cref="DrawObject"/> draws.</summary>
    private static void FindCover(GameObject go, float alpha, RectF? clip, RectF view, ref Graphic? cover)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        alpha = GroupAlpha(comps, alpha, out var asOne);
        // A group drawn as one is laid over the picture translucently: nothing in it hides what lies outside it.
        if (alpha <= 0.001f || (asOne != null && alpha < 0.999f)) return;
        // Only while the clip leaves the whole picture open can one graphic hide all of it.
        if (clip is not { } open || open.Holds(view, Graphic.CoverSlack))
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Enabled: true, IsDestroyed: false } g && g.Hides(view, alpha)) cover = g;
        }
        if (ChildClip(comps) is { } r) clip = clip is { } c ? c.Intersect(r) : r;
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) FindCover(children[i], alpha, clip, view, ref cover);
    }

    /// <summary>The rectangle the first enabled clipper among <paramref name="comps"/> restricts the children to, if any.</summary>
    private static RectF? ChildClip(IReadOnlyList<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IClipper { ClipsChildren: true } clipper && comps[i].Enabled) return clipper.ClipRect;
        return null;
    }

    /// <summary>
    /// <paramref name="alpha"/> with the opacity of the object's enabled groups applied, and the last of them that
    /// draws as one (null when none does).
    /// </summary>
    private static float GroupAlpha(IReadOnlyList<Component> comps, float alpha, out CanvasGroup? asOne)
    {
        asOne = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
            alpha *= g.Alpha;
            if (g.DrawsAsOne) asOne = g;
        }
        return alpha;
    }

    public static void DrawObject(GameObject go, DrawContext ctx)
    {
        if (!go.ActiveInHierarchy) return;
        float alphaBefore = ctx.Alpha;
        var comps = go.Components;
        ctx.Alpha = GroupAlpha(comps, ctx.Alpha, out var asOne);
        if (ctx.Alpha > 0.001f && asOne != null && ctx.Alpha < 0.999f)
            DrawAsOne(go, asOne, ctx);
        else if (ctx.Alpha > 0.001f)
            DrawContents(go, ctx);
        ctx.Alpha = alphaBefore;
    }

    // Room around the rectangles for what draws a little past them (glyph overhangs, outlines, soft edges).
    private const float LayerMargin = 12;

    // Layers grow in steps, so that an animated group does not make a new target every frame.
    private const int LayerStep = 64;

    /// <summary>
    /// Draws the object and its descendants at full opacity off screen, then the picture at the group's. The layer
    /// covers only the rectangles of the group's hierarchy (at the bound target's resolution), not the whole
    /// picture: on a software GL every pixel of it is cleared and blended once more each frame.
    /// </summary>
    private static void DrawAsOne(GameObject go, CanvasGroup group, DrawContext ctx)
    {
        var r = ctx.Renderer;
        var view = r.View;
        float ppu = r.PixelsPerUnit;
        var area = SubtreeBounds(go) is { } b ? Inflate(b, LayerMargin).Intersect(ctx.Clip is { } c ? c.Intersect(view) : view) : view;
        if (area.Width <= 0 || area.Height <= 0) return;
        // On the bound target's pixel grid, so the layer lands on it pixel for pixel.
        int x0 = (int)MathF.Floor((area.X - view.X) * ppu), y0 = (int)MathF.Floor((area.Y - view.Y) * ppu);
        int x1 = (int)MathF.Ceiling((area.Right - view.X) * ppu), y1 = (int)MathF.Ceiling((area.Bottom - view.Y) * ppu);
        int maxW = (int)MathF.Ceiling(view.Width * ppu), maxH = (int)MathF.Ceiling(view.Height * ppu);
        int w = Math.Min(maxW, RoundUp(x1 - x0)), h = Math.Min(maxH, RoundUp(y1 - y0));
        var layer = group.LayerOfAtLeast(w, h, r);
        var shown = new RectF(view.X + x0 / ppu, view.Y + y0 / ppu, layer.Width / ppu, layer.Height / ppu);
        float alpha = ctx.Alpha;
        r.BeginTarget(layer, Color.Clear, shown);
        ctx.Alpha = 1;
        try { DrawContents(go, ctx); }
        finally { r.EndTarget(); }
        r.DrawLayer(layer, shown, alpha);
    }

    private static int RoundUp(int pixels) => Math.Max(LayerStep, (pixels + LayerStep - 1) / LayerStep * LayerStep);

    private static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>The world bounds of the rectangles of an object and its active descendants, turned and scaled as drawn.</summary>
    private static RectF? SubtreeBounds(GameObject go)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        AddBounds(go, ref min, ref max);
        return min.X <= max.X && min.Y <= max.Y ? RectF.FromMinMax(min, max) : null;
    }

    private static void AddBounds(GameObject go, ref Vector2 min, ref Vector2 max)
    {
        if (!go.ActiveInHierarchy) return;
        var local = go.Rect.LocalRect;
        var m = go.Rect.WorldMatrix;
        Span<Vector2> corners =
        [
            new(local.X, local.Y), new(local.Right, local.Y), new(local.Right, local.Bottom), new(local.X, local.Bottom),
        ];
        foreach (var p in corners)
        {
            var w = Vector2.Transform(p, m);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        foreach (var child in go.Children) AddBounds(child, ref min, ref max);
    }

    private static void DrawContents(GameObject go, DrawContext ctx)
    {
        var clipBefore = ctx.Clip;
        bool pushed = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawable d && comps[i].Enabled && !comps[i].IsDestroyed)
            {
                if (ctx.HiddenUntil is { } until)
                {
                    // Graphics under the cover are left out; other drawables (particles, lines) still draw.
                    if (ReferenceEquals(comps[i], until)) ctx.HiddenUntil = null;
                    else if (comps[i] is Graphic) continue;
                }
                if (ctx.Backdrop is { } backdrop && ctx.BackdropNext < backdrop.Run.Count && ReferenceEquals(backdrop.Run[ctx.BackdropNext], comps[i]))
                {
                    DrawInBackdrop(backdrop, d, comps[i], ctx);
                    continue;
                }
                try { d.Draw(ctx); }
                catch (Exception e) { Log.Error($"{comps[i]} failed to draw: {e.Message}"); }
            }
        }
        if (ChildClip(comps) is { } r)
        {
            ctx.Clip = ctx.Clip is { } c ? c.Intersect(r) : r;
            ctx.Renderer.PushClip(r);
            pushed = true;
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], ctx);
        if (pushed) ctx.Renderer.PopClip();
        ctx.Clip = clipBefore;
    }

    /// <summary>The topmost raycast-target graphic under <paramref name="point"/> (canvas units), or null.</summary>
    public static Graphic? HitTest(Scene scene, Vector2 point)
    {
        Graphic? hit = null;
        foreach (var canvas in CanvasesInOrder(scene))
            HitObject(canvas.GameObject, point, null, ref hit);
        return hit;
    }

    private static void HitObject(GameObject go, Vector2 point, RectF? clip, ref Graphic? hit)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return;
        if (clip is not { } c0 || c0.Contains(point))
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { RaycastTarget: true } g && g.Enabled && !g.IsDestroyed
                    && g.Rect.ContainsWorldPoint(point))
                    hit = g;
            }
        }
        if (ChildClip(comps) is { } r) clip = clip is { } c ? c.Intersect(r) : r;
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) HitObject(children[i], point, clip, ref hit);
    }

    /// <summary>True when a canvas group above <paramref name="go"/> makes it non-interactable.</summary>
    public static bool IsInteractable(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
