using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width, at spaces where possible, else inside a word, and shortens lines
/// with an ellipsis. Both take time linear in the text (a lyric line can be as long as a file allows): glyphs
/// are measured once and lines are summed, not re-measured for every line.
/// </summary>
public static class TextLayout
{
    private const string Ellipsis = "…";

    public static List<string> Wrap(IRenderer r, FontAsset font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        TextRuler? ruler = null;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || r.MeasureText(font, paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            ruler ??= new TextRuler(r, font, size, maxWidth);
            ruler.Load(paragraph);
            BreakParagraph(ruler, maxWidth, lines);
        }
        return lines;
    }

    /// <summary>
    /// Greedy: a line takes words while they fit; a word wider than the line is split where it overflows.
    /// The line being built is always one stretch of the paragraph, [start, end).
    /// </summary>
    private static void BreakParagraph(TextRuler ruler, float maxWidth, List<string> lines)
    {
        var p = ruler.Text;
        int start = 0, end = 0;
        int word = 0;
        while (true)
        {
            int wordEnd = p.IndexOf(' ', word);
            if (wordEnd < 0) wordEnd = p.Length;
            int from = end > start ? start : word;
            if (ruler.Width(from, wordEnd) <= maxWidth)
            {
                start = from;
                end = wordEnd;
            }
            else
            {
                if (end > start) lines.Add(p[start..end]);
                start = word;
                end = wordEnd;
                while (end - start > 1 && ruler.Width(start, end) > maxWidth)
                {
                    int fit = FitPrefix(ruler, start, end, maxWidth);
                    lines.Add(p.Substring(start, fit));
                    start += fit;
                }
            }
            if (wordEnd == p.Length) break;
            word = wordEnd + 1;
        }
        lines.Add(p[start..end]);
    }

    /// <summary>Length of the longest start of [start, end) short of all of it that fits, at least one character.</summary>
    private static int FitPrefix(TextRuler ruler, int start, int end, float maxWidth)
    {
        int fit = 1;
        for (int g = ruler.GlyphEnd(start); g < end && ruler.Width(start, g) <= maxWidth; g = ruler.GlyphEnd(g))
            fit = g - start;
        // A pair of surrogates stays together even where its second half does not fit.
        if (char.IsHighSurrogate(ruler.Text[start + fit - 1]) && fit < end - start) fit++;
        return fit;
    }

    /// <summary>Shortens a line with an ellipsis until it fits.</summary>
    public static string Ellipsize(IRenderer r, FontAsset font, string line, float size, float maxWidth)
    {
        if (r.MeasureText(font, line, size).X <= maxWidth) return line;
        var ruler = new TextRuler(r, font, size, maxWidth);
        ruler.Load(line);
        // The longest start of the line that fits with the ellipsis; the width only grows with the length,
        // so a binary search finds it.
        int lo = 0, hi = line.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (ruler.Width(0, TrimmedEnd(line, mid), Ellipsis) <= maxWidth) lo = mid; else hi = mid - 1;
        }
        return lo == 0 ? Ellipsis : line[..TrimmedEnd(line, lo)] + Ellipsis;
    }

    /// <summary>
    /// Where the first <paramref name="n"/> characters end once trailing white space is dropped; a cut inside
    /// a pair of surrogates moves before the pair, so no half glyph is shown.
    /// </summary>
    private static int TrimmedEnd(string s, int n)
    {
        if (n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1]) && char.IsLowSurrogate(s[n])) n--;
        while (n > 0 && char.IsWhiteSpace(s[n - 1])) n--;
        return n;
    }
}
