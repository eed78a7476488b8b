using System.Globalization;
using System.Text;

namespace Tunevo.Formats.Timing;

/// <summary>
/// Writes timed lines as LRC text that the app's one LRC reader reads back to the same times: the song's title,
/// artist and length as tags, then each stamped line as "[mm:ss.xx]text" in time order, with its words'
/// stamps "&lt;mm:ss.xx&gt;" when it has any. Stamps are rounded to the hundredth, the precision of the form.
/// A line not stamped yet is left out: the reader would skip it anyway, and the timing in progress keeps it.
/// </summary>
public static class LrcWriter
{
    public static string Write(IEnumerable<TimedLine> lines, string? title, string? artist, double songSeconds)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var sb = new StringBuilder();
        if (Tag(title) is { Length: > 0 } ti) sb.Append("[ti:").Append(ti).Append("]\n");
        if (Tag(artist) is { Length: > 0 } ar) sb.Append("[ar:").Append(ar).Append("]\n");
        if (songSeconds > 0 && double.IsFinite(songSeconds))
        {
            var whole = (int)Math.Round(songSeconds);
            sb.Append(CultureInfo.InvariantCulture, $"[length:{whole / 60:00}:{whole % 60:00}]\n");
        }
        foreach (var line in lines.Where(l => l.Start.HasValue).OrderBy(l => l.Start!.Value))
        {
            sb.Append('[').Append(Stamp(line.Start!.Value)).Append(']');
            if (!line.HasWordStamps) sb.Append(line.Text);
            else
                for (int i = 0; i < line.Words.Count; i++)
                {
                    if (i > 0) sb.Append(' ');
                    if (line.WordStarts[i] is { } w) sb.Append('<').Append(Stamp(w)).Append('>');
                    sb.Append(line.Words[i]);
                }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>"mm:ss.xx" for <paramref name="seconds"/> (below zero is zero), to the nearest hundredth.</summary>
    public static string Stamp(double seconds)
    {
        long cs = (long)Math.Round(Math.Max(0, seconds) * 100, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{cs / 6000:00}:{cs / 100 % 60:00}.{cs % 100:00}");
    }

    // A tag ends at its bracket and its line: a title holding either would spill into the lyrics.
    private static string? Tag(string? value) =>
        value?.Replace('\n', ' ').Replace('\r', ' ').Replace(']', ')').Replace('[', '(').Trim();
}
