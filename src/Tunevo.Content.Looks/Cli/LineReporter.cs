using Tunevo.Content.Authoring;

namespace Tunevo.Content.Looks.Cli;

/// <summary>Reports a looks build as the lines the content build reads, each written whole and at once.</summary>
public sealed class LineReporter(TextWriter output) : IBuildReporter
{
    private readonly object _gate = new();

    public void Step(string what) => Write(LookStepLines.Step(what));

    public void SongBuilt(SongSource song) { } // the looks step builds no song

    public void Skipped(string source, string reason) => Write(LookStepLines.Skipped(source, reason));

    public void Warning(string message) => Write(LookStepLines.Warning(message));

    public void Write(string line)
    {
        lock (_gate)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }
}
