namespace Tunevo.Engine.Rendering;

/// <summary>A glyph of one font face at one raster size; <see cref="Font"/> is the atlas's number for the face.</summary>
internal readonly record struct GlyphKey(int Font, uint Glyph, int PixelSize);
