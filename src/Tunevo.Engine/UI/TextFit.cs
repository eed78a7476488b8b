using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.UI;

/// <summary>
/// The largest font size, at most the text's own, at which its text wraps into its rectangle without a word
/// broken inside and without more lines than it shows or its height holds: a wide font or a long line shrinks
/// rather than running off the rectangle or losing letters. When even the smallest size cannot do it, the
/// smallest is taken and the wrap breaks what it must.
/// </summary>
internal static class TextFit
{
    /// <summary>Halvings of the size range searched; the result is within a few thousandths of the best.</summary>
    private const int Steps = 12;

    public static float Size(IRenderer r, FontAsset font, string text, float size, float minSize, Vector2 box,
        float lineSpacing, int maxLines)
    {
        if (text.Length == 0 || box.X <= 0 || box.Y <= 0 || size <= 0) return size;
        minSize = Math.Clamp(minSize, 0.5f, size);
        // No size makes a word wider than the box fit on one line: the widest word sets the top.
        float widest = WidestWord(r, font, text);
        float top = widest > 0 ? Math.Min(size, box.X / widest) : size;
        if (top < minSize) return minSize;
        if (Fits(r, font, text, top, box, lineSpacing, maxLines)) return top;
        float lo = minSize, hi = top;
        if (!Fits(r, font, text, lo, box, lineSpacing, maxLines)) return minSize;
        for (int i = 0; i < Steps; i++)
        {
            float mid = (lo + hi) / 2;
            if (Fits(r, font, text, mid, box, lineSpacing, maxLines)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>True when the wrapped lines are few enough and their glyphs stand inside the box's height.</summary>
    private static bool Fits(IRenderer r, FontAsset font, string text, float size, Vector2 box, float lineSpacing, int maxLines)
    {
        int n = TextLayout.Wrap(r, font, text, size, box.X, true).Count;
        if (maxLines > 0 && n > maxLines) return false;
        // Lines set closer than their size let the first and last glyph boxes stick out of the line boxes.
        float height = Math.Max(n * size * lineSpacing, (n - 1) * size * lineSpacing + size);
        return height <= box.Y * 1.0001f;
    }

    /// <summary>The width at size 1 of the widest stretch between two break opportunities, spaces left out.</summary>
    private static float WidestWord(IRenderer r, FontAsset font, string text)
    {
        float widest = 0;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            int start = 0;
            foreach (var end in LineBreaks.Find(paragraph).Append(paragraph.Length))
            {
                var word = paragraph[start..end].Trim();
                if (word.Length > 0) widest = Math.Max(widest, r.MeasureText(font, word, 1).X);
                start = end;
            }
        }
        return widest;
    }
}
