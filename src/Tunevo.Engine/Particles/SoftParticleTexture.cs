using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Particles;

/// <summary>The default particle sprite: a white disc whose alpha falls off smoothly to nothing at the rim. Made once.</summary>
public static class SoftParticleTexture
{
    public const int Size = 64;

    private static readonly Lazy<Texture2D> Texture = new(Make);

    public static Texture2D Shared => Texture.Value;

    /// <summary>The sprite's alpha at distance <paramref name="r"/> from the centre, in radii (1 = rim).</summary>
    public static float Falloff(float r)
    {
        if (r >= 1f) return 0f;
        float t = 1f - r;
        // Smoothstep on a squared falloff: a bright core, a long soft tail and no visible rim.
        float s = t * t;
        return s * s * (3f - 2f * s);
    }

    private static Texture2D Make()
    {
        var image = new PixelImage(Size, Size);
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = (x - c) / (Size / 2f), dy = (y - c) / (Size / 2f);
            float a = Falloff(MathF.Sqrt(dx * dx + dy * dy));
            image.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return new Texture2D(image) { Name = "soft-particle" };
    }
}
