using System.Text;

namespace Tunevo.Engine.Typography;

/// <summary>
/// Where a line of text may be broken by the rules of its script (ICU's line breaking: between Chinese or
/// Japanese ideographs, between Thai words found by its dictionary, after spaces and hyphens), never inside a
/// grapheme cluster. Without ICU, lines break after spaces and around ideographs only.
/// </summary>
public static class LineBreaks
{
    // ICU's line rules are the same in every locale for what lyrics hold; Thai, Lao, Khmer and Burmese words
    // are found by dictionaries that ICU uses whatever the locale.
    private static readonly Icu.Locale Root = new("en");

    /// <summary>Break opportunities, ascending, each strictly inside the text (neither 0 nor its length).</summary>
    public static List<int> Find(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var found = new List<int>();
        if (text.Length < 2) return found;
        if (!IcuLibrary.Available || !FindWithIcu(text, found))
        {
            found.Clear();
            FindPlain(text, found);
        }
        return OnGraphemeBoundaries(text, found);
    }

    private static bool FindWithIcu(string text, List<int> found)
    {
        try
        {
            using var it = new Icu.RuleBasedBreakIterator(Icu.BreakIterator.UBreakIteratorType.LINE, Root);
            it.SetText(text);
            for (int p = it.MoveFirst(); p != Icu.BreakIterator.DONE; p = it.MoveNext())
                if (p > 0 && p < text.Length) found.Add(p);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            IcuLibrary.Failed(e);
            return false;
        }
    }

    internal static void FindPlain(string text, List<int> found)
    {
        int prev = -1;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            int cp = rune.Value;
            if (i > 0 && prev >= 0 && cp != ' ' && (prev == ' ' || CharacterFacts.BreaksAround(prev) || CharacterFacts.BreaksAround(cp)))
                found.Add(i);
            prev = cp;
            i += used;
        }
    }

    private static List<int> OnGraphemeBoundaries(string text, List<int> found)
    {
        if (found.Count == 0) return found;
        var kept = new List<int>(found.Count);
        int g = 0, k = 0;
        while (k < found.Count && g < text.Length)
        {
            g = CharacterFacts.GraphemeEnd(text, g);
            while (k < found.Count && found[k] < g) k++;
            if (k < found.Count && found[k] == g) kept.Add(found[k++]);
        }
        return kept;
    }
}
