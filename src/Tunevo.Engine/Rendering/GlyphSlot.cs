using RlTexture = Raylib_cs.Texture2D;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Where a rasterised glyph lies in the atlas and how it sits on the pen position: its bitmap's bearing and
/// size in pixels of <see cref="PixelSize"/>, the raster size. A blank glyph (a space) has no page.
/// </summary>
internal readonly record struct GlyphSlot(
    GlyphAtlasPage? Page, int X, int Y, int Width, int Height, int BearingX, int BearingY, int PixelSize, bool IsColor)
{
    public bool IsBlank => Page == null;
    public RlTexture Texture => Page!.Texture;
}
