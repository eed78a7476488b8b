/*
 * Turns build events into coloured console lines, and the current step into the text of a live
 * status display. Every report takes the same lock, so events raised by several threads are
 * written one at a time.
 */
using Spectre.Console;
using Tunevo.Content.Authoring;

namespace Tunevo.Content.Cli;

/// <summary>Shows a build's progress on the console; names are escaped since song names may hold brackets.</summary>
public sealed class SpectreBuildReporter : IBuildReporter
{
    private readonly object _gate = new();

    /// <summary>
    /// While this is null, Step shows nothing; the other reports print all the same.
    /// </summary>
    public StatusContext? Status { get; set; }

    public void Step(string what)
    {
        lock (_gate) Status?.Status(Markup.Escape(what));
    }

    public void SongBuilt(SongSource song)
    {
        lock (_gate) AnsiConsole.MarkupLine($"[green]built[/]   {Markup.Escape(song.Id)}  \"{Markup.Escape(song.Name)}\" in {Markup.Escape(song.Category)}");
    }

    public void Skipped(string source, string reason)
    {
        lock (_gate) AnsiConsole.MarkupLine($"[red]skipped[/] {Markup.Escape(source)}: {Markup.Escape(reason)}");
    }

    public void Warning(string message)
    {
        lock (_gate) AnsiConsole.MarkupLine($"[yellow]warning[/] {Markup.Escape(message)}");
    }
}
