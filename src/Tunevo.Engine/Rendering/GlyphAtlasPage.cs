using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// One square RGBA texture of the glyph atlas and the glyphs placed on it. Uploading a glyph writes only its
/// rectangle; the page starts as transparent white, so bilinear sampling at a glyph's edge never darkens it.
/// </summary>
internal sealed class GlyphAtlasPage : IDisposable
{
    // Between glyphs, on top of each bitmap's own transparent border: two clear texels keep neighbours apart
    // even when a glyph is drawn at half its raster size.
    private const int Gap = 1;

    private readonly ShelfPacker _packer;

    public GlyphAtlasPage(int size)
    {
        _packer = new ShelfPacker(size, Gap);
        Texture = Create(size);
    }

    public RlTexture Texture { get; private set; }
    public int Size => _packer.Size;
    public long LastUsedFrame { get; set; }
    public List<GlyphKey> Keys { get; } = new();

    public unsafe bool TryAdd(GlyphBitmap bitmap, out int x, out int y)
    {
        if (!_packer.TryPlace(bitmap.Width, bitmap.Height, out x, out y)) return false;
        fixed (byte* p = bitmap.Rgba)
            Rl.UpdateTextureRec(Texture, new Rectangle(x, y, bitmap.Width, bitmap.Height), p);
        return true;
    }

    /// <summary>Empties the page for reuse; pending draws that sample it must be flushed before.</summary>
    public void Reset()
    {
        Rl.UnloadTexture(Texture);
        Texture = Create(Size);
        _packer.Clear();
        Keys.Clear();
    }

    private static RlTexture Create(int size)
    {
        var image = Rl.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        var tex = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rl.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose() => Rl.UnloadTexture(Texture);
}
