/*
 * Turns a PatternSource into an opaque image by evaluating a colour function at the centre of each
 * pixel. Paint asks Shader once for the function of the pattern's kind, then runs it over the rows
 * in parallel and packs the clamped colours into bytes. The functions share a few helpers: Frac
 * and Mod fold the plane into repeating cells, Edge and Cover turn pixel distances into soft
 * borders, and Hash supplies repeatable variation from the seed. They only read the values they
 * capture, which is what lets rows run side by side.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Content.Looks;

/// <summary>
/// Draws background patterns pixel by pixel, edges smoothed over about one pixel. Every pixel depends only on
/// its place and the pattern's values, so the same source always gives the same image.
/// </summary>
public static class PatternPainter
{
    /// <summary>The size the app shows a photo at: the canvas.</summary>
    public const int Width = 720;
    public const int Height = 1280;

    /// <summary>
    /// These names must match the cases in Shader: PatternSource.ReadAll accepts what is listed
    /// here, and Shader throws for a name it has no case for.
    /// </summary>
    public static readonly string[] Kinds =
        ["gradient", "stripes", "dots", "waves", "grid", "checker", "chevrons", "hexagons", "triangles", "rings", "rays", "diamonds", "bokeh", "plaid"];

    /// <summary>
    /// Scale is not adjusted to the image size, so a smaller image shows fewer cells of the same
    /// pixel size rather than a reduced copy of the canvas.
    /// </summary>
    public static PixelImage Paint(PatternSource p, int width = Width, int height = Height)
    {
        // Choosing the function before the loops means an unknown kind throws before any drawing,
        // and bokeh places its circles once per image.
        var shade = Shader(p, width, height);
        var image = new PixelImage(width, height);
        var pixels = image.Pixels;
        // Each row writes its own range of the pixel array, so the threads need no lock.
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                // Some patterns add light and go past 1, so colours are clamped before the byte
                // conversion, where they would otherwise overflow.
                var c = Vector3.Clamp(shade(x + 0.5f, y + 0.5f), Vector3.Zero, Vector3.One);
                // Four bytes per pixel, row after row: at width 720, x = 2 and y = 1 start at (720
                // + 2) * 4 = 2888.
                int i = (y * width + x) * 4;
                pixels[i] = (byte)MathF.Round(c.X * 255);
                pixels[i + 1] = (byte)MathF.Round(c.Y * 255);
                pixels[i + 2] = (byte)MathF.Round(c.Z * 255);
                pixels[i + 3] = 255;
            }
        });
        return image;
    }

    /// <summary>
    /// Expects at least two colours, which ReadAll ensures; a third is optional, and kinds that
    /// want one fall back on the first two.
    /// </summary>
    private static Func<float, float, Vector3> Shader(PatternSource p, int w, int h)
    {
        var c = p.Colors;
        float s = p.Scale;
        // The sample point is turned about the image centre, so the pattern appears turned the
        // opposite way. Rings, diamonds and bokeh do not use the angle, and rays use it as an
        // offset around the circle.
        var rot = Matrix3x2.CreateRotation(p.Angle * MathF.PI / 180f, new Vector2(w / 2f, h / 2f));
        Vector2 R(float x, float y) => Vector2.Transform(new Vector2(x, y), rot);
        // Takes the unrotated y, so the backdrop still runs from top to bottom when the pattern on
        // it is turned.
        Vector3 Back(float y) => Vector3.Lerp(c[0], c.Count > 2 ? c[2] : c[0] * 0.55f, y / h);
        return p.Kind switch
        {
            "gradient" => (x, y) => Ramp(c, Math.Clamp(R(x, y).Y / h, 0, 1)),
            "stripes" => (x, y) =>
            {
                float u = R(x, y).X / s;
                int band = (int)MathF.Floor(u);
                // Distance to the nearest stripe border in pixels: u = 3.9 at scale 64 is 0.1 * 64
                // = 6.4 pixels away, which Edge caps at 1.
                float edge = Edge(MathF.Abs(u - MathF.Round(u)) * s);
                var a = c[Mod(band, c.Count)];
                // Picks the stripe across the nearest border. Both sides reach an even mix of the
                // two colours there, so they meet without a jump.
                var b = c[Mod(band + (u - band > 0.5f ? 1 : -1), c.Count)];
                return Vector3.Lerp(b, a, 0.5f + 0.5f * edge);
            }
            ,
            "dots" => (x, y) =>
            {
                var q = R(x, y);
                float row = MathF.Floor(q.Y / s);
                // Odd rows shift by half a cell, which staggers the dots.
                float ox = Mod((int)row, 2) * s / 2;
                var cell = new Vector2(Frac((q.X + ox) / s) - 0.5f, Frac(q.Y / s) - 0.5f) * s;
                float d = cell.Length() - s * 0.28f;
                var dot = Vector3.Lerp(c[1], c.Count > 2 ? c[2] : c[1], y / h);
                return Vector3.Lerp(c[0], dot, Cover(d));
            }
            ,
            "waves" => (x, y) =>
            {
                var q = R(x, y);
                float v = q.Y + MathF.Sin(q.X / s * 1.7f) * s * 0.45f + MathF.Sin(q.X / s * 0.6f + 1.3f) * s * 0.3f;
                float u = v / s;
                int band = (int)MathF.Floor(u);
                // The sign is turned round, so Cover marks the strip near each band border, within
                // 0.04 of a band, instead of the band's middle.
                float t = Cover(-(MathF.Abs(Frac(u) - 0.5f) - 0.46f) * s);
                return Vector3.Lerp(c[Mod(band, c.Count)] * (0.8f + 0.2f * Frac(u)), Vector3.One * 0.95f, t * 0.15f);
            }
            ,
            "grid" => (x, y) =>
            {
                var q = R(x, y);
                float gx = MathF.Abs(Frac(q.X / s) - 0.5f) * s, gy = MathF.Abs(Frac(q.Y / s) - 0.5f) * s;
                // gx and gy are distances from the cell's centre; taking them from half a cell
                // gives the distance to the nearest line.
                float d = MathF.Min(s / 2 - gx, s / 2 - gy);
                float glow = MathF.Exp(-d / (s * 0.08f));
                return Back(y) + c[1] * (Cover(d - 1.2f) * 0.9f + glow * 0.35f);
            }
            ,
            "checker" => (x, y) =>
            {
                var q = R(x, y) / s;
                float fx = Frac(q.X) - 0.5f, fy = Frac(q.Y) - 0.5f;
                // Compared with 0 and not 1, because the remainder of a negative sum is -1 and
                // rotation can make coordinates negative.
                bool odd = ((int)MathF.Floor(q.X) + (int)MathF.Floor(q.Y)) % 2 != 0;
                float d = MathF.Min(0.5f - MathF.Abs(fx), 0.5f - MathF.Abs(fy)) * s;
                var a = odd ? c[1] : c[0];
                var b = odd ? c[0] : c[1];
                return Vector3.Lerp(Vector3.Lerp(a, b, 0.5f), a, Math.Min(1, d));
            }
            ,
            "chevrons" => (x, y) =>
            {
                var q = R(x, y);
                float v = q.Y / s + MathF.Abs(Frac(q.X / s) - 0.5f) * 1.6f;
                int band = (int)MathF.Floor(v);
                // Distance along v overstates the distance to a slanted border, so it is scaled
                // down to keep the smoothing narrow.
                float e = Edge(MathF.Abs(v - MathF.Round(v)) * s * 0.6f);
                return Vector3.Lerp(Vector3.Lerp(c[Mod(band, c.Count)], c[Mod(band - 1, c.Count)], 0.5f), c[Mod(band, c.Count)], e);
            }
            ,
            "hexagons" => (x, y) =>
            {
                float d = HexEdge(R(x, y) / s) * s;
                float glow = MathF.Exp(-d / (s * 0.12f));
                return Back(y) + c[1] * (Cover(d - 1.5f) * 0.85f + glow * 0.3f);
            }
            ,
            "triangles" => (x, y) =>
            {
                var q = R(x, y) / s;
                float row = MathF.Floor(q.Y);
                float fy = q.Y - row;
                float u = q.X + (Mod((int)row, 2) * 0.5f);
                float col = MathF.Floor(u);
                float fu = u - col;
                // True inside a triangle with its full side at fy = 0 and its tip at fy = 1; the
                // corners left over on both sides share the other id.
                bool upper = fu > fy * 0.5f && fu < 1 - fy * 0.5f;
                int id = (int)col * 2 + (upper ? 0 : 1);
                uint hsh = Hash((uint)id, (uint)(int)row, p.Seed);
                var baseColor = c[(int)(hsh % (uint)c.Count)];
                // Brightness comes from other bits of the hash, between 75% and 100%, so
                // neighbours given the same colour can still differ.
                return baseColor * (0.75f + 0.25f * (hsh >> 8 & 255) / 255f);
            }
            ,
            "rings" => (x, y) =>
            {
                float r = Vector2.Distance(new Vector2(x, y), new Vector2(w / 2f, h * 0.45f)) / s;
                int band = (int)MathF.Floor(r);
                float e = Edge(MathF.Abs(r - MathF.Round(r)) * s);
                var a = c[Mod(band, c.Count)];
                return Vector3.Lerp(Vector3.Lerp(a, c[Mod(band + 1, c.Count)], 0.5f), a, e) * (1.1f - 0.5f * MathF.Min(1, r * s / h));
            }
            ,
            "rays" => (x, y) =>
            {
                var d = new Vector2(x - w / 2f, y - h * 0.62f);
                // Here the scale is the number of rays in a full turn, not a size: 24 gives rays
                // of 15 degrees.
                float a = (MathF.Atan2(d.Y, d.X) + MathF.PI) / (2 * MathF.PI) * s + p.Angle / 360f * s;
                int band = (int)MathF.Floor(a);
                // Converts the angular distance to arc length in pixels, so borders stay equally
                // soft at any radius.
                float e = Edge(MathF.Abs(a - MathF.Round(a)) * d.Length() * 2 * MathF.PI / s);
                var col = Vector3.Lerp(Vector3.Lerp(c[Mod(band, 2)], c[Mod(band + 1, 2)], 0.5f), c[Mod(band, 2)], e);
                return Vector3.Lerp(c.Count > 2 ? c[2] : col, col, MathF.Min(1, d.Length() / (h * 0.35f)));
            }
            ,
            "diamonds" => (x, y) =>
            {
                var q = new Vector2(x, y) / s;
                float fx = Frac(q.X) - 0.5f, fy = Frac(q.Y * 0.6f) - 0.5f;
                float d = (0.5f - (MathF.Abs(fx) + MathF.Abs(fy))) * s;
                bool odd = ((int)MathF.Floor(q.X) + (int)MathF.Floor(q.Y * 0.6f)) % 2 != 0;
                var inside = odd ? c[1] : (c.Count > 2 ? c[2] : c[1] * 0.7f);
                // The shift by 1 draws the diamond in from its border, leaving a thin line of the
                // first colour between neighbours.
                return Vector3.Lerp(c[0], inside, Cover(-d + 1));
            }
            ,
            "bokeh" => Bokeh(p, w, h),
            "plaid" => (x, y) =>
            {
                var q = R(x, y) / s;
                float bx = Band(q.X), by = Band(q.Y);
                var col = c[0] * (1 - 0.45f * (bx + by) / 2);
                col = Vector3.Lerp(col, c[1], 0.45f * bx);
                col = Vector3.Lerp(col, c.Count > 2 ? c[2] : c[1], 0.45f * by);
                return col + Vector3.One * 0.08f * Thin(q.X) + Vector3.One * 0.08f * Thin(q.Y);
            }
            ,
            _ => throw new ArgumentException($"unknown pattern kind {p.Kind}"),
        };
    }

    private static Func<float, float, Vector3> Bokeh(PatternSource p, int w, int h)
    {
        var c = p.Colors;
        var circles = new (Vector2 At, float Radius, Vector3 Color, float Alpha)[48];
        for (int i = 0; i < circles.Length; i++)
        {
            uint a = Hash((uint)i, 1, p.Seed), b = Hash((uint)i, 2, p.Seed), r = Hash((uint)i, 3, p.Seed);
            // The first colour is kept for the backdrop: with three colours the circles alternate
            // between c[1] and c[2]. One colour alone would make this a remainder by zero.
            circles[i] = (new Vector2(a % (uint)w, b % (uint)h), p.Scale * (0.3f + (r % 1000) / 1000f), c[1 + i % (c.Count - 1)], 0.12f + (r >> 12 & 255) / 255f * 0.25f);
        }
        return (x, y) =>
        {
            var col = Vector3.Lerp(c[0], c[0] * 0.35f, y / h);
            // Circles are blended one over another, so their array order affects the result.
            foreach (var (at, radius, color, alpha) in circles)
            {
                float d = Vector2.Distance(new Vector2(x, y), at) - radius;
                if (d < 2) col = Vector3.Lerp(col, color, alpha * Cover(d) * (0.7f + 0.3f * Math.Clamp(-d / radius, 0, 1)));
            }
            return col;
        };
    }

    private static Vector3 Ramp(IReadOnlyList<Vector3> c, float t)
    {
        float f = t * (c.Count - 1);
        // At t = 1 the whole part of f is the last index, which has no successor, so the last pair
        // is used. With three colours, t = 0.75 gives f = 1.5, halfway from c[1] to c[2].
        int i = Math.Min(c.Count - 2, (int)f);
        return Vector3.Lerp(c[i], c[i + 1], SmoothStep(f - i));
    }

    // Distance to the nearest edge of a hexagon tiling with cells of unit size.
    private static float HexEdge(Vector2 q)
    {
        // The hexagon centres form two rectangular grids, 1 by √3, offset by half a cell; the
        // nearer of the two centres owns the point.
        var r = new Vector2(1, 1.7320508f);
        var h = r * 0.5f;
        var a = Mod(q, r) - h;
        var b = Mod(q - h, r) - h;
        var g = a.LengthSquared() < b.LengthSquared() ? a : b;
        g = Vector2.Abs(g);
        // By symmetry one quadrant is enough, where the border is either the vertical side or the
        // slanted one. The result is 0.5 at the centre and 0 on the edge.
        float d = MathF.Max(Vector2.Dot(g, Vector2.Normalize(new Vector2(1, 1.7320508f))), g.X);
        return 0.5f - d;
    }

    private static Vector2 Mod(Vector2 v, Vector2 m) => new(v.X - m.X * MathF.Floor(v.X / m.X), v.Y - m.Y * MathF.Floor(v.Y / m.Y));
    private static float Band(float u) => Frac(u) < 0.35f ? 1 : 0;
    private static float Thin(float u) => MathF.Abs(Frac(u) - 0.6f) < 0.03f ? 1 : 0;
    private static float Frac(float v) => v - MathF.Floor(v);
    /// <summary>
    /// Keeps the result in 0 to m - 1 for negative a as well, as a colour index needs: Mod(-1, 3)
    /// is 2.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;
    private static float SmoothStep(float t) => t * t * (3 - 2 * t);

    /// <summary>1 inside (negative distance), 0 outside, smoothed over one pixel.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    /// <summary>0 on a boundary, 1 a pixel or more away from it.</summary>
    private static float Edge(float distance) => Math.Clamp(distance, 0, 1);

    /// <summary>
    /// Mixes a cell's numbers with the seed; overflow is meant to wrap. Changing a constant or
    /// shift changes the images of existing seeds.
    /// </summary>
    private static uint Hash(uint a, uint b, uint seed)
    {
        unchecked
        {
            uint h = a * 0x9E3779B1u ^ b * 0x85EBCA77u ^ seed * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return h;
        }
    }
}
