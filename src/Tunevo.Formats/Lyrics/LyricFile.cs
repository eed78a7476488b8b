using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunevo.Formats.Lyrics;

/// <summary>
/// The app's lyric file: "_LyricalContent", a list of {"Lyrics", "LyricsTime"} with each line's end time, and
/// beside it, when known, "Language": the language tag of the lines (from an LRC file's "[la:]"), which picks
/// the letter forms their text is drawn with. Readers that know no language ignore it.
/// </summary>
public static class LyricFile
{
    public const string ContentKey = "_LyricalContent";
    public const string TextKey = "Lyrics";
    public const string TimeKey = "LyricsTime";
    public const string LanguageKey = "Language";

    /// <summary>The longest language tag kept; anything longer is no language tag.</summary>
    public const int MaxLanguageChars = 35;

    public static string Write(IReadOnlyList<LyricLine> lines, string? language = null)
    {
        var array = new JsonArray();
        foreach (var l in lines)
            array.Add(new JsonObject { [TextKey] = l.Text, [TimeKey] = l.EndSeconds });
        var root = new JsonObject { [ContentKey] = array };
        if (!string.IsNullOrWhiteSpace(language)) root[LanguageKey] = language;
        return JsonText.Of(root);
    }

    /// <summary>The language a lyric file's root names, or null when it names none (or nothing like a tag).</summary>
    public static string? LanguageOf(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(LanguageKey, out var v) && v.ValueKind == JsonValueKind.String
            && v.GetString() is { Length: > 0 and <= MaxLanguageChars } tag && tag.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')
            ? tag : null;

    /// <summary>
    /// The lines as the file writes them, each time still as its text: the lyric player turns each into its own
    /// number and keeps the lines before one that is no time, so the reading of the list itself is shared here.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, or its root holds no "_LyricalContent" list.</exception>
    public static LyricDocument Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(ContentKey, out var content) || content.ValueKind != JsonValueKind.Array)
                throw new FormatException($"holds no \"{ContentKey}\" list of lines");
            var entries = new List<LyricEntry>(content.GetArrayLength());
            foreach (var entry in content.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    entries.Add(new LyricEntry("", "", IsObject: false));
                    continue;
                }
                var text = entry.TryGetProperty(TextKey, out var l) && l.ValueKind != JsonValueKind.Null ? LyricTime.TextOf(l) : "";
                var time = entry.TryGetProperty(TimeKey, out var t) ? LyricTime.TextOf(t) : "";
                entries.Add(new LyricEntry(text, time, IsObject: true));
            }
            return new LyricDocument(entries, LanguageOf(root));
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>Reads a lyric file whose times are JSON numbers or texts of decimal numbers.</summary>
    /// <exception cref="FormatException">The file is not a lyric file, or a time is not a number.</exception>
    public static List<LyricLine> Read(string json)
    {
        var entries = Parse(json).Entries;
        var result = new List<LyricLine>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            if (!entries[i].IsObject) throw new FormatException($"line {i + 1} is not an object");
            result.Add(new LyricLine(entries[i].Text, ReadTime(entries[i].TimeText, i)));
        }
        return result;
    }

    private static double ReadTime(string text, int index)
    {
        try
        {
            return LyricTime.Seconds(text);
        }
        catch (FormatException)
        {
            throw new FormatException($"line {index + 1} has no number in \"{TimeKey}\"");
        }
    }
}
