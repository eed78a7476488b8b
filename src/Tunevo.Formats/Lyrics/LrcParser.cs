using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tunevo.Formats.Lyrics;

/// <summary>
/// Reads LRC text, whose stamps say when a line starts, and turns it into lines that say when they end, which
/// is what the app's lyric player reads. The app's own LRC songs and the content tool's build both read
/// through here, so a file means the same on both sides.
/// <para>Reading (<see cref="Parse"/>):</para>
/// <list type="bullet">
/// <item>Lines end at "\r\n", "\n" or "\r"; a byte order mark is dropped; blank lines are skipped; a line's
/// surrounding white space does not count.</item>
/// <item>A timed line starts with one or more stamps "[m:ss]", "[mm:ss.x]", "[mm:ss.xx]" or "[mm:ss.xxx]"
/// (one to three minute digits, seconds below 60, the digits after the point a decimal fraction);
/// "[mm:ss:xx]" with a colon reads like "[mm:ss.xx]". White space between the leading stamps is allowed.
/// A line with several stamps is that line at each of their times.</item>
/// <item>Word stamps "&lt;mm:ss.xx&gt;" (enhanced LRC, same forms as line stamps) are not text: they are kept
/// as the line's <see cref="StampedLine.Words"/>, each with the text up to the next word stamp. A line stamp
/// "[mm:ss.xx]" after the line's text has begun ("[00:05.00] hello [00:06.00] world", as several players
/// write word timing) is a word stamp too. On a line with several line stamps the words of each copy move
/// with it, by its distance from the first stamp.</item>
/// <item>A line without a leading stamp is never lyrics: metadata tags ("[ar:]", "[ti:]", "[al:]", "[by:]",
/// "[length:]"), unknown tags, text before the first stamp and any other unstamped text are skipped.</item>
/// <item>"[offset:N]" with a whole or decimal number N of milliseconds, signed or not, moves every time by
/// N: a positive N shows the lines earlier. Wherever it stands it counts for the whole file, the last
/// numeric one winning; a non-numeric value is ignored. A time moved below 0 s becomes 0 s.</item>
/// <item>The lines come back in file order (one per stamp, in stamp order); text is as written, without
/// the word stamps, trimmed.</item>
/// </list>
/// <para>Timing (<see cref="ToLyricLines"/>):</para>
/// <list type="bullet">
/// <item>Lines are ordered by start time; lines with equal times keep their file order.</item>
/// <item>Lines sharing a stamp are shown together as one line: their non-empty texts joined by a space,
/// a text repeated at the same stamp counted once.</item>
/// <item>Lines starting at or after the song's end would never be heard and are dropped.</item>
/// <item>Each line ends where the next begins, the last with the song. A line whose text is empty ends
/// the line before it and shows nothing.</item>
/// <item>The player shows the first line from 0 s, so the time before the first stamp becomes an empty
/// line.</item>
/// </list>
/// </summary>
public static partial class LrcParser
{
    // Minutes may have more digits for long tracks; the fraction may follow a point or a colon.
    private const string Time = @"(\d{1,3}):([0-5]?\d)(?:[.:](\d{1,3}))?";

    [GeneratedRegex(@"\G\s*\[" + Time + @"\]")]
    private static partial Regex LineStamp();

    // Either bracket; a stamp opened with one and closed with the other is no stamp (see IsWordStamp).
    [GeneratedRegex(@"[<\[]" + Time + @"[>\]]")]
    private static partial Regex WordStampPattern();

    [GeneratedRegex(@"^\[\s*offset\s*:\s*([+-]?\d+(?:\.\d+)?)\s*\]$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex OffsetTag();

    [GeneratedRegex(@"\r\n|\r|\n")]
    private static partial Regex LineBreak();

    // A language tag ("ja", "zh-Hant", "zh_TW"): letters, digits and hyphens, as long as such tags get.
    [GeneratedRegex(@"^\[\s*la\s*:\s*([A-Za-z]{2,8}(?:[-_][A-Za-z0-9]{1,8}){0,3})\s*\]$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex LanguageTag();

    /// <summary>
    /// The language the file's "[la:]" tag names (the last one that is a language tag, "_" written as "-"),
    /// or null when it names none.
    /// </summary>
    public static string? Language(string lrc)
    {
        string? language = null;
        foreach (var raw in LineBreak().Split(lrc))
            if (LanguageTag().Match(raw.Replace("\uFEFF", "", StringComparison.Ordinal).Trim()) is { Success: true } m)
                language = m.Groups[1].Value.Replace('_', '-');
        return language;
    }

    /// <summary>Every timed line in file order, one per stamp, with the file's offset applied.</summary>
    public static List<StampedLine> Parse(string lrc)
    {
        var result = new List<StampedLine>();
        var offsetSeconds = 0.0;
        foreach (var raw in LineBreak().Split(lrc))
        {
            var line = raw.Replace("\uFEFF", "", StringComparison.Ordinal).Trim();
            if (line.Length == 0) continue;
            var starts = new List<double>();
            var pos = 0;
            for (var m = LineStamp().Match(line, pos); m.Success; m = LineStamp().Match(line, pos))
            {
                starts.Add(ToSeconds(m));
                pos = m.Index + m.Length;
            }
            if (starts.Count == 0)
            {
                if (OffsetTag().Match(line) is { Success: true } o
                    && double.TryParse(o.Groups[1].Value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var ms)
                    && double.IsFinite(ms))
                    offsetSeconds = ms / 1000;
                continue;
            }
            var (text, words) = SplitWords(line[pos..]);
            foreach (var s in starts)
            {
                var shift = s - starts[0];
                result.Add(new StampedLine(s, text) { Words = shift == 0 ? words : words.Select(w => w with { StartSeconds = w.StartSeconds + shift }).ToList() });
            }
        }
        return offsetSeconds == 0 ? result : result.Select(l => Shift(l, offsetSeconds)).ToList();
    }

    /// <summary>
    /// Orders the lines by start, ends each where the next begins and the last at <paramref name="songEndSeconds"/>,
    /// by the rules of the type.
    /// </summary>
    public static List<LyricLine> ToLyricLines(IEnumerable<StampedLine> lines, double songEndSeconds)
    {
        var merged = lines
            .Select((l, i) => (l, i))
            .OrderBy(x => x.l.StartSeconds).ThenBy(x => x.i)
            .GroupBy(x => x.l.StartSeconds)
            .Select(g => new StampedLine(g.Key, string.Join(" ", g.Select(x => x.l.Text).Where(t => t.Length > 0).Distinct())))
            .Where(l => l.StartSeconds < songEndSeconds)
            .ToList();
        if (merged.Count > 0 && merged[0].StartSeconds > 0) merged.Insert(0, new StampedLine(0, ""));

        var result = new List<LyricLine>(merged.Count);
        for (var i = 0; i < merged.Count; i++)
        {
            var end = i + 1 < merged.Count ? merged[i + 1].StartSeconds : songEndSeconds;
            result.Add(new LyricLine(merged[i].Text, Math.Round(end, 3)));
        }
        return result;
    }

    public static List<LyricLine> Convert(string lrc, double songEndSeconds) => ToLyricLines(Parse(lrc), songEndSeconds);

    /// <summary>The text without its word stamps, and the stamps with the text each one times.</summary>
    private static (string Text, IReadOnlyList<WordStamp> Words) SplitWords(string rest)
    {
        var stamps = WordStampPattern().Matches(rest).Where(IsWordStamp).ToList();
        if (stamps.Count == 0) return (rest.Trim(), []);
        var text = new StringBuilder(rest.Length);
        var words = new List<WordStamp>(stamps.Count);
        var pos = 0;
        for (var i = 0; i <= stamps.Count; i++)
        {
            var end = i < stamps.Count ? stamps[i].Index : rest.Length;
            var piece = rest[pos..end];
            // "<a> one <b> two" must not leave two spaces where a stamp stood between them.
            if (text.Length == 0 || char.IsWhiteSpace(text[^1])) piece = piece.TrimStart();
            text.Append(piece);
            if (i > 0) words.Add(new WordStamp(ToSeconds(stamps[i - 1]), rest[pos..end].Trim()));
            if (i < stamps.Count) pos = stamps[i].Index + stamps[i].Length;
        }
        return (text.ToString().Trim(), words);
    }

    private static bool IsWordStamp(Match m) => (m.Value[0] == '<') == (m.Value[^1] == '>');

    private static StampedLine Shift(StampedLine line, double seconds) => new(Math.Max(0, line.StartSeconds - seconds), line.Text)
    {
        Words = line.Words.Select(w => w with { StartSeconds = Math.Max(0, w.StartSeconds - seconds) }).ToList(),
    };

    private static double ToSeconds(Match m)
    {
        var minutes = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var seconds = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        var fraction = m.Groups[3].Success ? m.Groups[3].Value : "";
        // ".5" is half a second and ".05" five hundredths: the digits are a decimal fraction, not a count of units.
        var frac = fraction.Length == 0 ? 0 : int.Parse(fraction, CultureInfo.InvariantCulture) / Math.Pow(10, fraction.Length);
        return minutes * 60 + seconds + frac;
    }
}
