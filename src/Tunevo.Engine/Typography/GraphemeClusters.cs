using System.Globalization;
using System.Text;

namespace Tunevo.Engine.Typography;

/// <summary>
/// User-perceived characters (extended grapheme clusters): what a caret steps over, what one Backspace removes, what
/// a reveal brings in at once and where a line may never break.
/// The runtime's clusters follow an older Unicode that splits an Indic conjunct after its virama (स्व comes out as
/// स् and व), so the conjunct rule (a consonant, a linker and a consonant stay together) is applied on top.
/// Offsets are UTF-16 indices; a boundary is never inside a surrogate pair.
/// </summary>
public static class GraphemeClusters
{
    /// <summary>The first boundary after <paramref name="index"/>, or the text's length.</summary>
    public static int Next(string text, int index)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (index >= text.Length) return text.Length;
        foreach (var b in Boundaries(text))
            if (b > index) return b;
        return text.Length;
    }

    /// <summary>The last boundary before <paramref name="index"/>, or 0.</summary>
    public static int Previous(string text, int index)
    {
        ArgumentNullException.ThrowIfNull(text);
        int last = 0;
        foreach (var b in Boundaries(text))
        {
            if (b >= index) break;
            last = b;
        }
        return last;
    }

    /// <summary>The last boundary at or before <paramref name="index"/>: where a text may be cut to keep whole clusters.</summary>
    public static int Floor(string text, int index)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (index >= text.Length) return text.Length;
        int last = 0;
        foreach (var b in Boundaries(text))
        {
            if (b > index) break;
            last = b;
        }
        return last;
    }

    /// <summary>How many clusters the text holds.</summary>
    public static int Count(string text) => Boundaries(text).Count();

    /// <summary>The end of every cluster, in order; the last is the text's length.</summary>
    public static IEnumerable<int> Boundaries(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int i = 0;
        while (i < text.Length)
        {
            i = End(text, i);
            yield return i;
        }
    }

    /// <summary>Where the cluster that starts at <paramref name="start"/> (a boundary) ends.</summary>
    public static int End(string text, int start)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (start >= text.Length) return text.Length;
        int end = start + Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(start)));
        while (end < text.Length && JoinsNextConsonant(text, end)) end += Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(end)));
        return end;
    }

    /// <summary>
    /// Whether the cluster ending at <paramref name="end"/> goes on into the next one: the next starts with a
    /// consonant, and the text before ends with a consonant followed by marks among which is a linker (virama).
    /// </summary>
    private static bool JoinsNextConsonant(string text, int end)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(end), out var next, out _) != System.Buffers.OperationStatus.Done || !IsConsonant(next.Value))
            return false;
        bool linked = false;
        int i = end;
        while (i > 0 && Rune.DecodeLastFromUtf16(text.AsSpan(0, i), out var r, out int n) == System.Buffers.OperationStatus.Done)
        {
            if (IsLinker(r.Value)) linked = true;
            else if (IsConsonant(r.Value)) return linked;
            else if (!IsExtend(r)) return false;
            i -= n;
        }
        return false;
    }

    private static bool IsLinker(int c) => c is 0x094D or 0x09CD or 0x0ACD or 0x0B4D or 0x0C4D or 0x0D4D;

    private static bool IsExtend(Rune r) =>
        r.Value == 0x200D || Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    /// <summary>The consonants of the scripts whose virama links a conjunct: Devanagari, Bengali, Gujarati, Oriya, Telugu, Malayalam.</summary>
    private static bool IsConsonant(int c) => c switch
    {
        >= 0x0915 and <= 0x0939 or >= 0x0958 and <= 0x095F or >= 0x0978 and <= 0x097F => true,
        >= 0x0995 and <= 0x09A8 or >= 0x09AA and <= 0x09B0 or 0x09B2 or >= 0x09B6 and <= 0x09B9
            or 0x09DC or 0x09DD or 0x09DF or 0x09F0 or 0x09F1 => true,
        >= 0x0A95 and <= 0x0AA8 or >= 0x0AAA and <= 0x0AB0 or 0x0AB2 or 0x0AB3 or >= 0x0AB5 and <= 0x0AB9 or 0x0AF9 => true,
        >= 0x0B15 and <= 0x0B28 or >= 0x0B2A and <= 0x0B30 or 0x0B32 or 0x0B33 or >= 0x0B35 and <= 0x0B39
            or 0x0B5C or 0x0B5D or 0x0B5F or 0x0B71 => true,
        >= 0x0C15 and <= 0x0C28 or >= 0x0C2A and <= 0x0C39 or >= 0x0C58 and <= 0x0C5A => true,
        >= 0x0D15 and <= 0x0D3A => true,
        _ => false,
    };
}
