/*
 * Turns one JSON definition file into an in-memory asset package with its title and sample
 * settings. The public Read checks the file name, parses the bytes and passes the root element to
 * the private Read, which takes the sections one by one and fills a single AssetPackageData.
 * Package and definition faults from either stage leave as a DefinitionException with the display
 * name put in front.
 */
using System.Text.Json;
using Tunevo.Formats.Files;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>
/// Reads a template or effect definition: one JSON file whose sections are the package's own formats (clips,
/// controllers, materials and the object template, read by the same readers the app uses) plus the fonts,
/// named by their Debian package and file, and the textures, drawn by our painter. Every fault names the file
/// and its place in the JSON.
/// </summary>
public static class TemplateDefinitionReader
{
    public const string SourceFolder = "templates";

    // A definition is a few dozen kilobytes; anything near this is not one.
    private const long MaxDefinitionBytes = 4L << 20;

    public static TemplateDefinition Read(string path, string displayName)
    {
        var limits = AssetPackageLimits.Default;
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            // Checked before the file is opened, because this name later becomes the template's
            // key in the package.
            if (!LookNames.IsUsable(name)) throw new AssetPackageException($"the file name \"{name}\" is not a usable package name (a-z, 0-9, _ and -)");
            JsonElement root;
            try
            {
                using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxDefinitionBytes),
                    new JsonDocumentOptions { MaxDepth = limits.MaxJsonDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                // The clone outlives the document. Without it the element would depend on memory
                // that is given back when doc is disposed at the end of this block, and the
                // private Read would fail with ObjectDisposedException.
                root = doc.RootElement.Clone();
            }
            catch (JsonException e) { throw new AssetPackageException($"not valid JSON ({e.Message})", e); }
            catch (IOException e) { throw new AssetPackageException($"cannot be read ({e.Message})", e); }
            return Read(root, name, limits);
        }
        catch (AssetPackageException e) { throw new DefinitionException($"{displayName}: {e.Message}", e); }
        catch (DefinitionException e) { throw new DefinitionException($"{displayName}: {e.Message}", e); }
    }

    private static TemplateDefinition Read(JsonElement root, string name, AssetPackageLimits limits)
    {
        var o = new StrictObject(root, "definition", limits);
        var data = new AssetPackageData();
        var title = o.RequiredName("title");
        string line = TemplateDefinition.DefaultSampleLine;
        string? background = null;
        float seconds = TemplateDefinition.DefaultSampleSeconds;
        // A missing sample keeps the three defaults set above, and a present one overrides only
        // the fields it gives: with "seconds": 5 alone, the default line stays and there is no
        // background.
        if (o.OptionalObject("sample") is { } sample)
        {
            line = sample.OptionalString("line", line);
            background = sample.OptionalName("background");
            seconds = sample.OptionalFloat("seconds", seconds);
            if (seconds is < 0 or > TemplateDefinition.MaxSampleSeconds)
                throw new AssetPackageException($"{sample.Place}.seconds: from 0 to {TemplateDefinition.MaxSampleSeconds}");
            sample.RefuseOthers();
        }
        var fonts = o.Array("fonts");
        for (int i = 0; i < fonts.Count; i++)
        {
            var place = $"fonts[{i}]";
            var f = new StrictObject(fonts[i], place, limits);
            var fontName = f.RequiredName("name");
            // Takes its fields from the same object f, so it has to run before f refuses what is
            // left over.
            var font = DebianFont.Read(f);
            f.RefuseOthers();
            if (!data.Fonts.TryAdd(fontName, font.Load(place))) throw new AssetPackageException($"{place}: font \"{fontName}\" is there twice");
            // Two fonts from one Debian package share this key, so the later licence text replaces
            // the earlier one instead of counting as a duplicate.
            data.Texts["licence-" + font.Package] = font.Licence(place);
        }
        var clips = o.Array("clips");
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = ClipJson.Read(clips[i], $"clips[{i}]", limits);
            if (!data.Clips.TryAdd(clip.Name, clip)) throw new AssetPackageException($"clips[{i}]: clip \"{clip.Name}\" is there twice");
        }
        var controllers = o.Array("controllers");
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = ControllerJson.Read(controllers[i], $"controllers[{i}]", limits);
            if (!data.Controllers.TryAdd(c.Name, c)) throw new AssetPackageException($"controllers[{i}]: controller \"{c.Name}\" is there twice");
        }
        // Textures and materials are keyed by field name, whereas clips and controllers carry
        // their names inside. Each texture is painted here, so the package holds the finished PNG
        // and not its recipe.
        if (o.OptionalObject("textures") is { } textures)
            foreach (var (n, t) in textures.Fields())
                data.Textures[n] = EffectTextureSource.Read(t, $"textures.{n}", limits).Paint().EncodePng();
        if (o.OptionalObject("materials") is { } materials)
            foreach (var (n, m) in materials.Fields())
                data.Materials[n] = MaterialJson.Read(m, $"materials.{n}", limits);
        // Filed under the file's name because TemplateDefinition.Root looks it up by that name.
        data.Templates[name] = TemplateJson.Read(o.Required("template"), "template", limits);
        o.RefuseOthers();
        return new TemplateDefinition(name, title, data) { SampleLine = line, SampleBackground = background, SampleSeconds = seconds };
    }
}
