using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Animation;

/// <summary>A graphic that draws nothing, for colour targets.</summary>
public sealed class Swatch : Graphic
{
    public override void Draw(DrawContext ctx) { }
}

/// <summary>Collects warnings and errors written to the log while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public List<string> Lines { get; } = new();

    public LogCapture()
    {
        Log.Quiet = true;
        Log.Written += OnWritten;
    }

    private void OnWritten(LogLevel level, string message)
    {
        if (level != LogLevel.Info) Lines.Add(message);
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment));

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.Quiet = false;
    }
}
