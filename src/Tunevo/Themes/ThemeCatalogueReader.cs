using System.Text.Json;
using Tunevo.Engine;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Files;

namespace Tunevo.Themes;

/// <summary>
/// Reads a cached theme catalogue: the whole file is one Base64 text that deciphers to the JSON of the list.
/// Entries whose values are not plain file names are left out, so no path built from a catalogue leaves its folder.
/// </summary>
public static class ThemeCatalogueReader
{
    /// <summary>
    /// The entries of the catalogue at <paramref name="kind"/>'s cached path, in order; null when it is absent.
    /// A file that does not decipher or parse throws, so that the build stops before its first item.
    /// </summary>
    public static List<ThemeCatalogueEntry>? Read(ThemeListKind kind)
    {
        var path = kind.CachedPath;
        if (!File.Exists(path)) return null;
        var text = RegularFile.ReadAllText(path, ThemeLimits.MaxCatalogueBytes).Trim();
        var json = CryptoHelper.encryptName(text, kind.Password());
        return Entries(json, kind);
    }

    /// <summary>The entries of a deciphered catalogue; a catalogue without its array key yields none.</summary>
    public static List<ThemeCatalogueEntry> Entries(string json, ThemeListKind kind)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        var list = new List<ThemeCatalogueEntry>();
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(kind.ArrayKey, out var array)
            || array.ValueKind != JsonValueKind.Array) return list;
        int index = 0;
        foreach (var e in array.EnumerateArray())
        {
            index++;
            if (list.Count == ThemeLimits.MaxEntries)
            {
                Log.Warning($"Catalogue {kind.CatalogueFile}: only the first {ThemeLimits.MaxEntries} entries are listed.");
                break;
            }
            var image = Text(e, kind.ThumbnailKey);
            var asset = Text(e, kind.PackageKey);
            if (!ThemeNames.IsUsable(image, allowEmpty: true) || !ThemeNames.IsUsable(asset, allowEmpty: false))
            {
                Log.Warning($"Catalogue {kind.CatalogueFile}: entry {index} names a file outside its folder or none; left out.");
                continue;
            }
            list.Add(new ThemeCatalogueEntry(image, asset, Text(e, kind.CrcKey)));
        }
        return list;
    }

    private static string Text(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
