using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// One glyph as the shaper placed it: the font it comes from (a fallback font where the text's own font lacks
/// the letter), its glyph id in that font, and its pen position on the baseline relative to the line's top-left
/// corner, in units of the font size (y down). Drawing multiplies the position by the size, so one shaping
/// serves every size.
/// </summary>
public readonly record struct PositionedGlyph(FontAsset Font, uint GlyphId, Vector2 Position);
