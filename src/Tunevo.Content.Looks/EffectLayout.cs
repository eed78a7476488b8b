/*
 * Puts a finished effect package and its thumbnail into the published tree and returns the
 * catalogue entry that points to them. Magic and beat effects go through the same Publish and
 * differ only in the two folders and the thumbnail key, which the shared Magic and Beat instances
 * hold. Publish does no checking of the package, so callers do that first.
 */
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json.Nodes;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Looks;

/// <summary>Where an effect's package and thumbnail are published, and the keys of its catalogue entry.</summary>
public sealed record EffectLayout(string ImageFolder, string PackageFolder, string ThumbnailKey)
{
    public const string AssetKey = "android_unity_asset";
    public const string CrcKey = "android_unity_crc";

    public static readonly EffectLayout Magic = new(TreeLayout.MagicImageFolder, TreeLayout.MagicPackageFolder, "magic_thumbnail");
    public static readonly EffectLayout Beat = new(TreeLayout.BeatImageFolder, TreeLayout.BeatPackageFolder, "beats_thumbnail");

    /// <summary>
    /// Only BeatEffect gives Beat; any other value, Template included, gives Magic.
    /// </summary>
    public static EffectLayout Of(DefinitionKind kind) => kind == DefinitionKind.BeatEffect ? Beat : Magic;

    /// <summary>Writes the package and its thumbnail under <paramref name="root"/> and gives the catalogue entry.</summary>
    public JsonObject Publish(string root, string name, byte[] package, byte[] thumbnail)
    {
        var packagePath = TreeLayout.Full(root, PackageFolder + "/" + name);
        var imagePath = TreeLayout.Full(root, ImageFolder + "/" + name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(packagePath)!);
        Directory.CreateDirectory(Path.GetDirectoryName(imagePath)!);
        File.WriteAllBytes(packagePath, package);
        File.WriteAllBytes(imagePath, thumbnail);
        // The checksum is taken over the same bytes that were written and stored as decimal text,
        // so change both together.
        return new JsonObject
        {
            [ThumbnailKey] = name + ".png",
            [AssetKey] = name,
            [CrcKey] = Crc32.HashToUInt32(package).ToString(CultureInfo.InvariantCulture),
        };
    }
}
