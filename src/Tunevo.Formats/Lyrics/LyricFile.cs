using System.Globalization;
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

    /// <summary>Reads a lyric file whose times are JSON numbers or texts of decimal numbers.</summary>
    /// <exception cref="FormatException">The file is not a lyric file, or a time is not a number.</exception>
    public static List<LyricLine> Read(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message);
        }
        if (root is not JsonObject obj || obj[ContentKey] is not JsonArray array)
            throw new FormatException($"no \"{ContentKey}\" list");
        var result = new List<LyricLine>();
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject entry) throw new FormatException($"line {i + 1} is not an object");
            var text = entry[TextKey] is JsonValue t && t.GetValueKind() == JsonValueKind.String ? t.GetValue<string>() : entry[TextKey]?.ToJsonString() ?? "";
            result.Add(new LyricLine(text, ReadTime(entry[TimeKey], i)));
        }
        return result;
    }

    private static double ReadTime(JsonNode? node, int index)
    {
        if (node is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.Number) return v.GetValue<double>();
            // NaN or infinity would freeze or skip the app's line timing.
            if (v.GetValueKind() == JsonValueKind.String &&
                double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
        }
        throw new FormatException($"line {index + 1} has no number in \"{TimeKey}\"");
    }
}
