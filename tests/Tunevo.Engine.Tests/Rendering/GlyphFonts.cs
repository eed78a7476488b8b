/*
 * Shares one FontAsset per script among the tests, so a setting changed on one stays changed for
 * later users.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>Debian's Noto fonts the glyph tests shape and draw with.</summary>
internal static class GlyphFonts
{
    public static FontAsset Devanagari { get; } = new("/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf");
    public static FontAsset Emoji { get; } = new("/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf");
    /// <summary>
    /// A .ttc file can hold several faces, so the index picks one.
    /// </summary>
    public static FontAsset Cjk { get; } = new("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", faceIndex: 0);
    public static FontAsset Latin { get; } = new("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
}
