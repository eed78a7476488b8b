namespace Tunevo.Engine.Rendering;

/// <summary>
/// One rasterised glyph: straight-alpha RGBA rows from the top, with a transparent border of
/// <see cref="SkiaGlyphRasterizer.Margin"/> pixels, so that bilinear sampling of its quad fades out at the edge.
/// <see cref="Bearing"/> is the bitmap's top-left corner relative to the pen position, in pixels (y down).
/// Monochrome glyphs are white with their coverage in alpha; colour glyphs keep their own colours.
/// <see cref="PixelSize"/> is the size it was rasterised at, which can be smaller than asked for when the glyph
/// would not fit the largest bitmap.
/// </summary>
internal sealed record GlyphBitmap(int Width, int Height, int BearingX, int BearingY, int PixelSize, bool IsColor, byte[] Rgba)
{
    public static GlyphBitmap Blank(int pixelSize) => new(0, 0, 0, 0, pixelSize, false, Array.Empty<byte>());

    public bool IsBlank => Width == 0 || Height == 0;
}
