using Tunevo.Content.Cli;

namespace Tunevo.Content.Looks.Cli;

/// <summary>
/// "build --src DIR --out TREE": builds the looks of a source tree into a tree being published, for the content
/// tool's build, which reads what happens from the standard output (<see cref="LookStepLines"/>).
/// </summary>
public static class BuildCommand
{
    public const string Usage = "build --src DIR --out TREE   # the looks of a content build (run by the content tool's build)";

    public static int Run(Arguments args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Positional.Count != 0 || args.Get("src") is not { } src || args.Get("out") is not { } tree) throw new UsageException(Usage);
        var reporter = new LineReporter(output);
        var result = new LookBuilder(reporter).Build(Path.GetFullPath(src), Path.GetFullPath(tree));
        reporter.Write(LookStepLines.Result(result));
        return 0;
    }
}
