using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Formats;
using Tunevo.Formats.Cipher;

namespace Tunevo.Content.Authoring;

/// <summary>
/// Writes the font-theme, template, magic-effect and beat-effect catalogues, each enciphered as a whole.
/// Their entries come from "themes/*.json" sources ({"entries": [...]}); a missing source gives an empty list.
/// </summary>
public static class ThemeCatalogueWriter
{
    public const string SourceFolder = "themes";

    public static void Write(string sourceRoot, string treeRoot, CipherPasswords passwords, IBuildReporter reporter)
    {
        foreach (var kind in ThemeCatalogueKind.All)
        {
            var entries = ReadEntries(Path.Combine(sourceRoot, SourceFolder, kind.SourceFile), kind, reporter);
            var json = JsonText.Of(new JsonObject { [kind.ListKey] = entries });
            var path = TreeLayout.Full(treeRoot, kind.TreePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
            foreach (var key in kind.EntryKeys)
                if (source[i] is JsonObject o && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                    entry[key] = v.GetValue<string>();
            if (entry.Count == kind.EntryKeys.Length) result.Add(entry);
            else reporter.Skipped($"{Path.GetFileName(path)} entry {i + 1}", "needs the texts " + string.Join(", ", kind.EntryKeys));
        }
        return result;
    }
}
