/*
 * Turns the source tree's category file into a list of names, and reports a missing file, broken
 * JSON and a wrong shape alike as FormatException, so the builder has one type to catch.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunevo.Content.Authoring;

/// <summary>Reads "categories.json": {"categories": ["name", ...]} in tab order.</summary>
public static class CategoryListReader
{
    public const string FileName = "categories.json";

    /// <exception cref="FormatException">The file is missing or not a list of names.</exception>
    public static List<string> Read(string sourceRoot)
    {
        var path = Path.Combine(sourceRoot, FileName);
        if (!File.Exists(path)) throw new FormatException($"{FileName} is missing");
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject { } o || o["categories"] is not JsonArray a)
                throw new FormatException($"{FileName} has no \"categories\" list");
            // Null and blank entries are dropped and duplicates stay, so ["Pop", null, " "] gives
            // one name; a number makes GetValue throw InvalidOperationException, caught below.
            return a.Select(n => n?.GetValue<string>()?.Trim() ?? "").Where(s => s.Length > 0).ToList();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"{FileName} is not a list of names: {e.Message}");
        }
    }
}
