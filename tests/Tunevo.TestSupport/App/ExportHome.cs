using System.Text.Json.Nodes;

namespace Tunevo.TestSupport.App;

/// <summary>
/// One app home ready to export: the app run as a process with its own home and XDG folders, a song folder there
/// ("Song", with "song.mp3" and "song.lrc") and the settings file its exports read. Videos go into the home too.
/// </summary>
public sealed class ExportHome : IDisposable
{
    private readonly string _display;
    private string? _settings;

    internal ExportHome(string display, Action<string> writeMp3, string lrc)
    {
        _display = display;
        Song = Path.Combine(App.Home, "Song");
        Directory.CreateDirectory(Song);
        writeMp3(Path.Combine(Song, "song.mp3"));
        File.WriteAllText(Path.Combine(Song, "song.lrc"), lrc);
    }

    public AppProcess App { get; } = new();

    /// <summary>The song folder every export of this home films.</summary>
    public string Song { get; }

    /// <summary>A file of the home, such as the video an export was told to make.</summary>
    public string PathOf(string name) => Path.Combine(App.Home, name);

    /// <summary>Writes the settings the next exports read (their servers, passwords and limits), in place of any earlier ones.</summary>
    public void UseSettings(JsonObject settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = App.Write("settings.json", settings.ToJsonString());
    }

    /// <summary>Exports the song into <paramref name="video"/> in the home with <paramref name="options"/>; its exit code and all it printed.</summary>
    public (int ExitCode, string Output) Run(string video, params string[] options)
    {
        var settings = _settings ?? throw new InvalidOperationException("no settings yet: the export would read no servers or passwords");
        return App.Run(_display, ["export", "--song", Song, "--out", PathOf(video), "--settings", settings, .. options]);
    }

    /// <summary>As <see cref="Run"/>, for an export that must succeed: otherwise the test fails with what it printed.</summary>
    public string Succeeds(string video, params string[] options)
    {
        var (code, output) = Run(video, options);
        Xunit.Assert.True(code == 0, $"the export ended with {code}:\n{output}");
        return output;
    }

    public void Dispose() => App.Dispose();
}
