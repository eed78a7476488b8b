using System.Globalization;
using System.Text;

namespace Tunevo.Platform;

/// <summary>The song's name as a video carries it: one line of printable text, cut at a letter's end.</summary>
public static class VideoTitle
{
    public const int MaxChars = 200;

    /// <summary>Control and format characters dropped, runs of white space made one space; null when nothing is left.</summary>
    public static string? Clean(string? title)
    {
        if (string.IsNullOrWhiteSpace(title)) return null;
        var sb = new StringBuilder(Math.Min(title.Length, MaxChars));
        var letters = StringInfo.GetTextElementEnumerator(title);
        bool space = false;
        while (letters.MoveNext())
        {
            var letter = letters.GetTextElement();
            var kind = char.GetUnicodeCategory(letter, 0);
            if (char.IsWhiteSpace(letter, 0) || kind is UnicodeCategory.Control)
            {
                space = sb.Length > 0;
                continue;
            }
            if (kind is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) continue;
            if (space) sb.Append(' ');
            space = false;
            if (sb.Length + letter.Length > MaxChars) break;
            sb.Append(letter);
        }
        return sb.Length == 0 ? null : sb.ToString();
    }
}
