/*
 * Goes through ThemeCatalogueKind.All and writes one enciphered file for each kind. Write puts the
 * looks built in this run first, then adds what ReadEntries accepts from the matching source file.
 * Faults in a source are reported as skips and do not stop the other catalogues.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Formats;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Authoring;

/// <summary>
/// Writes the font-theme, template, magic-effect and beat-effect catalogues, each enciphered as a whole.
/// Their entries come from "themes/*.json" sources ({"entries": [...]}); a missing source gives an empty list.
/// </summary>
public static class ThemeCatalogueWriter
{
    public const string SourceFolder = "themes";

    /// <summary>Writes every catalogue; the entries of looks built from sources (<paramref name="built"/>, by source file name) come first.</summary>
    public static void Write(string sourceRoot, string treeRoot, CipherPasswords passwords, IBuildReporter reporter,
        IReadOnlyDictionary<string, List<JsonObject>>? built = null)
    {
        foreach (var kind in ThemeCatalogueKind.All)
        {
            var entries = new JsonArray();
            if (built != null && built.TryGetValue(kind.SourceFile, out var made))
                foreach (var e in made) entries.Add(e.DeepClone());
            foreach (var e in ReadEntries(Path.Combine(sourceRoot, SourceFolder, kind.SourceFile), kind, reporter).ToList())
                entries.Add(e!.DeepClone());
            var json = JsonText.Of(new JsonObject { [kind.ListKey] = entries });
            var path = TreeLayout.Full(treeRoot, kind.TreePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The cipher takes the whole JSON text, which JsonText has kept to ASCII by escaping.
            File.WriteAllText(path, CryptoHelper.EncryptWithPassword(json, kind.Password(passwords)));
        }
    }

    private static JsonArray ReadEntries(string path, ThemeCatalogueKind kind, IBuildReporter reporter)
    {
        var result = new JsonArray();
        if (!File.Exists(path)) return result;
        JsonArray? source;
        try
        {
            // A root that is not an object, or "entries" that is not an array, gives null here and
            // is reported below; a missing file returned earlier without a report.
            source = (JsonNode.Parse(File.ReadAllText(path)) as JsonObject)?["entries"] as JsonArray;
        }
        catch (JsonException e)
        {
            reporter.Skipped(Path.GetFileName(path), "not valid JSON: " + e.Message);
            return result;
        }
        if (source == null)
        {
            reporter.Skipped(Path.GetFileName(path), "no \"entries\" list");
            return result;
        }
        for (var i = 0; i < source.Count; i++)
        {
            var entry = new JsonObject();
            // Copies only the expected keys, and only when their values are strings; other keys
            // are dropped. An "android_crc" written as the number 123 is left out, so the entry
            // has 2 of 3 keys and is skipped.
            foreach (var key in kind.EntryKeys)
                if (source[i] is JsonObject o && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                    entry[key] = v.GetValue<string>();
            if (entry.Count == kind.EntryKeys.Length) result.Add(entry);
            else reporter.Skipped($"{Path.GetFileName(path)} entry {i + 1}", "needs the texts " + string.Join(", ", kind.EntryKeys));
        }
        return result;
    }
}
