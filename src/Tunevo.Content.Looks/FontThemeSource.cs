/*
 * Reads "fonts.json" into a list of font themes and turns a theme into the data of its package.
 * ReadAll checks only the JSON and the names; the font and licence files are opened later, when
 * Package is called, so a font that is not installed fails its own theme and not the whole list.
 * Both report such faults as a DefinitionException.
 */
using System.Text.Json;
using Tunevo.Formats.Files;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>One font theme of "fonts.json": its package name (also its font's asset name), a title, the Debian font and a sample text.</summary>
public sealed record FontThemeSource(string Name, string Title, DebianFont Font, string Sample)
{
    public const string FileName = "fonts.json";
    public const string LicenceAsset = "licence";
    private const long MaxFileBytes = 1L << 20;

    /// <summary>The font theme's package: the font under the theme's name and the font package's licence text.</summary>
    public AssetPackageData Package(string place)
    {
        var data = new AssetPackageData();
        // Stored under the theme's name because LookBuilder loads the font back by that name to
        // check the package.
        data.Fonts[Name] = Font.Load(place);
        data.Texts[LicenceAsset] = Font.Licence(place);
        return data;
    }

    /// <summary>
    /// Keeps the order of the file. One faulty theme refuses the whole list, and callers test that
    /// the file exists before they call.
    /// </summary>
    public static List<FontThemeSource> ReadAll(string path)
    {
        var limits = AssetPackageLimits.Default;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var o = new StrictObject(doc.RootElement, "fonts.json", limits);
            var list = new List<FontThemeSource>();
            var items = o.Array("themes");
            for (int i = 0; i < items.Count; i++)
            {
                var t = new StrictObject(items[i], $"themes[{i}]", limits);
                var name = t.RequiredName("name");
                if (!LookNames.IsUsable(name)) throw new AssetPackageException($"{t.Place}.name: \"{name}\" is not a usable package name (a-z, 0-9, _ and -)");
                // The font's "package" and "file" are members of the theme object itself, so they
                // must be read before RefuseOthers runs on it.
                var theme = new FontThemeSource(name, t.RequiredName("title"), DebianFont.Read(t), t.OptionalString("sample", "Aa Bb Cc"));
                t.RefuseOthers();
                // The name is also the published file name, so a second theme of that name would
                // overwrite the first.
                if (list.Any(x => x.Name == name)) throw new AssetPackageException($"{t.Place}.name: \"{name}\" is there twice");
                list.Add(theme);
            }
            o.RefuseOthers();
            return list;
        }
        catch (AssetPackageException e) { throw new DefinitionException($"{FileName}: {e.Message}", e); }
        catch (JsonException e) { throw new DefinitionException($"{FileName}: not valid JSON ({e.Message})", e); }
    }
}
