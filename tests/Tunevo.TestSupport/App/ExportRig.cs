using Tunevo.TestSupport.Display;

namespace Tunevo.TestSupport.App;

/// <summary>
/// What the tests of the export command share: a private display for the renderer, and on it app homes, each with
/// a song folder of its own, that run `tunevo export`. A fixture, so the tests that share it take one display.
/// </summary>
public sealed class ExportRig : IDisposable
{
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    /// <summary>The two lines most export tests film: one at the start, one 1.5 s in.</summary>
    public const string TwoLines = "[00:00.00]Red sky at night\n[00:01.50]Sailors delight\n";

    public string Display => _display.Display;

    /// <summary>A new app home whose song folder holds the MP3 that <paramref name="writeMp3"/> writes at the path it is given, and <paramref name="lrc"/>.</summary>
    public ExportHome Home(Action<string> writeMp3, string lrc = TwoLines) => new(Display, writeMp3, lrc);

    public void Dispose() => _display.Dispose();
}
