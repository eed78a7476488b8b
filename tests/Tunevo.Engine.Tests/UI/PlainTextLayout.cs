using System.Globalization;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// Line breaking and ellipsis by their plain definition, measuring every candidate line whole: slow on long
/// text, and the yardstick the engine's layout must match on short text. Lines break at spaces (which the
/// break swallows) and at the script's other break opportunities (which it keeps), and are cut between
/// grapheme clusters where one word is too wide.
/// </summary>
public static class PlainTextLayout
{
    public static List<string> Wrap(IRenderer r, FontAsset font, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || r.MeasureText(font, paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var (word, joiner) in Segments(paragraph))
            {
                var candidate = current.Length == 0 ? word : current + joiner + word;
                if (r.MeasureText(font, candidate, size).X <= maxWidth) { current = candidate; continue; }
                if (current.Length > 0) lines.Add(current);
                current = word;
                while (ClusterEnd(current, 0) < current.Length && r.MeasureText(font, current, size).X > maxWidth)
                {
                    // Whole clusters: the longest start short of all of it that fits, at least one cluster.
                    int fit = ClusterEnd(current, 0);
                    for (int g = fit; g < current.Length && r.MeasureText(font, current[..g], size).X <= maxWidth; g = ClusterEnd(current, g))
                        fit = g;
                    lines.Add(current[..fit]);
                    current = current[fit..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>The paragraph's segments, each with what joins it to the one before: a space, or nothing.</summary>
    private static List<(string Word, string Joiner)> Segments(string p)
    {
        var breaks = new HashSet<int>(LineBreaks.Find(p));
        var list = new List<(string, string)>();
        string joiner = "";
        int from = 0;
        for (int i = 0; i < p.Length; i++)
        {
            if (p[i] == ' ')
            {
                list.Add((p[from..i], joiner));
                joiner = " ";
                from = i + 1;
            }
            else if (i > from && breaks.Contains(i))
            {
                list.Add((p[from..i], joiner));
                joiner = "";
                from = i;
            }
        }
        list.Add((p[from..], joiner));
        return list;
    }

    private static int ClusterEnd(string s, int i) => i + StringInfo.GetNextTextElementLength(s, i);

    public static string Ellipsize(IRenderer r, FontAsset font, string line, float size, float maxWidth)
    {
        if (r.MeasureText(font, line, size).X <= maxWidth) return line;
        var starts = new HashSet<int>();
        for (int i = 0; i < line.Length; i = ClusterEnd(line, i)) starts.Add(i);
        for (int n = line.Length - 1; n > 0; n--)
        {
            // Never part of a cluster before the ellipsis.
            if (!starts.Contains(n)) continue;
            var s = line[..n].TrimEnd() + "…";
            if (r.MeasureText(font, s, size).X <= maxWidth) return s;
        }
        return "…";
    }
}
