using SkiaSharp;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Rasterises single glyphs by id with Skia: greyscale antialiasing (no LCD subpixels, which a tinted, turned
/// or scaled quad would smear into colour fringes), slight hinting, colour glyphs (emoji) in their colours.
/// </summary>
internal sealed class SkiaGlyphRasterizer : IDisposable
{
    /// <summary>Transparent pixels around every bitmap.</summary>
    public const int Margin = 1;

    private readonly SkiaTypefaceCache _typefaces = new();
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };
    private readonly byte[] _glyphBytes = new byte[2];
    private readonly SKPoint[] _origin = new SKPoint[1];

    /// <summary>Glyphs rasterised so far (blank ones too).</summary>
    public long Rasterised { get; private set; }

    public int TypefaceCount => _typefaces.Count;

    /// <summary>
    /// The bitmap of <paramref name="glyphId"/> at <paramref name="pixelSize"/> pixels per em, no side larger
    /// than <paramref name="maxSide"/> (a larger glyph is rasterised smaller); null when the font cannot be opened.
    /// Ids the font does not have draw its .notdef, as id 0 does.
    /// </summary>
    public GlyphBitmap? Rasterise(FontAsset font, uint glyphId, int pixelSize, int maxSide)
    {
        var typeface = _typefaces.Get(font, out bool colorTables);
        if (typeface == null) return null;
        ushort id = glyphId < (uint)typeface.GlyphCount ? (ushort)glyphId : (ushort)0;
        pixelSize = Math.Max(1, pixelSize);
        Rasterised++;

        using var skFont = NewFont(typeface, pixelSize);
        var ink = InkBounds(skFont, id);
        if (ink.IsEmpty) return GlyphBitmap.Blank(pixelSize);
        int room = maxSide - 2 * Margin;
        float largest = MathF.Max(ink.Width, ink.Height);
        if (largest > room)
        {
            // Shrunk so the glyph fits; the quad scales it back up to its size.
            pixelSize = Math.Max(1, (int)(pixelSize * room / (largest + 1)));
            skFont.Size = pixelSize;
            ink = InkBounds(skFont, id);
            if (ink.IsEmpty) return GlyphBitmap.Blank(pixelSize);
        }

        int left = (int)MathF.Floor(ink.Left) - Margin, top = (int)MathF.Floor(ink.Top) - Margin;
        int width = Math.Min(maxSide, (int)MathF.Ceiling(ink.Right) + Margin - left);
        int height = Math.Min(maxSide, (int)MathF.Ceiling(ink.Bottom) + Margin - top);
        if (width <= 2 * Margin || height <= 2 * Margin) return GlyphBitmap.Blank(pixelSize);

        var rgba = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        Draw(skFont, id, info, rgba, -left, -top);
        bool isColor = colorTables && HasColour(rgba);
        if (isColor) Unpremultiply(rgba);
        else WhiteWithCoverage(rgba);
        return new GlyphBitmap(width, height, left, top, pixelSize, isColor, rgba);
    }

    private unsafe void Draw(SKFont font, ushort id, SKImageInfo info, byte[] into, float x, float y)
    {
        fixed (byte* p = into)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, info.Width * 4);
            if (surface == null) return;
            System.Runtime.InteropServices.MemoryMarshal.Write(_glyphBytes, in id);
            _origin[0] = new SKPoint(x, y);
            using var blob = SKTextBlob.CreatePositioned(_glyphBytes, SKTextEncoding.GlyphId, font, _origin);
            if (blob != null) surface.Canvas.DrawText(blob, 0, 0, _paint);
            surface.Canvas.Flush();
        }
    }

    private static SKFont NewFont(SKTypeface typeface, int pixelSize) => new(typeface, pixelSize)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = false,
        EmbeddedBitmaps = true,
    };

    private SKRect InkBounds(SKFont font, ushort id)
    {
        Span<ushort> glyph = stackalloc ushort[] { id };
        Span<float> width = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(glyph, width, bounds, _paint);
        return bounds[0];
    }

    /// <summary>Drawn in white, a glyph that takes the paint is grey everywhere; anything else brought its own colours.</summary>
    private static bool HasColour(byte[] premul)
    {
        for (int i = 0; i < premul.Length; i += 4)
        {
            int a = premul[i + 3];
            if (a < 16) continue;
            if (a - premul[i] > 6 || a - premul[i + 1] > 6 || a - premul[i + 2] > 6) return true;
        }
        return false;
    }

    private static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }

    /// <summary>White everywhere, so the tint colours the glyph and bilinear edges never pull in black.</summary>
    private static void WhiteWithCoverage(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
            rgba[i + 1] = 255;
            rgba[i + 2] = 255;
        }
    }

    public void Dispose()
    {
        _paint.Dispose();
        _typefaces.Dispose();
    }
}
