using System.Text;
using HarfBuzzSharp;

namespace Tunevo.Engine.Typography;

/// <summary>What the text stack asks of single characters: their script and strong direction.</summary>
internal static class CharacterFacts
{
    private static readonly UnicodeFunctions Unicode = UnicodeFunctions.Default;

    public static Script ScriptOf(int codepoint) => Unicode.GetScript(codepoint);

    /// <summary>Spaces, punctuation, digits and marks: they take the script (and font) of the letters around them.</summary>
    public static bool IsNeutralScript(Script script) =>
        script == Script.Common || script == Script.Inherited || script == Script.Unknown;

    /// <summary>Joiners and variation selectors ask nothing of a font's character map: the font may lack them.</summary>
    public static bool IsFormatOnly(int cp) =>
        cp is 0x200C or 0x200D or 0x034F or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or (>= 0xE0020 and <= 0xE007F)
        || (cp is >= 0x200E and <= 0x200F) || (cp is >= 0x202A and <= 0x202E) || (cp is >= 0x2066 and <= 0x2069);

    /// <summary>The direction a strong letter gives a paragraph, or null for a weak or neutral character.</summary>
    public static TextDirection? StrongDirection(int cp)
    {
        if (IcuLibrary.Available)
        {
            try
            {
                return Icu.Character.CharDirection(cp) switch
                {
                    Icu.Character.UCharDirection.LEFT_TO_RIGHT => TextDirection.LeftToRight,
                    Icu.Character.UCharDirection.RIGHT_TO_LEFT or Icu.Character.UCharDirection.RIGHT_TO_LEFT_ARABIC => TextDirection.RightToLeft,
                    _ => null,
                };
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                IcuLibrary.Failed(e);
            }
        }
        return PlainStrongDirection(cp);
    }

    /// <summary>Without ICU: letters are strong, in the direction their script is written.</summary>
    public static TextDirection? PlainStrongDirection(int cp)
    {
        if (!Rune.IsValid(cp) || !Rune.IsLetter(new Rune(cp))) return null;
        return ScriptOf(cp).HorizontalDirection == Direction.RightToLeft ? TextDirection.RightToLeft : TextDirection.LeftToRight;
    }

    /// <summary>Ideographs, kana, hangul and the like, between which a line may break without a space.</summary>
    public static bool BreaksAround(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFF60)
            or (>= 0x1F000 and <= 0x1FAFF) or (>= 0x20000 and <= 0x3FFFF);

    public static bool IsWhiteSpace(string text, int start, int length)
    {
        for (int i = start; i < start + length; i++) if (!char.IsWhiteSpace(text[i])) return false;
        return length > 0;
    }

    /// <summary>Where the grapheme cluster that starts at <paramref name="i"/> ends (conjuncts kept whole).</summary>
    public static int GraphemeEnd(string text, int i) => GraphemeClusters.End(text, i);
}
