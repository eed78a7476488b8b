using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width, at the break opportunities of its script where possible (after
/// spaces, between ideographs, between Thai words), else between grapheme clusters, and shortens lines with
/// an ellipsis. Both take time linear in the text (a lyric line can be as long as a file allows): the
/// paragraph is laid out once and lines are summed from its running widths, not re-measured for every line.
/// </summary>
public static class TextLayout
{
    private const string Ellipsis = "…";

    public static List<string> Wrap(IRenderer r, FontAsset font, string text, float size, float maxWidth, bool wrap) =>
        Wrap(r, font, text, size, maxWidth, wrap, null);

    /// <summary>As <see cref="Wrap(IRenderer, FontAsset, string, float, float, bool)"/>; <paramref name="directions"/>,
    /// when given, receives for each line the direction of the paragraph it comes from.</summary>
    public static List<string> Wrap(IRenderer r, FontAsset font, string text, float size, float maxWidth, bool wrap,
        List<TextDirection>? directions)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<string>();
        TextRuler? ruler = null;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            int before = lines.Count;
            if (!wrap || maxWidth <= 0 || r.MeasureText(font, paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
            }
            else
            {
                ruler ??= new TextRuler(r, font, size, maxWidth);
                ruler.Load(paragraph);
                BreakParagraph(ruler, LineBreaks.Find(paragraph), maxWidth, lines);
            }
            if (directions != null)
            {
                var dir = BidiOrder.ParagraphDirection(paragraph);
                for (int i = before; i < lines.Count; i++) directions.Add(dir);
            }
        }
        return lines;
    }

    /// <summary>
    /// Greedy: a line takes segments while they fit; a segment wider than the line is split where it overflows.
    /// A segment ends at a space, which the break swallows (as lines always broke), or at an opportunity of the
    /// script that has no space, where the next line starts right after it. The line being built is always one
    /// stretch of the paragraph, [start, end).
    /// </summary>
    private static void BreakParagraph(TextRuler ruler, List<int> breaks, float maxWidth, List<string> lines)
    {
        var p = ruler.Text;
        int start = 0, end = 0;
        int word = 0, nextSpace = -1, b = 0;
        while (true)
        {
            if (nextSpace < word)
            {
                nextSpace = p.IndexOf(' ', word);
                if (nextSpace < 0) nextSpace = p.Length;
            }
            while (b < breaks.Count && (breaks[b] <= word || p[breaks[b] - 1] == ' ')) b++;
            int opportunity = b < breaks.Count ? breaks[b] : p.Length;
            bool atSpace = nextSpace <= opportunity && nextSpace < p.Length;
            int wordEnd = Math.Min(nextSpace, opportunity);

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
                while (ruler.GlyphEnd(start) < end && ruler.Width(start, end) > maxWidth)
                {
                    int fit = FitPrefix(ruler, start, end, maxWidth);
                    lines.Add(p.Substring(start, fit));
                    start += fit;
                }
            }
            if (wordEnd == p.Length) break;
            word = atSpace ? wordEnd + 1 : wordEnd;
        }
        lines.Add(p[start..end]);
    }

    /// <summary>Length of the longest start of [start, end) short of all of it that fits, at least one grapheme cluster.</summary>
    private static int FitPrefix(TextRuler ruler, int start, int end, float maxWidth)
    {
        int fitEnd = ruler.GlyphEnd(start);
        for (int g = fitEnd; g < end && ruler.Width(start, g) <= maxWidth; g = ruler.GlyphEnd(g))
            fitEnd = g;
        return fitEnd - start;
    }

    /// <summary>Shortens a line with an ellipsis until it fits, cut between grapheme clusters.</summary>
    public static string Ellipsize(IRenderer r, FontAsset font, string line, float size, float maxWidth)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(line);
        if (r.MeasureText(font, line, size).X <= maxWidth) return line;
        var ruler = new TextRuler(r, font, size, maxWidth);
        ruler.Load(line);
        // Where each cluster starts: a cut lands only there.
        var cuts = new List<int>();
        for (int i = 0; i < line.Length; i = ruler.GlyphEnd(i)) cuts.Add(i);
        // The longest start of the line that fits with the ellipsis; the width only grows with the length,
        // so a binary search finds it.
        int lo = 0, hi = cuts.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (ruler.Width(0, TrimmedEnd(line, cuts[mid]), Ellipsis) <= maxWidth) lo = mid; else hi = mid - 1;
        }
        return lo == 0 ? Ellipsis : line[..TrimmedEnd(line, cuts[lo])] + Ellipsis;
    }

    /// <summary>Where the first <paramref name="n"/> characters end once trailing white space is dropped.</summary>
    private static int TrimmedEnd(string s, int n)
    {
        while (n > 0 && char.IsWhiteSpace(s[n - 1])) n--;
        return n;
    }
}
