using System.Text;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// Line breaking and ellipsis by their plain definition, measuring every candidate line whole: slow on long
/// text, and the yardstick the engine's layout must match on short text.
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
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (r.MeasureText(font, candidate, size).X <= maxWidth) { current = candidate; continue; }
                if (current.Length > 0) lines.Add(current);
                current = word;
                while (current.Length > 1 && r.MeasureText(font, current, size).X > maxWidth)
                {
                    // Whole glyphs: the longest start short of all of it that fits, at least one character.
                    int fit = 1;
                    for (int g = GlyphEnd(current, 0); g < current.Length && r.MeasureText(font, current[..g], size).X <= maxWidth; g = GlyphEnd(current, g))
                        fit = g;
                    if (char.IsHighSurrogate(current[fit - 1]) && fit < current.Length) fit++;
                    lines.Add(current[..fit]);
                    current = current[fit..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    private static int GlyphEnd(string s, int i)
    {
        Rune.DecodeFromUtf16(s.AsSpan(i), out _, out int used);
        return i + used;
    }

    public static string Ellipsize(IRenderer r, FontAsset font, string line, float size, float maxWidth)
    {
        if (r.MeasureText(font, line, size).X <= maxWidth) return line;
        for (int n = line.Length - 1; n > 0; n--)
        {
            // Never half a pair of surrogates before the ellipsis.
            if (char.IsHighSurrogate(line[n - 1]) && char.IsLowSurrogate(line[n])) continue;
            var s = line[..n].TrimEnd() + "…";
            if (r.MeasureText(font, s, size).X <= maxWidth) return s;
        }
        return "…";
    }
}
