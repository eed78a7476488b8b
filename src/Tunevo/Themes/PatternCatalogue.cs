using System.Text.Json;
using Tunevo.Engine;

namespace Tunevo.Themes;

/// <summary>The pattern catalogue: plain JSON, "PATTERN_DATA" holding "PATTERN_CONTENT", an array of {"image"}.</summary>
public static class PatternCatalogue
{
    public const string FileName = "pattern.json";

    /// <summary>The image names in order; entries that name no plain file are left out. Throws on text that is no JSON.</summary>
    public static List<string> Images(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        var list = new List<string>();
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("PATTERN_DATA", out var data) || data.ValueKind != JsonValueKind.Object
            || !data.TryGetProperty("PATTERN_CONTENT", out var content) || content.ValueKind != JsonValueKind.Array) return list;
        foreach (var e in content.EnumerateArray())
        {
            if (list.Count == ThemeLimits.MaxEntries)
            {
                Log.Warning($"Pattern catalogue: only the first {ThemeLimits.MaxEntries} patterns are listed.");
                break;
            }
            var image = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("image", out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString() ?? "" : "";
            if (ThemeNames.IsUsable(image, allowEmpty: true)) list.Add(image);
            else Log.Warning("Pattern catalogue: an entry names a file outside its folder; left out.");
        }
        return list;
    }
}
