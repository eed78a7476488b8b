using System.Globalization;
using System.Text.RegularExpressions;

namespace Tunevo.Content.Lyrics;

/// <summary>
/// Reads LRC text, whose stamps say when a line starts, and turns it into lines that say when they end,
/// which is what the app's lyric player reads.
/// </summary>
public static partial class LrcParser
{
    // [mm:ss], [mm:ss.x], [mm:ss.xx] or [mm:ss.xxx]; minutes may have more digits for long tracks.
    [GeneratedRegex(@"\G\[(\d{1,3}):([0-5]?\d)(?:[.:](\d{1,3}))?\]")]
    private static partial Regex Stamp();

    /// <summary>Every stamped line in file order; a line with several stamps appears once per stamp.
    /// Tag lines such as [ar:...] and unstamped lines are ignored.</summary>
    public static List<StampedLine> Parse(string lrc)
    {
        var result = new List<StampedLine>();
        foreach (var raw in lrc.Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            var starts = new List<double>();
            var pos = 0;
            for (var m = Stamp().Match(line, pos); m.Success; m = Stamp().Match(line, pos))
            {
                starts.Add(ToSeconds(m));
                pos = m.Index + m.Length;
            }
            if (starts.Count == 0) continue;
            var text = line[pos..].Trim();
            foreach (var s in starts) result.Add(new StampedLine(s, text));
        }
        return result;
    }

    /// <summary>
    /// Orders the lines by start, ends each where the next begins and the last at <paramref name="songEndSeconds"/>.
    /// The app shows the first line from 0 s, so an intro before the first stamp becomes an empty line.
    /// Lines sharing a stamp are shown together (a repeated identical text once); lines starting at or after
    /// the song's end would never be heard and are dropped.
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
