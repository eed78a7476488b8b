using System.Diagnostics;
using Spectre.Console;
using Tunevo.Content.Authoring;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Cli;

/// <summary>"build [--src content] [--out out/content]": publishes the sources as a served tree.
/// Exits non-zero when no song could be built, or when a template lets a line run off the video (then nothing
/// is published).</summary>
public static class BuildCommand
{
    public const string Usage = "build [--src content] [--out out/content]";

    public static int Run(Arguments args)
    {
        if (args.Positional.Count != 0) throw new UsageException(Usage);
        var src = Path.GetFullPath(args.Get("src", "content"));
        var output = Path.GetFullPath(args.Get("out", Path.Combine("out", "content")));
        if (!Directory.Exists(src)) throw new UsageException($"source folder {src} does not exist");

        var reporter = new SpectreBuildReporter();
        var watch = Stopwatch.StartNew();
        // Start runs the callback to its end before returning, so the result is set before the
        // table reads it.
        BuildResult result = null!;
        AnsiConsole.Status().Start("Building", ctx =>
        {
            // The reporter holds the status context only while the display is live.
            reporter.Status = ctx;
            result = new ContentBuilder(CipherPasswords.FromSettings(), reporter).Build(src, output);
            reporter.Status = null;
        });

        var table = new Table().AddColumns("songs built", "skipped", "warnings", "seconds");
        table.AddRow(result.Songs.Count.ToString(), result.Skipped.Count.ToString(), result.Warnings.Count.ToString(), watch.Elapsed.TotalSeconds.ToString("0.0"));
        AnsiConsole.Write(table);
        if (!result.Published) return 1;
        // Paths are escaped because square brackets in them would be read as markup.
        AnsiConsole.MarkupLine($"Published tree: {Markup.Escape(output)} (second server: {Markup.Escape(Path.Combine(output, TreeLayout.SecondServerFolder))})");
        return 0;
    }
}
