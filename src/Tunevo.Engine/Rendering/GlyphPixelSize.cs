namespace Tunevo.Engine.Rendering;

/// <summary>
/// The pixel sizes text is rasterised at: whole pixels, coarser steps for large sizes, so that an animated size
/// does not rasterise its glyphs anew at every frame.
/// </summary>
internal static class GlyphPixelSize
{
    private const int MaxPixelSize = 256;

    public static int For(float fontSize)
    {
        float s = MathF.Max(1, fontSize);
        int px = s <= 64 ? (int)MathF.Round(s) : s <= 128 ? (int)MathF.Round(s / 4) * 4 : (int)MathF.Round(s / 8) * 8;
        return Math.Clamp(px, 1, MaxPixelSize);
    }
}
