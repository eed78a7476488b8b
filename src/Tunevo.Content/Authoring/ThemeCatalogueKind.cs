using Tunevo.Formats.Published;

namespace Tunevo.Content.Authoring;

/// <summary>One theme or effect catalogue: its source file, where it is published, its list key, its entry keys and its password.</summary>
public sealed record ThemeCatalogueKind(string SourceFile, string TreePath, string ListKey, string[] EntryKeys, Func<CipherPasswords, string> Password)
{
    public static readonly ThemeCatalogueKind[] All =
    {
        new("fonts.json", TreeLayout.SecondServerFolder + "/" + TreeLayout.FontCatalogue, "FONT_CONTENT",
            new[] { "image", "android_asset", "android_crc" }, p => p.Magic),
        new("templates.json", TreeLayout.FontCatalogue, "HOME_CONTENT",
            new[] { "image", "android_asset", "android_crc" }, p => p.Magic),
        new("magic.json", TreeLayout.MagicCatalogue, "FONT_CONTENT",
            new[] { "magic_thumbnail", "android_unity_asset", "android_unity_crc" }, p => p.Magic),
        new("beats.json", TreeLayout.BeatCatalogue, "BEATS_CONTENT",
            new[] { "beats_thumbnail", "android_unity_asset", "android_unity_crc" }, p => p.Beat),
    };
}
