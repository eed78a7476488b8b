using Tunevo.Content.Cli;
using Tunevo.Content.Looks.Cli;
using Tunevo.Formats.Settings;

namespace Tunevo.Content.Looks;

/// <summary>
/// The looks step of the content tool: builds, checks and previews templates, effects, font themes and patterns
/// with the app's own engine. The content tool's build, check and preview run it; it reads the settings the
/// tool was given through the settings variable.
/// </summary>
public static class Program
{
    public static int Main(string[] argv)
    {
        ArgumentNullException.ThrowIfNull(argv);
        try
        {
            AppSettings.Initialize(null, Console.Error.WriteLine);
            if (argv.Length == 0 || argv[0] is "help" or "--help" or "-h")
            {
                Console.Out.WriteLine("Tunevo.Content.Looks COMMAND");
                foreach (var u in new[] { BuildCommand.Usage, CheckCommand.Usage, PreviewCommand.Usage }) Console.Out.WriteLine("  " + u);
                return argv.Length == 0 ? 2 : 0;
            }
            var args = new Arguments(argv.Skip(1));
            return argv[0] switch
            {
                "build" => BuildCommand.Run(args, Console.Out),
                "check" => CheckCommand.Run(args, Console.Out),
                "preview" => PreviewCommand.Run(args, Console.Out),
                _ => throw new UsageException($"unknown command \"{argv[0]}\""),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help for the commands.");
            return 2;
        }
    }
}
