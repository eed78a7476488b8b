using System.Globalization;

namespace Tunevo.Formats.Lyrics;

/// <summary>Keeps a lyric line from outside to a length that a screen can show and a frame can lay out.</summary>
public static class LyricText
{
    /// <summary>
    /// <paramref name="line"/> cut to at most <paramref name="maxChars"/> UTF-16 characters, at the end of the
    /// last whole letter that fits (a letter with its accents, an emoji with its joiners), never inside one.
    /// </summary>
    public static string Cut(string line, int maxChars)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Length <= maxChars) return line;
        int end = 0;
        while (end < line.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(line, end);
            if (next > maxChars) break;
            end = next;
        }
        return line[..end];
    }
}
