using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunevo.Formats.Lyrics;

/// <summary>The app's lyric file: "_LyricalContent", a list of {"Lyrics", "LyricsTime"} with each line's end time.</summary>
public static class LyricFile
{
    public const string ContentKey = "_LyricalContent";
    public const string TextKey = "Lyrics";
    public const string TimeKey = "LyricsTime";

    public static string Write(IReadOnlyList<LyricLine> lines)
    {
        var array = new JsonArray();
        foreach (var l in lines)
            array.Add(new JsonObject { [TextKey] = l.Text, [TimeKey] = l.EndSeconds });
        return JsonText.Of(new JsonObject { [ContentKey] = array });
    }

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
