using Spectre.Console;
using Tunevo.Content.Server;
using Tunevo.Formats.Settings;

namespace Tunevo.Content.Cli;

/// <summary>"requests [--state DIR]": lists the song requests the server has stored.</summary>
public static class RequestsCommand
{
    public const string Usage = "requests [--state DIR]";

    public static int Run(Arguments args)
    {
        if (args.Positional.Count != 0) throw new UsageException(Usage);
        var state = Path.GetFullPath(args.Get("state", Path.Combine(XdgDirs.StateHome(), "tunevo-content")));
        var table = new Table().AddColumns("id", "received (UTC)", "request_name", "song", "singer / album", "platform");
        foreach (var r in new SongRequestStore(state).All())
            table.AddRow(r.Id.ToString(), r.ReceivedUtc.ToString("yyyy-MM-dd HH:mm"), Cell(r.RequestName), Cell(r.SongName),
                Cell(r.SingerName), Cell(r.Platform));
        AnsiConsole.Write(table);
        return 0;
    }

    // What a requester typed reaches the operator's terminal: an escape sequence in it must show, not act.
    private static string Cell(string typed) => Markup.Escape(VisibleText.Escape(typed));
}
