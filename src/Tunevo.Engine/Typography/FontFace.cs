using System.Buffers.Binary;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// One font face as HarfBuzz holds it, at a scale of its own design units (shaping is the same at every size),
/// with the vertical metrics raylib placed text by: the baseline lies ascender / (ascender − descender) of the
/// line box down, and the box is that tall, so shaped text sits where the old text sat.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly GCHandle _pin;
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly Font _font;

    private FontFace(FontAsset asset, byte[] bytes)
    {
        Asset = asset;
        Bytes = bytes;
        // HarfBuzz reads the bytes where they lie for as long as the face lives.
        _pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        _blob = new Blob(_pin.AddrOfPinnedObject(), bytes.Length, MemoryMode.ReadOnly);
        _face = new Face(_blob, Math.Max(0, asset.FaceIndex));
        _font = new Font(_face);
        UnitsPerEm = Math.Max(16, _face.UnitsPerEm);
        _font.SetScale(UnitsPerEm, UnitsPerEm);
        (Ascender, Descender) = VerticalMetrics();
        Usable = _face.GlyphCount > 0;
        HasColourGlyphs = HasTable("CBDT") || HasTable("COLR") || HasTable("sbix");
    }

    public FontAsset Asset { get; }

    /// <summary>The font file's bytes, which other faces of the same collection can share.</summary>
    public byte[] Bytes { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    /// <summary>False when the bytes held no font face HarfBuzz could read (it then has no glyphs).</summary>
    public bool Usable { get; }
    public Font Font => _font;

    /// <summary>True for a colour font (bitmap, layered or sbix glyphs): where emoji look as they are meant to.</summary>
    public bool HasColourGlyphs { get; }

    private bool HasTable(string tag)
    {
        using var table = _face.ReferenceTable(new Tag(tag[0], tag[1], tag[2], tag[3]));
        return table.Length > 0;
    }

    /// <summary>Ems of this face per unit of font size: the size names the height from descender to ascender.</summary>
    public float EmPerSize => UnitsPerEm / (float)Math.Max(1, Ascender - Descender);

    /// <summary>The baseline below the line's top, in ems of this face.</summary>
    public float BaselineEm => Ascender / (float)UnitsPerEm;

    public static FontFace Load(FontAsset asset, byte[] bytes) => new(asset, bytes);

    public bool HasGlyph(int codepoint) => _font.TryGetNominalGlyph(codepoint, out uint glyph) && glyph != 0;

    private (int ascender, int descender) VerticalMetrics()
    {
        // The 'hhea' numbers are the ones stb_truetype (inside raylib) scaled fonts by.
        using var hhea = _face.ReferenceTable(new Tag('h', 'h', 'e', 'a'));
        var table = hhea.AsSpan();
        if (table.Length >= 8)
        {
            int asc = BinaryPrimitives.ReadInt16BigEndian(table[4..]), desc = BinaryPrimitives.ReadInt16BigEndian(table[6..]);
            if (asc - desc > 0) return (asc, desc);
        }
        if (_font.TryGetHorizontalFontExtents(out var extents) && extents.Ascender - extents.Descender > 0)
            return (extents.Ascender, extents.Descender);
        return ((int)(UnitsPerEm * 0.8f), -(int)(UnitsPerEm * 0.2f));
    }

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
        if (_pin.IsAllocated) _pin.Free();
    }
}
