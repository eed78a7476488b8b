using Tunevo.Content.Authoring;
using Tunevo.Content.Cli;
using Tunevo.Formats.Settings;

namespace Tunevo.Content;

/// <summary>The content tool: serves a published tree, builds one from sources, makes sample audio, and ciphers texts.</summary>
public static class Program
{
    public static async Task<int> Main(string[] argv)
    {
        try
        {
            var (settings, rest) = TakeSettings(argv);
            AppSettings.Initialize(settings, Console.Error.WriteLine);
            // The looks step runs as a process of its own and reads the same settings through the variable.
            if (settings != null) Environment.SetEnvironmentVariable(AppSettings.EnvironmentVariable, Path.GetFullPath(settings));
            if (rest.Count == 0 || rest[0] is "help" or "--help" or "-h")
            {
                PrintUsage();
                return rest.Count == 0 ? 2 : 0;
            }
            var args = new Arguments(rest.Skip(1), "force");
            return rest[0] switch
            {
                "serve" => await ServeCommand.Run(args),
                "build" => BuildCommand.Run(args),
                "synth" => SynthCommand.Run(args),
                "cipher" => CipherCommand.Run(args),
                "check" or "preview" => LooksStep.Run(rest),
                "requests" => RequestsCommand.Run(args),
                _ => throw new UsageException($"unknown command \"{rest[0]}\""),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help for the commands.");
            return 2;
        }
    }

    /// <summary>"--settings FILE" may stand anywhere: it chooses the settings file shared with the app.</summary>
    private static (string? Settings, List<string> Remaining) TakeSettings(string[] argv)
    {
        var rest = new List<string>();
        string? settings = null;
        for (var i = 0; i < argv.Length; i++)
        {
            // The word after "--settings" is taken as the file whatever it looks like, and a
            // repeated option overrides the earlier one. "serve --settings a.json x" leaves "serve
            // x". As the last word, with no value after it, "--settings" stays among the remaining
            // words.
            if (argv[i] == "--settings" && i + 1 < argv.Length) settings = argv[++i];
            else if (argv[i].StartsWith("--settings=", StringComparison.Ordinal)) settings = argv[i]["--settings=".Length..];
            else rest.Add(argv[i]);
        }
        return (settings, rest);
    }

    private static void PrintUsage()
    {
        Console.Out.WriteLine("Tunevo.Content [--settings FILE] COMMAND");
        foreach (var u in new[] { ServeCommand.Usage, BuildCommand.Usage, SynthCommand.Usage, CipherCommand.Usage, LookCommandUsage.Check, LookCommandUsage.Preview, RequestsCommand.Usage })
            Console.Out.WriteLine("  " + u);
    }
}
