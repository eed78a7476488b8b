using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>Turns a cached theme catalogue into list items: one copy of the item template per entry, in order.</summary>
public static class ThemeListBuilder
{
    /// <summary>
    /// Appends one item per entry to <paramref name="container"/>; a build never removes items. An absent catalogue
    /// builds nothing; one that does not decipher or parse stops before its first item, with a log line.
    /// <paramref name="isMagic"/> null leaves the kind as the item template has it; <paramref name="effect"/>, when
    /// given, makes the items effects of that holder, whatever <paramref name="isMagic"/> says.
    /// </summary>
    public static List<SetThemeDetailsOnButton> Build(GameObject prefab, ThemeListKind kind, ToggleGroup? group, GameObject container,
                                                      bool? isMagic, EffectSlot? effect = null)
    {
        var items = new List<SetThemeDetailsOnButton>();
        List<ThemeCatalogueEntry>? entries;
        try { entries = ThemeCatalogueReader.Read(kind); }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException
                                  or System.Text.Json.JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Catalogue {kind.CatalogueFolder}{kind.CatalogueFile} cannot be read: {e.Message}");
            return items;
        }
        foreach (var entry in entries ?? [])
        {
            var copy = Component.Instantiate(prefab, container);
            var item = copy.GetComponent<SetThemeDetailsOnButton>()!;
            if (copy.GetComponent<Toggle>() is { } toggle) toggle.Group = group;
            item.imgPath = entry.Image;
            item.assetBundleURL = entry.Asset;
            item.objectName = ThemeNames.LastSegment(entry.Asset);
            item.crcNo = entry.Crc;
            if (isMagic is { } m) item.isMagic = m;
            if (effect != null) item.effect = effect;
            item.setData();
            items.Add(item);
        }
        return items;
    }
}
