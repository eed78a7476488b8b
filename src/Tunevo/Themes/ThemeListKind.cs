using Tunevo.Core;

namespace Tunevo.Themes;

/// <summary>
/// What tells the theme lists apart: which cached catalogue a list is built from, how it is deciphered, and
/// which keys of an entry name the thumbnail, the package and its CRC.
/// </summary>
public sealed record ThemeListKind(string CatalogueFolder, string CatalogueFile, Func<string> Password, string ArrayKey,
                                   string ThumbnailKey, string PackageKey, string CrcKey)
{
    public static readonly ThemeListKind FontThemes = new(StorageLayout.FontStyle, "fontcontents.json",
        () => Const.magiceEffect_json_DecriptPass, "FONT_CONTENT", "image", "android_asset", "android_crc");

    public static readonly ThemeListKind Templates = new(StorageLayout.Beats, "fontcontents.json",
        () => Const.magiceEffect_json_DecriptPass, "HOME_CONTENT", "image", "android_asset", "android_crc");

    public static readonly ThemeListKind MagicEffects = new(StorageLayout.FontStyle, "magiccontents.json",
        () => Const.magiceEffect_json_DecriptPass, "FONT_CONTENT", "magic_thumbnail", "android_unity_asset", "android_unity_crc");

    public static readonly ThemeListKind BeatEffects = new(StorageLayout.BeatEffects, "beatcontents.json",
        () => Const.beatEffect_json_DecriptPass, "BEATS_CONTENT", "beats_thumbnail", "android_unity_asset", "android_unity_crc");

    /// <summary>The cached catalogue's path under the private root in force.</summary>
    public string CachedPath => Const.appDataStorePath + CatalogueFolder + CatalogueFile;
}
