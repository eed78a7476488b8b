using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Particles;

/// <summary>
/// White discs whose alpha falls off smoothly to nothing at the rim, made once each: <see cref="Shared"/>, the
/// default particle sprite with a bright core, and <see cref="Glow"/>, a wide gentle one for halos and light
/// washes. Their alpha is dithered so that large, faint uses show no rings.
/// </summary>
public static class SoftParticleTexture
{
    public const int Size = 64;
    public const int GlowSize = 256;

    private static readonly Lazy<Texture2D> SharedTexture = new(() => Make(Size, Falloff, "soft-particle"));
    private static readonly Lazy<Texture2D> GlowTexture = new(() => Make(GlowSize, GlowFalloff, "soft-glow"));

    public static Texture2D Shared => SharedTexture.Value;
    public static Texture2D Glow => GlowTexture.Value;

    /// <summary>The sprite's alpha at distance <paramref name="r"/> from the centre, in radii (1 = rim).</summary>
    public static float Falloff(float r)
    {
        if (r >= 1f) return 0f;
        float t = 1f - r;
        // Smoothstep on a squared falloff: a bright core, a long soft tail and no visible rim.
        float s = t * t;
        return s * s * (3f - 2f * s);
    }

    /// <summary>The glow's alpha: a smoothstep over the whole radius, so the light spreads wide.</summary>
    public static float GlowFalloff(float r)
    {
        if (r >= 1f) return 0f;
        float t = 1f - r;
        return t * t * (3f - 2f * t);
    }

    private static Texture2D Make(int size, Func<float, float> falloff, string name)
    {
        var image = new PixelImage(size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / (size / 2f), dy = (y - c) / (size / 2f);
                float a = falloff(MathF.Sqrt(dx * dx + dy * dy));
                if (a > 0f) a = Math.Clamp(a + Dither(x, y), 0f, 1f);
                image.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return new Texture2D(image) { Name = name };
    }

    // An ordered 4 × 4 pattern of a few alpha steps: these sprites are mostly drawn faint, which shrinks the
    // pattern to about one step of the frame, enough to break up the rings of 8-bit colour.
    private static float Dither(int x, int y)
    {
        ReadOnlySpan<byte> bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        return (bayer[(y & 3) * 4 + (x & 3)] / 16f - 0.5f) * (4f / 255f);
    }
}
