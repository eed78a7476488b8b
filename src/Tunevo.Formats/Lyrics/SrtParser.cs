using System.Globalization;
using System.Text.RegularExpressions;

namespace Tunevo.Formats.Lyrics;

/// <summary>
/// Reads SubRip subtitles (".srt") as timed lyric lines, so words people already have as subtitles open like an
/// LRC file.
/// <list type="bullet">
/// <item>A cue is a line "hh:mm:ss,mmm --&gt; hh:mm:ss,mmm" (a point in place of the comma, and one to three
/// digits after it, read too) and the text lines up to the next blank line; the number line before it is
/// not text. The cue's lines are shown as one line, joined by a space.</item>
/// <item>Markup is not text: tags in angle brackets ("&lt;i&gt;", "&lt;font color=...&gt;") and style overrides in
/// braces ("{\an8}") are dropped.</item>
/// <item>A cue shows from its start; where the next cue starts later than it ends, the screen is empty in
/// between. Cues are then timed like LRC lines (<see cref="LrcParser.ToLyricLines"/>).</item>
/// </list>
/// </summary>
public static partial class SrtParser
{
    [GeneratedRegex(@"^(\d{1,3}):([0-5]?\d):([0-5]?\d)(?:[,.](\d{1,3}))?\s*-->\s*(\d{1,3}):([0-5]?\d):([0-5]?\d)(?:[,.](\d{1,3}))?")]
    private static partial Regex Timing();

    [GeneratedRegex(@"<[^<>]*>|\{\\[^{}]*\}")]
    private static partial Regex Markup();

    [GeneratedRegex(@"\r\n|\r|\n")]
    private static partial Regex LineBreak();

    /// <summary>Each cue's text at its start, and an empty line where a gap follows it, in time order.</summary>
    public static List<StampedLine> Parse(string srt)
    {
        ArgumentNullException.ThrowIfNull(srt);
        var cues = new List<(double Start, double End, string Text)>();
        var lines = LineBreak().Split(srt.Replace("\uFEFF", "", StringComparison.Ordinal));
        for (int i = 0; i < lines.Length; i++)
        {
            if (Timing().Match(lines[i].Trim()) is not { Success: true } m) continue;
            var text = new List<string>();
            while (i + 1 < lines.Length && lines[i + 1].Trim().Length > 0 && !Timing().IsMatch(lines[i + 1].Trim()))
            {
                var shown = Markup().Replace(lines[++i], "").Trim();
                if (shown.Length > 0) text.Add(shown);
            }
            // A number line just before the next cue's timing belongs to that cue.
            if (text.Count > 0 && i + 1 < lines.Length && Timing().IsMatch(lines[i + 1].Trim()) && text[^1].All(char.IsAsciiDigit))
                text.RemoveAt(text.Count - 1);
            cues.Add((Seconds(m, 1), Seconds(m, 5), string.Join(" ", text)));
        }
        var ordered = cues.Select((c, k) => (c, k)).OrderBy(x => x.c.Start).ThenBy(x => x.k).Select(x => x.c).ToList();
        var result = new List<StampedLine>(ordered.Count * 2);
        for (int k = 0; k < ordered.Count; k++)
        {
            var (start, end, text) = ordered[k];
            result.Add(new StampedLine(start, text));
            double next = k + 1 < ordered.Count ? ordered[k + 1].Start : double.PositiveInfinity;
            if (end > start && end < next) result.Add(new StampedLine(end, ""));
        }
        return result;
    }

    public static List<LyricLine> Convert(string srt, double songEndSeconds) => LrcParser.ToLyricLines(Parse(srt), songEndSeconds);

    private static double Seconds(Match m, int first)
    {
        static int Number(Group g) => g.Success ? int.Parse(g.Value, CultureInfo.InvariantCulture) : 0;
        var fraction = m.Groups[first + 3];
        double part = fraction.Success ? Number(fraction) / Math.Pow(10, fraction.Value.Length) : 0;
        return Number(m.Groups[first]) * 3600 + Number(m.Groups[first + 1]) * 60 + Number(m.Groups[first + 2]) + part;
    }
}
