/*
 * Turns a source tree into published packages, thumbnails and catalogue entries. Patterns are
 * built first because their images, kept in memory by name, serve as backgrounds when templates
 * and effects are filmed. Every font theme, template and effect then takes the same path: read,
 * check, pack, draw a thumbnail, publish. Publishing comes last, so a look that fails an earlier
 * step leaves no files, is reported as skipped and does not stop the next one. LookResult gathers
 * the entries of all steps.
 */
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.Formats.Published;
using Tunevo.Themes;

namespace Tunevo.Content.Looks;

/// <summary>
/// Builds the looks of a source tree into a published tree: background patterns drawn by our painter, font
/// themes from Debian fonts (on the second server), and lyric-animation templates and magic and beat effects from their definitions,
/// each package checked by the app's own reader and registry and shown by a thumbnail our engine draws.
/// A look that cannot be built is reported by name and left out; the others are published.
/// </summary>
public sealed class LookBuilder(IBuildReporter reporter)
{
    /// <summary>The background of a template's thumbnail when its definition names none or an unknown one.</summary>
    public const string FallbackBackground = "#1B1030";

    /// <summary>
    /// A source file or folder that does not exist leaves its part of the result empty without a
    /// report. Failures the steps do not catch, such as an IOException while a package is written,
    /// end the whole build.
    /// </summary>
    public LookResult Build(string sourceRoot, string treeRoot)
    {
        var result = new LookResult();
        var backgrounds = BuildPatterns(sourceRoot, treeRoot, result);
        BuildFonts(sourceRoot, treeRoot, result);
        BuildTemplates(sourceRoot, treeRoot, backgrounds, result);
        BuildEffects(sourceRoot, treeRoot, DefinitionKind.MagicEffect, backgrounds, result.MagicEffects);
        BuildEffects(sourceRoot, treeRoot, DefinitionKind.BeatEffect, backgrounds, result.BeatEffects);
        return result;
    }

    /// <summary>
    /// Returns the drawn images by pattern name, while the result gets their file names. The map is
    /// empty when the patterns file is missing or refused; templates and effects are then filmed
    /// over the plain ground.
    /// </summary>
    private Dictionary<string, PixelImage> BuildPatterns(string sourceRoot, string treeRoot, LookResult result)
    {
        var images = new Dictionary<string, PixelImage>(StringComparer.Ordinal);
        var path = Path.Combine(sourceRoot, PatternSource.FileName);
        if (!File.Exists(path)) return images;
        List<PatternSource> patterns;
        try { patterns = PatternSource.ReadAll(path); }
        catch (DefinitionException e) { reporter.Skipped(PatternSource.FileName, e.Message); return images; }
        reporter.Step($"Drawing {patterns.Count} patterns");
        var folder = TreeLayout.Full(treeRoot, TreeLayout.PatternImageFolder);
        Directory.CreateDirectory(folder);
        foreach (var p in patterns)
        {
            var image = PatternPainter.Paint(p);
            File.WriteAllBytes(Path.Combine(folder, p.ImageName), image.EncodeJpeg(90));
            // The map keeps the drawn image and not the JPEG, so thumbnails are not compressed
            // twice.
            images[p.Name] = image;
            result.Patterns.Add(p.ImageName);
        }
        return images;
    }

    /// <summary>
    /// A "fonts.json" that cannot be read skips all font themes with one report; after that each
    /// theme fails or succeeds by itself.
    /// </summary>
    private void BuildFonts(string sourceRoot, string treeRoot, LookResult result)
    {
        var path = Path.Combine(sourceRoot, FontThemeSource.FileName);
        if (!File.Exists(path)) return;
        List<FontThemeSource> themes;
        try { themes = FontThemeSource.ReadAll(path); }
        catch (DefinitionException e) { reporter.Skipped(FontThemeSource.FileName, e.Message); return; }
        // Font themes go below the second server's folder and templates below the tree root, so a
        // font theme and a template of the same name do not overwrite each other.
        var second = TreeLayout.Full(treeRoot, TreeLayout.SecondServerFolder);
        for (int i = 0; i < themes.Count; i++)
        {
            var t = themes[i];
            reporter.Step($"Font theme {t.Name}");
            try
            {
                var bytes = AssetPackageWriter.Write(t.Package($"{FontThemeSource.FileName}: themes[{i}]"));
                // Must come before Publish, so that a package the reader refuses is never written.
                CheckReadsBack(t.Name, bytes, isFont: true);
                var png = ThumbnailRenderer.Shared.Font(bytes, t.Name, t.Sample);
                result.FontThemes.Add(Publish(second, t.Name, bytes, png));
            }
            catch (Exception e) when (e is DefinitionException or AssetPackageException or InvalidOperationException or TimeoutException)
            {
                reporter.Skipped($"font theme {t.Name}", e.Message);
            }
        }
    }

    private void BuildTemplates(string sourceRoot, string treeRoot, Dictionary<string, PixelImage> backgrounds, LookResult result)
    {
        var folder = Path.Combine(sourceRoot, TemplateDefinitionReader.SourceFolder);
        if (!Directory.Exists(folder)) return;
        var fallback = new PixelImage(PatternPainter.Width, PatternPainter.Height);
        fallback.Fill(Color.Hex(FallbackBackground));
        // Sorted by ordinal comparison, since the file system promises no order; the catalogue
        // then comes out in the same order on each machine.
        var files = Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).ToList();
        // Finding the sample reads the songs' lyrics and loads and measures the fonts, so it waits
        // until a template has passed its check and is then shared by the rest. It is null without
        // a usable font theme or a line, and the fit check is then left out.
        var fit = new Lazy<FitSample?>(() => FitSample.Of(sourceRoot, TemplateFitCheck.SampleLines(files)));
        foreach (var file in files)
        {
            var display = TemplateDefinitionReader.SourceFolder + "/" + Path.GetFileName(file);
            reporter.Step($"Template {display}");
            try
            {
                var d = TemplateDefinitionReader.Read(file, display);
                // The outer catch does not list AssetPackageException, so without this wrapping a
                // failed check would end the build instead of skipping one template.
                try { TemplateCheck.Check(d, TemplateComponentKinds.Registry); }
                catch (AssetPackageException e) { throw new DefinitionException($"{display}: {e.Message}", e); }
                var background = d.SampleBackground != null && backgrounds.TryGetValue(d.SampleBackground, out var b) ? b : fallback;
                // True only when a name was given but not found; a definition that names no
                // background gets the plain one without a warning.
                if (d.SampleBackground != null && background == fallback)
                    reporter.Warning($"{display}: sample background \"{d.SampleBackground}\" is no pattern of {PatternSource.FileName}; a plain one is used");
                var bytes = AssetPackageWriter.Write(d.Data);
                // A line that does not fit is recorded in the result's Errors as well as reported,
                // unlike the exceptions below, which are only reported. The continue comes before
                // the thumbnail and Publish, so nothing of the template is written.
                if (fit.Value is { } sample && TemplateFitCheck.Problem(bytes, d.Name, sample, background) is { } problem)
                {
                    result.Errors.Add($"{display}: {problem}");
                    reporter.Skipped(display, problem);
                    continue;
                }
                var png = ThumbnailRenderer.Shared.Template(bytes, d.Name, d.SampleLine, background);
                result.Templates.Add(Publish(treeRoot, d.Name, bytes, png));
            }
            catch (Exception e) when (e is DefinitionException or InvalidOperationException or TimeoutException)
            {
                reporter.Skipped(display, e.Message);
            }
        }
    }

    /// <summary>
    /// Handles one kind per call; entries is the result's own list for that kind and is filled in
    /// file name order.
    /// </summary>
    private void BuildEffects(string sourceRoot, string treeRoot, DefinitionKind kind, Dictionary<string, PixelImage> backgrounds, List<JsonObject> entries)
    {
        var relative = DefinitionFolders.Of(kind);
        // The folder constants use '/' because they also appear in messages; on disk the
        // platform's separator is needed.
        var folder = Path.Combine(sourceRoot, relative.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(folder)) return;
        var layout = EffectLayout.Of(kind);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var display = relative + "/" + Path.GetFileName(file);
            reporter.Step($"{(kind == DefinitionKind.BeatEffect ? "Beat" : "Magic")} effect {display}");
            try
            {
                var d = TemplateDefinitionReader.Read(file, display);
                // Passing the kind lets the check apply rules that differ between effects, such as
                // a beat effect needing a component that reacts to the beat.
                try { TemplateCheck.Check(d, kind, TemplateComponentKinds.Registry); }
                catch (AssetPackageException e) { throw new DefinitionException($"{display}: {e.Message}", e); }
                var bytes = AssetPackageWriter.Write(d.Data);
                CheckReadsBack(d.Name, bytes, isFont: false);
                // A beat effect needs music to react to, so it is filmed with the sample song; a
                // magic effect gets none. The definition's SampleSeconds sets the moment shown.
                var png = ThumbnailRenderer.Shared.Effect(bytes, d.Name, Background(d, display, backgrounds), d.SampleSeconds,
                    kind == DefinitionKind.BeatEffect ? EffectSampleSong.Clip : null);
                entries.Add(layout.Publish(treeRoot, d.Name, bytes, png));
            }
            catch (Exception e) when (e is DefinitionException or AssetPackageException or InvalidOperationException or TimeoutException)
            {
                reporter.Skipped(display, e.Message);
            }
        }
    }

    /// <summary>The pattern a definition's sample names, or a plain ground when it names none or an unknown one.</summary>
    private PixelImage Background(TemplateDefinition d, string display, Dictionary<string, PixelImage> backgrounds)
    {
        if (d.SampleBackground != null && backgrounds.TryGetValue(d.SampleBackground, out var b)) return b;
        // Reached only when the lookup failed, so a name here is an unknown one and worth a
        // warning; no name at all is allowed.
        if (d.SampleBackground != null)
            reporter.Warning($"{display}: sample background \"{d.SampleBackground}\" is no pattern of {PatternSource.FileName}; a plain one is used");
        var fallback = new PixelImage(PatternPainter.Width, PatternPainter.Height);
        fallback.Fill(Color.Hex(FallbackBackground));
        return fallback;
    }

    // The written file goes back through the reader the app uses, so nothing is published that a device refuses.
    private static void CheckReadsBack(string name, byte[] bytes, bool isFont)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        var package = AssetPackage.FromData(name, AssetPackageReader.Read(ms), TemplateComponentKinds.Registry);
        // The asset must carry the package's own name: a font theme is looked up as a font, an
        // effect as a game object.
        bool found = isFont ? package.LoadAsset<FontAsset>(name) != null : package.LoadAsset<Engine.Core.GameObject>(name) != null;
        package.Unload(true);
        // Thrown after the unload, so a package without its asset is released as well.
        if (!found) throw new AssetPackageException($"the package holds no asset \"{name}\"");
    }

    /// <summary>Writes the package and its thumbnail under <paramref name="root"/> and gives the catalogue entry.</summary>
    private static JsonObject Publish(string root, string name, byte[] package, byte[] thumbnail)
    {
        // The package file has no extension, and its name equals the "android_asset" value below.
        // An existing file of that name is replaced.
        var packagePath = TreeLayout.Full(root, TreeLayout.ThemePackageFolder + "/" + name);
        var imagePath = TreeLayout.Full(root, TreeLayout.ThemeImageFolder + "/" + name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(packagePath)!);
        Directory.CreateDirectory(Path.GetDirectoryName(imagePath)!);
        File.WriteAllBytes(packagePath, package);
        File.WriteAllBytes(imagePath, thumbnail);
        // The checksum covers exactly the bytes written above, as decimal text; a package changed
        // after this point would no longer match its entry.
        return new JsonObject
        {
            ["image"] = name + ".png",
            ["android_asset"] = name,
            ["android_crc"] = Crc32.HashToUInt32(package).ToString(CultureInfo.InvariantCulture),
        };
    }
}
