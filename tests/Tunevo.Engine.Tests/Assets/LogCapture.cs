namespace Tunevo.Engine.Tests.Assets;

/// <summary>Keeps the log lines that mention <paramref name="mark"/> while it lives (other tests log at the same time).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string _mark;
    private readonly List<string> _lines = new();

    public LogCapture(string mark)
    {
        _mark = mark;
        Log.Written += OnLine;
    }

    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToList(); } }

    private void OnLine(LogLevel level, string line)
    {
        if (line.Contains(_mark, StringComparison.Ordinal)) lock (_lines) _lines.Add(line);
    }

    public void Dispose() => Log.Written -= OnLine;
}
