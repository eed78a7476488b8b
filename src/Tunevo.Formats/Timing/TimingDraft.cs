using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Formats.Files;

namespace Tunevo.Formats.Timing;

/// <summary>
/// The timing in progress of one song, kept beside the song as "&lt;song file name&gt;.timing.json" while it is made,
/// so that a crash or a kill loses at most the last stamp. Written whole under a temporary name and renamed; read
/// back only within bounds (its size, the line count of a lyric sheet, finite times), anything else being no draft.
/// </summary>
public sealed record TimingDraft(string SongFile, IReadOnlyList<TimedLine> Lines)
{
    public const string Suffix = ".timing.json";

    /// <summary>Far above what a song's words and their stamps take.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    public const int MaxLines = 2000;

    public static string PathFor(string songPath) => songPath + Suffix;

    public void Write(string path, string tempSuffix)
    {
        var lines = new JsonArray();
        foreach (var l in Lines)
        {
            var words = new JsonArray();
            foreach (var w in l.WordStarts) words.Add(w is { } v ? JsonValue.Create(v) : null);
            lines.Add(new JsonObject { ["text"] = l.Text, ["start"] = l.Start is { } s ? JsonValue.Create(s) : null, ["words"] = words });
        }
        var root = new JsonObject { ["song"] = SongFile, ["lines"] = lines };
        ReplacingWrite.Text(path, root.ToJsonString(), tempSuffix);
    }

    /// <summary>The draft at <paramref name="path"/>, or null when there is none or it is not a whole, sane draft.</summary>
    public static TimingDraft? Read(string path)
    {
        try
        {
            if (!RegularFile.Stat(path).IsRegular) return null;
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxBytes));
            var root = doc.RootElement;
            var song = root.GetProperty("song").GetString() ?? "";
            var array = root.GetProperty("lines");
            if (array.GetArrayLength() > MaxLines) return null;
            var lines = new List<TimedLine>();
            foreach (var e in array.EnumerateArray())
            {
                var text = e.GetProperty("text").GetString() ?? "";
                var start = Time(e.GetProperty("start"));
                var words = e.TryGetProperty("words", out var w) && w.ValueKind == JsonValueKind.Array
                    ? w.EnumerateArray().Select(Time).ToList() : [];
                lines.Add(new TimedLine(text, start, words));
            }
            return new TimingDraft(song, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                    or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    private static double? Time(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.GetDouble() is var v && double.IsFinite(v) && v >= 0 ? v : null;
}
