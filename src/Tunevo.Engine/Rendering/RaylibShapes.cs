using System.Numerics;
using Raylib_cs;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Rounded rectangles, rings and circles as triangles with a one-unit feathered fringe along the edge.
/// Render targets have no multisampling, so the fringe is what makes curved edges look smooth.
/// </summary>
internal sealed class RaylibShapes
{
    private readonly List<Vector2> _outer = new();
    private readonly List<Vector2> _inner = new();
    private readonly List<Vector2> _normals = new();

    /// <summary>Segments per quarter circle: about two units of arc each, between 4 and 64.</summary>
    public static int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.8f), 4, 64);

    public void FillRounded(RectF r, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        int n = SegmentsFor(radius);
        Outline(r, radius, n, _outer, _normals);
        var c = color.ToRl();
        var clear = new Raylib_cs.Color(c.R, c.G, c.B, (byte)0);
        int count = _outer.Count;
        Rlgl.CheckRenderBatchLimit(count * 9 + 18);
        Begin();
        SolidInside(r, radius, n, c);
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            var ai = _outer[i] - _normals[i] * 0.5f;
            var aj = _outer[j] - _normals[j] * 0.5f;
            var bi = _outer[i] + _normals[i] * 0.5f;
            var bj = _outer[j] + _normals[j] * 0.5f;
            Tri(ai, c, bi, clear, bj, clear);
            Tri(ai, c, bj, clear, aj, c);
        }
        End();
    }

    /// <summary>
    /// The solid part inside the fringe: three rectangles and a fan in each corner. A software rasteriser fills
    /// whole tiles of a rectangle at once, while a fan from the middle cuts every tile it crosses into partly
    /// covered ones: for a rectangle the size of the picture, the fan cost more than the rest of the frame.
    /// </summary>
    private void SolidInside(RectF r, float radius, int n, Raylib_cs.Color c)
    {
        const float half = 0.5f;
        float x0 = r.X + half, x1 = r.Right - half, y0 = r.Y + half, y1 = r.Bottom - half;
        // Between the corners' arcs: the full-width middle band, then the bands above and below it.
        RectTris(x0, r.Y + radius, x1, r.Bottom - radius, c);
        RectTris(r.X + radius, y0, r.Right - radius, r.Y + radius, c);
        RectTris(r.X + radius, r.Bottom - radius, r.Right - radius, y1, c);
        // Each corner's fan runs from its arc's centre along the solid edge, as the outline's points go.
        for (int corner = 0; corner < 4; corner++)
        {
            int first = corner * (n + 1);
            var centre = _outer[first] - _normals[first] * radius;
            for (int k = first; k < first + n; k++)
                Tri(centre, c, _outer[k] - _normals[k] * half, c, _outer[k + 1] - _normals[k + 1] * half, c);
        }
    }

    private static void RectTris(float left, float top, float right, float bottom, Raylib_cs.Color c)
    {
        if (right <= left || bottom <= top) return;
        Tri(new Vector2(left, top), c, new Vector2(right, top), c, new Vector2(right, bottom), c);
        Tri(new Vector2(left, top), c, new Vector2(right, bottom), c, new Vector2(left, bottom), c);
    }

    /// <summary>A band of <paramref name="thickness"/> inside the edge of a rounded rectangle.</summary>
    public void StrokeRounded(RectF r, float radius, float thickness, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        float t = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        if (t <= 0) return;
        // A band thinner than the fringe is drawn one unit wide and fainter.
        if (t < 1) { color = color.WithAlpha(color.A * t); t = 1; }
        int n = SegmentsFor(radius);
        Outline(r, radius, n, _outer, _normals);
        var inset = new RectF(r.X + t, r.Y + t, MathF.Max(0, r.Width - 2 * t), MathF.Max(0, r.Height - 2 * t));
        Outline(inset, MathF.Max(0, radius - t), n, _inner, null);
        var c = color.ToRl();
        var clear = new Raylib_cs.Color(c.R, c.G, c.B, (byte)0);
        int count = _outer.Count;
        Rlgl.CheckRenderBatchLimit(count * 18);
        Begin();
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            Vector2 ni = _normals[i] * 0.5f, nj = _normals[j] * 0.5f;
            Vector2 oi = _outer[i] + ni, oj = _outer[j] + nj;   // outer fringe edge
            Vector2 pi = _outer[i] - ni, pj = _outer[j] - nj;   // outer solid edge
            Vector2 qi = _inner[i] + ni, qj = _inner[j] + nj;   // inner solid edge
            Vector2 ii = _inner[i] - ni, ij = _inner[j] - nj;   // inner fringe edge
            Quad(oi, clear, oj, clear, pj, c, pi, c);
            Quad(pi, c, pj, c, qj, c, qi, c);
            Quad(qi, c, qj, c, ij, clear, ii, clear);
        }
        End();
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (radius <= 0) return;
        FillRounded(new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, color);
    }

    /// <summary>Points on the edge, clockwise on screen from the top-left arc, with outward normals.</summary>
    private static void Outline(RectF r, float radius, int n, List<Vector2> points, List<Vector2>? normals)
    {
        points.Clear();
        normals?.Clear();
        var centres = new[]
        {
            new Vector2(r.X + radius, r.Y + radius), new Vector2(r.Right - radius, r.Y + radius),
            new Vector2(r.Right - radius, r.Bottom - radius), new Vector2(r.X + radius, r.Bottom - radius),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1f + corner * 0.5f);
            for (int k = 0; k <= n; k++)
            {
                float a = start + MathF.PI * 0.5f * k / n;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                points.Add(centres[corner] + dir * radius);
                normals?.Add(dir);
            }
        }
    }

    private static void Begin()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlglConst.Triangles);
        Rlgl.TexCoord2f(0, 0);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Tri(Vector2 a, Raylib_cs.Color ca, Vector2 b, Raylib_cs.Color cb, Vector2 d, Raylib_cs.Color cd)
    {
        Vertex(a, ca); Vertex(b, cb); Vertex(d, cd);
    }

    private static void Quad(Vector2 a, Raylib_cs.Color ca, Vector2 b, Raylib_cs.Color cb, Vector2 d, Raylib_cs.Color cd, Vector2 e, Raylib_cs.Color ce)
    {
        Tri(a, ca, b, cb, d, cd);
        Tri(a, ca, d, cd, e, ce);
    }

    /// <summary>A convex quad with a colour per corner, as two triangles.</summary>
    public static void FillQuad(ReadOnlySpan<Vector2> p, ReadOnlySpan<Color> colors)
    {
        if (p.Length < 4) return;
        Span<Raylib_cs.Color> c = stackalloc Raylib_cs.Color[4];
        for (int i = 0; i < 4; i++) c[i] = (colors.Length == 0 ? Color.White : colors[Math.Min(i, colors.Length - 1)]).ToRl();
        Rlgl.CheckRenderBatchLimit(6);
        Begin();
        Tri(p[0], c[0], p[1], c[1], p[2], c[2]);
        Tri(p[0], c[0], p[2], c[2], p[3], c[3]);
        End();
    }

    /// <summary>A rectangle with texture coordinates 0..1 across it (v down), for shaders that work in rectangle space.</summary>
    public static void TexturedRect(RectF r, uint textureId, Color tint)
    {
        var c = tint.ToRl();
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlglConst.Triangles);
        void V(float x, float y, float u, float v) { Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(x, y); }
        V(r.X, r.Y, 0, 0); V(r.Right, r.Y, 1, 0); V(r.Right, r.Bottom, 1, 1);
        V(r.X, r.Y, 0, 0); V(r.Right, r.Bottom, 1, 1); V(r.X, r.Bottom, 0, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
