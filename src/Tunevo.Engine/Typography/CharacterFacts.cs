using System.Globalization;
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

    /// <summary>
    /// Where the grapheme cluster that starts at <paramref name="i"/> ends: .NET's extended grapheme cluster, joined
    /// with the next where a virama links two consonants into a conjunct (Unicode's newer rule for Devanagari,
    /// Bengali, Gujarati, Oriya, Telugu and Malayalam, which .NET does not apply yet), so "न्द" stays one.
    /// </summary>
    public static int GraphemeEnd(string text, int i)
    {
        if (i >= text.Length) return text.Length;
        int end = i + Math.Max(1, StringInfo.GetNextTextElementLength(text, i));
        while (end < text.Length && LinkerBefore(text, i, end) is { } linker && IsConsonantOf(linker, text[end]))
            end += Math.Max(1, StringInfo.GetNextTextElementLength(text, end));
        return end;
    }

    // Each linking virama with the consonants of its script.
    private static readonly (char Linker, char From, char To)[] Conjuncts =
    {
        ('\u094D', '\u0915', '\u0939'), ('\u094D', '\u0958', '\u095F'), ('\u094D', '\u0978', '\u097F'),
        ('\u09CD', '\u0995', '\u09B9'), ('\u09CD', '\u09DC', '\u09DF'), ('\u09CD', '\u09F0', '\u09F1'),
        ('\u0ACD', '\u0A95', '\u0AB9'),
        ('\u0B4D', '\u0B15', '\u0B39'), ('\u0B4D', '\u0B5C', '\u0B5F'), ('\u0B4D', '\u0B71', '\u0B71'),
        ('\u0C4D', '\u0C15', '\u0C39'), ('\u0C4D', '\u0C58', '\u0C5A'),
        ('\u0D4D', '\u0D15', '\u0D3A'),
    };

    /// <summary>The virama the cluster [start, end) ends with (a zero-width joiner after it aside), if any.</summary>
    private static char? LinkerBefore(string text, int start, int end)
    {
        int k = end - 1;
        while (k > start && text[k] == '\u200D') k--;
        char c = text[k];
        return c is '\u094D' or '\u09CD' or '\u0ACD' or '\u0B4D' or '\u0C4D' or '\u0D4D' ? c : null;
    }

    private static bool IsConsonantOf(char linker, char c)
    {
        foreach (var (l, from, to) in Conjuncts)
            if (l == linker && c >= from && c <= to) return true;
        return false;
    }
}
