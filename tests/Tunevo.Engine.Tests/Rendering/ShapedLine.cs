using System.Numerics;
using HarfBuzzSharp;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// A line shaped by HarfBuzz into the renderer's glyph runs: real glyph ids and positions in units of the font
/// size, the baseline at the font's ascender below the line's top.
/// </summary>
internal sealed record ShapedLine(PositionedGlyph[] Glyphs, float Advance, float Ascender, float Descender)
{
    /// <summary>Height of the line from the ascender to the descender, in units of the font size.</summary>
    public float Height => Ascender + Descender;

    public static ShapedLine Shape(FontAsset font, string text)
    {
        using var blob = Blob.FromFile(font.Path);
        using var face = new Face(blob, font.FaceIndex);
        using var hb = new HbFont(face);
        using var buffer = new HbBuffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        hb.Shape(buffer);
        float upem = face.UnitsPerEm;
        hb.TryGetHorizontalFontExtents(out var extents);
        float ascender = extents.Ascender / upem, descender = -extents.Descender / upem;
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var glyphs = new PositionedGlyph[infos.Length];
        float pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            // HarfBuzz's y goes up; ours goes down.
            glyphs[i] = new PositionedGlyph(font, infos[i].Codepoint, new Vector2((pen + p.XOffset) / upem, ascender - p.YOffset / upem));
            pen += p.XAdvance;
        }
        return new ShapedLine(glyphs, pen / upem, ascender, descender);
    }
}
