using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>Breaks text into lines that fit a width, at spaces where possible, else inside a word.</summary>
public static class TextLayout
{
    public static List<string> Wrap(IRenderer r, FontAsset font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || r.MeasureText(font, paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (r.MeasureText(font, candidate, size).X <= maxWidth) { current = candidate; continue; }
                if (current.Length > 0) lines.Add(current);
                current = word;
                // A single word wider than the line is split where it overflows.
                while (current.Length > 1 && r.MeasureText(font, current, size).X > maxWidth)
                {
                    int fit = FitPrefix(r, font, current, size, maxWidth);
                    lines.Add(current[..fit]);
                    current = current[fit..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    private static int FitPrefix(IRenderer r, FontAsset font, string s, float size, float maxWidth)
    {
        int lo = 1, hi = s.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (r.MeasureText(font, s[..mid], size).X <= maxWidth) lo = mid; else hi = mid - 1;
        }
        if (char.IsHighSurrogate(s[lo - 1]) && lo < s.Length) lo++;
        return lo;
    }

    /// <summary>Shortens a line with an ellipsis until it fits.</summary>
    public static string Ellipsize(IRenderer r, FontAsset font, string line, float size, float maxWidth)
    {
        if (r.MeasureText(font, line, size).X <= maxWidth) return line;
        for (int n = line.Length - 1; n > 0; n--)
        {
            var s = line[..n].TrimEnd() + "…";
            if (r.MeasureText(font, s, size).X <= maxWidth) return s;
        }
        return "…";
    }
}
