using Tunevo.Content.Cli;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.Themes;

namespace Tunevo.Content.Looks.Cli;

/// <summary>
/// "check FILE... [--src content]": reads each template or effect definition (an effect by its folder, effects/magic
/// or effects/beats) and checks it with the app's own reader, registry and the rules of its kind; a template is
/// then played with the longest sample line in the widest font theme of the source tree, and must keep every line
/// inside the video. Prints "ok" or the first fault with its place; exits 1 when any definition has a fault.
/// </summary>
public static class CheckCommand
{
    public const string Usage = LookCommandUsage.Check;

    public static int Run(Arguments args, TextWriter output)
    {
        if (args.Positional.Count == 0) throw new UsageException(Usage);
        var src = args.Get("src", "content");
        var templates = Path.Combine(src, TemplateDefinitionReader.SourceFolder);
        var sources = Directory.Exists(templates) ? Directory.EnumerateFiles(templates, "*.json") : [];
        var fit = new Lazy<FitSample?>(() => FitSample.Of(src, TemplateFitCheck.SampleLines(args.Positional.Concat(sources))));
        int failed = 0;
        foreach (var file in args.Positional)
        {
            try
            {
                var d = TemplateDefinitionReader.Read(file, file);
                var kind = DefinitionFolders.KindOf(file);
                try { TemplateCheck.Check(d, kind, TemplateComponentKinds.Registry); }
                catch (AssetPackageException e) { throw new DefinitionException($"{file}: {e.Message}", e); }
                if (kind == DefinitionKind.Template && fit.Value is { } sample)
                {
                    var background = new PixelImage(PatternPainter.Width, PatternPainter.Height);
                    background.Fill(Color.Hex(LookBuilder.FallbackBackground));
                    if (TemplateFitCheck.Problem(AssetPackageWriter.Write(d.Data), d.Name, sample, background) is { } problem)
                        throw new DefinitionException($"{file}: {problem}");
                }
                output.WriteLine($"{file}: ok ({d.Title})");
            }
            catch (DefinitionException e)
            {
                output.WriteLine(e.Message);
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
