using System.Text;

namespace Tunevo.Engine.Typography;

/// <summary>
/// Orders a line by the Unicode bidirectional algorithm (ICU): the paragraph's direction from its first
/// strong letter unless the caller knows it (a wrapped line of a right-to-left paragraph stays one), and the
/// line's runs in the order they are seen, left to right. Without ICU, runs are split where the strong
/// direction changes, and neutrals between two runs of one direction go with them, else with the paragraph.
/// </summary>
public static class BidiOrder
{
    /// <summary>The direction of the first strong letter; left to right when there is none.</summary>
    public static TextDirection ParagraphDirection(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
            if (CharacterFacts.StrongDirection(rune.Value) is { } d) return d;
        return TextDirection.LeftToRight;
    }

    /// <summary>The runs of <paramref name="text"/> in visual order, left to right.</summary>
    public static List<BidiRun> VisualRuns(string text, TextDirection paragraph)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<BidiRun>();
        if (text.Length == 0) return runs;
        if (IcuLibrary.Available && IcuRuns(text, paragraph, runs)) return runs;
        runs.Clear();
        PlainRuns(text, paragraph, runs);
        return runs;
    }

    private static bool IcuRuns(string text, TextDirection paragraph, List<BidiRun> runs)
    {
        try
        {
            using var bidi = new Icu.BiDi();
            bidi.SetPara(text, paragraph == TextDirection.RightToLeft ? (byte)1 : (byte)0, null);
            int count = bidi.CountRuns();
            for (int i = 0; i < count; i++)
            {
                var dir = bidi.GetVisualRun(i, out int start, out int length);
                runs.Add(new BidiRun(start, length, dir == Icu.BiDi.BiDiDirection.RTL));
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            IcuLibrary.Failed(e);
            return false;
        }
    }

    internal static void PlainRuns(string text, TextDirection paragraph, List<BidiRun> runs)
    {
        bool paraRtl = paragraph == TextDirection.RightToLeft;
        // Each character's direction: strong ones their own, a stretch of neutrals that of its two sides when they
        // agree, else the paragraph's (the text's ends count as the paragraph's direction).
        var rtl = new bool[text.Length];
        var strong = new bool[text.Length];
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            if (CharacterFacts.PlainStrongDirection(rune.Value) is { } d)
                for (int k = i; k < i + used; k++) { strong[k] = true; rtl[k] = d == TextDirection.RightToLeft; }
            i += used;
        }
        for (int i = 0; i < text.Length;)
        {
            if (strong[i]) { i++; continue; }
            int end = i;
            while (end < text.Length && !strong[end]) end++;
            bool before = i > 0 ? rtl[i - 1] : paraRtl, after = end < text.Length ? rtl[end] : paraRtl;
            bool dir = before == after ? before : paraRtl;
            for (int k = i; k < end; k++) rtl[k] = dir;
            i = end;
        }
        var logical = new List<BidiRun>();
        for (int i = 0; i < text.Length;)
        {
            int end = i;
            while (end < text.Length && rtl[end] == rtl[i]) end++;
            logical.Add(new BidiRun(i, end - i, rtl[i]));
            i = end;
        }
        if (paraRtl) logical.Reverse();
        runs.AddRange(logical);
    }
}
