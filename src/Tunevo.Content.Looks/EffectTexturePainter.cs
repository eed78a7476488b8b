using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Content.Looks;

/// <summary>
/// Draws the small pictures effects are made of (a sheet of paper, a petal, a snowflake, a sparkle, a ring,
/// a light leak, a bokeh disc, a scrap of confetti, a light beam), white or in the given colours, pixel by
/// pixel with soft edges. The same values always give the same image.
/// </summary>
public static class EffectTexturePainter
{
    public const int MinSize = 8;
    public const int MaxSize = 1024;

    public static readonly string[] Kinds = ["paper", "petal", "flake", "star", "ring", "leak", "bokeh", "confetti", "beam"];

    /// <summary>A square picture of <paramref name="kind"/>; <paramref name="colors"/> has at least one colour.</summary>
    public static PixelImage Paint(string kind, int size, IReadOnlyList<Vector3> colors, uint seed)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count == 0) throw new ArgumentException("at least one colour", nameof(colors));
        Func<Vector2, Vector4> shade = kind switch
        {
            "paper" => Paper(colors, seed),
            "petal" => p => Colour(colors, 0.5f + 0.5f * p.Y, Petal(p)),
            "flake" => p => Colour(colors, p.Length(), Flake(p)),
            "star" => p => Colour(colors, p.Length(), Star(p)),
            "ring" => p => Colour(colors, 0, Band(p.Length(), 0.8f, 0.12f)),
            "leak" => p => Colour(colors, Math.Clamp(p.Length(), 0, 1), Soft(new Vector2(p.X * 0.65f, p.Y * 1.25f).Length())),
            "bokeh" => p => Colour(colors, p.Length(), Bokeh(p.Length())),
            "confetti" => p => Colour(colors, 0.5f + 0.5f * p.X, Box(p, 0.55f, 0.9f)),
            "beam" => p => Colour(colors, 0.5f + 0.5f * p.Y, Beam(p)),
            _ => throw new ArgumentException($"unknown kind \"{kind}\"", nameof(kind)),
        };
        var image = new PixelImage(size, size);
        var pixels = image.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2 - 1, (y + 0.5f) / size * 2 - 1);
                var c = Vector4.Clamp(shade(p), Vector4.Zero, Vector4.One);
                int i = (y * size + x) * 4;
                pixels[i] = (byte)MathF.Round(c.X * 255);
                pixels[i + 1] = (byte)MathF.Round(c.Y * 255);
                pixels[i + 2] = (byte)MathF.Round(c.Z * 255);
                pixels[i + 3] = (byte)MathF.Round(c.W * 255);
            }
        return image;
    }

    // The colours blended along t (0 = the first, 1 = the last), with alpha a.
    private static Vector4 Colour(IReadOnlyList<Vector3> colors, float t, float a)
    {
        if (colors.Count == 1) return new Vector4(colors[0], a);
        float f = Math.Clamp(t, 0, 1) * (colors.Count - 1);
        int i = Math.Min((int)f, colors.Count - 2);
        return new Vector4(Vector3.Lerp(colors[i], colors[i + 1], f - i), a);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float Soft(float r) => r >= 1 ? 0 : MathF.Pow(1 - r, 1.5f);

    private static float Band(float r, float radius, float half) => 1 - Smooth(half * 0.4f, half, MathF.Abs(r - radius));

    private static float Box(Vector2 p, float w, float h) =>
        (1 - Smooth(w - 0.06f, w, MathF.Abs(p.X))) * (1 - Smooth(h - 0.06f, h, MathF.Abs(p.Y)));

    // A teardrop, round at the bottom and pointed at the top, with a faint crease down the middle.
    private static float Petal(Vector2 p)
    {
        float y = (p.Y + 1) / 2; // 0 at the top
        float halfWidth = 0.75f * MathF.Sin(MathF.PI * MathF.Pow(y, 0.7f)) * (0.35f + 0.65f * y);
        float edge = 1 - Smooth(halfWidth - 0.05f, halfWidth + 0.02f, MathF.Abs(p.X));
        float crease = 1 - 0.25f * (1 - Smooth(0, 0.06f, MathF.Abs(p.X))) * y;
        return edge * crease * (1 - Smooth(0.92f, 1f, p.Y));
    }

    // Six arms with two pairs of side branches each.
    private static float Flake(Vector2 p)
    {
        float d = float.MaxValue;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, Segment(p, Vector2.Zero, dir * 0.92f));
            foreach (float at in new[] { 0.42f, 0.66f })
            {
                var root = dir * at;
                float length = 0.3f - at * 0.2f;
                foreach (float turn in new[] { MathF.PI / 3, -MathF.PI / 3 })
                {
                    var side = new Vector2(MathF.Cos(a + turn), MathF.Sin(a + turn));
                    d = MathF.Min(d, Segment(p, root, root + side * length));
                }
            }
        }
        return 1 - Smooth(0.035f, 0.07f, d);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    // Four long thin rays round a bright core, over a faint halo.
    private static float Star(Vector2 p)
    {
        float r = p.Length();
        float rays = MathF.Max(Ray(p.X, p.Y), Ray(p.Y, p.X));
        float diagonal = 0.5f * MathF.Max(Ray((p.X + p.Y) * 0.7071f, (p.X - p.Y) * 0.7071f * 1.6f), Ray((p.X - p.Y) * 0.7071f, (p.X + p.Y) * 0.7071f * 1.6f)) * (1 - Smooth(0.2f, 0.55f, r));
        float core = MathF.Exp(-r * r * 30);
        float halo = 0.35f * Soft(r);
        return Math.Clamp(MathF.Max(MathF.Max(rays, diagonal), core) + halo * (1 - rays), 0, 1);

        static float Ray(float along, float across) => MathF.Exp(-MathF.Abs(across) * 38) * MathF.Max(0, 1 - MathF.Abs(along));
    }

    // A lens blur disc: flat with a slightly brighter rim, soft at the edge.
    private static float Bokeh(float r) => (0.55f + 0.45f * Smooth(0.55f, 0.9f, r)) * (1 - Smooth(0.86f, 0.98f, r));

    // Bright at the top, fading down and out to the sides.
    private static float Beam(Vector2 p)
    {
        float y = (p.Y + 1) / 2;
        float width = 0.18f + 0.6f * y;
        return (1 - Smooth(width * 0.3f, width, MathF.Abs(p.X))) * MathF.Pow(1 - y, 1.3f);
    }

    // Cream paper: fibres and mottling from value noise, the edges a little darker and browned.
    private static Func<Vector2, Vector4> Paper(IReadOnlyList<Vector3> colors, uint seed)
    {
        var ground = colors[0];
        var shadow = colors.Count > 1 ? colors[1] : ground * 0.8f;
        return p =>
        {
            float mottle = Noise(p * 6, seed) * 0.6f + Noise(p * 23, seed + 1) * 0.4f;
            float fibre = Noise(new Vector2(p.X * 90, p.Y * 7), seed + 2);
            float edge = Smooth(0.7f, 1.05f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
            float dark = Math.Clamp(0.45f * mottle + 0.15f * fibre + 0.5f * edge - 0.25f, 0, 1);
            return new Vector4(Vector3.Lerp(ground, shadow, dark), 1);
        };
    }

    private static float Noise(Vector2 p, uint seed)
    {
        var i = new Vector2(MathF.Floor(p.X), MathF.Floor(p.Y));
        var f = p - i;
        var u = f * f * (new Vector2(3) - 2 * f);
        float a = Hash(i, seed), b = Hash(i + Vector2.UnitX, seed), c = Hash(i + Vector2.UnitY, seed), d = Hash(i + Vector2.One, seed);
        return float.Lerp(float.Lerp(a, b, u.X), float.Lerp(c, d, u.X), u.Y);
    }

    private static float Hash(Vector2 cell, uint seed)
    {
        uint h = (uint)(int)cell.X * 73856093u ^ (uint)(int)cell.Y * 19349663u ^ seed * 83492791u;
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
