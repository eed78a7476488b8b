using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tunevo.Editor;

/// <summary>
/// Turns an LRC lyric file ("[mm:ss.xx]line", also [mm:ss] and [mm:ss.xxx], several stamps on one line)
/// into the player's lyric file. An LRC stamp tells when a line starts; the player's "LyricsTime" tells when
/// it ends: a line ends where the next begins and the last one with the song. The time before the first
/// stamp becomes an empty first line.
/// </summary>
public static partial class LrcLyrics
{
    [GeneratedRegex(@"\[(\d{1,3}):(\d{1,2}(?:\.\d{1,3})?)\]")]
    private static partial Regex Stamp();

    /// <summary>The stamped lines in time order (lines of equal time keep their order in the file).</summary>
    public static List<(double start, string text)> Parse(string lrc)
    {
        var lines = new List<(double start, string text)>();
        foreach (var raw in lrc.Replace("\r\n", "\n").Split('\n'))
        {
            var line = raw.TrimStart('\uFEFF');
            int pos = 0;
            var starts = new List<double>();
            Match m;
            while ((m = Stamp().Match(line, pos)).Success && m.Index == pos)
            {
                double minutes = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                double seconds = double.Parse(m.Groups[2].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
                starts.Add(minutes * 60 + seconds);
                pos = m.Index + m.Length;
            }
            if (starts.Count == 0) continue; // tags such as [ar:...] and plain text carry no timing
            var text = line[pos..].Trim();
            foreach (var s in starts) lines.Add((s, text));
        }
        return lines.Select((l, i) => (l, i)).OrderBy(x => x.l.start).ThenBy(x => x.i).Select(x => x.l).ToList();
    }

    /// <summary>The lines with their end times, for a song of <paramref name="songSeconds"/>.</summary>
    public static List<(string text, float end)> ToEndTimes(List<(double start, string text)> lines, float songSeconds)
    {
        var result = new List<(string text, float end)>();
        if (lines.Count == 0) return result;
        if (lines[0].start > 0) result.Add(("", (float)lines[0].start));
        for (int i = 0; i < lines.Count; i++)
        {
            double end = i + 1 < lines.Count ? lines[i + 1].start : Math.Max(songSeconds, lines[i].start);
            result.Add((lines[i].text, (float)end));
        }
        return result;
    }

    /// <summary>The player's lyric file for the LRC text and the song's length.</summary>
    public static string ToLyricJson(string lrc, float songSeconds)
    {
        var lines = ToEndTimes(Parse(lrc), songSeconds);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("_LyricalContent");
            foreach (var (text, end) in lines)
            {
                w.WriteStartObject();
                w.WriteString("Lyrics", text);
                w.WriteNumber("LyricsTime", end);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
