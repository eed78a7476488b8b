using Tunevo.Content.Looks;
using Tunevo.Formats.Packages;
using Tunevo.Themes;

namespace Tunevo.Content.Cli;

/// <summary>
/// "check FILE...": reads each template or effect definition (an effect by its folder, effects/magic or
/// effects/beats) and checks it with the app's own reader, registry and the rules of its kind, without drawing anything. Prints "ok" or the first fault with its place; exits 1 when
/// any definition has a fault.
/// </summary>
public static class CheckCommand
{
    public const string Usage = "check DEFINITION.json...                         # check template and effect definitions as the app reads them";

    public static int Run(Arguments args, TextWriter output)
    {
        if (args.Positional.Count == 0) throw new UsageException(Usage);
        int failed = 0;
        foreach (var file in args.Positional)
        {
            try
            {
                var d = TemplateDefinitionReader.Read(file, file);
                try { TemplateCheck.Check(d, DefinitionFolders.KindOf(file), TemplateComponentKinds.Registry); }
                catch (AssetPackageException e) { throw new DefinitionException($"{file}: {e.Message}", e); }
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
