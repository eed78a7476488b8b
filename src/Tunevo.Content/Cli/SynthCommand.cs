/*
 * Brings the audio of all songs with a recipe up to date, several at once, with a line for each
 * and a closing count. A song that fails with an InvalidOperationException or IOException is
 * reported and counted while the rest go on; other exceptions end the run.
 */
using System.Diagnostics;
using Spectre.Console;
using Tunevo.Content.Authoring;
using Tunevo.Content.Synth;

namespace Tunevo.Content.Cli;

/// <summary>"synth [--out content] [--force]": makes the audio of every song with a synth recipe, unless it is up to date.</summary>
public static class SynthCommand
{
    public const string Usage = "synth [--out content] [--force]";

    public static int Run(Arguments args)
    {
        if (args.Positional.Count != 0) throw new UsageException(Usage);
        var root = Path.GetFullPath(args.Get("out", "content"));
        var force = args.Has("force");
        var reporter = new SpectreBuildReporter();
        // Songs without a recipe are left out of the totals too, and the loop relies on this when
        // it reads Recipe.
        var songs = SongSources.ReadAll(root, reporter).Where(s => s.Recipe != null).ToList();
        var watch = Stopwatch.StartNew();
        var failures = 0;
        var gate = new object();
        Parallel.ForEach(songs, song =>
        {
            try
            {
                var made = SampleAudio.Ensure(song, force);
                var seconds = song.Recipe!.DurationSeconds;
                lock (gate) AnsiConsole.MarkupLine($"{(made ? "[green]made[/]      " : "[grey]up to date[/]")} {Markup.Escape(song.Id)} ({seconds:0.0} s, {song.Recipe.Bpm} BPM)");
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                // The loop body runs on several threads, where a plain increment could lose
                // counts.
                Interlocked.Increment(ref failures);
                reporter.Skipped(song.Id, e.Message);
            }
        });
        AnsiConsole.MarkupLine($"{songs.Count - failures} of {songs.Count} songs have audio ({watch.Elapsed.TotalSeconds:0.0} s).");
        // Fails only when no song succeeded: 3 failures of 3 give 1, but 2 of 3, or no songs at
        // all, give 0.
        return songs.Count > 0 && failures == songs.Count ? 1 : 0;
    }
}
