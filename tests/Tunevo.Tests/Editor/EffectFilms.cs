using Tunevo.Tests.Catalogue;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Editor;

/// <summary>
/// Exports of one song with thumps and two lyric lines, with and without an effect, in each shape, each made once
/// for the tests of a class; and where an effect's ink shows in them.
/// </summary>
public sealed class EffectFilms : IDisposable
{
    // Anything an effect adds differs from the video without it by more than the encoder's noise does.
    private const int InkLevel = 24;

    private readonly XvfbServer _display = XvfbServer.Start(export: false);
    private readonly AppProcess _app = new();
    private readonly Dictionary<string, string> _films = new();
    private readonly Dictionary<string, double[,]> _inks = new();
    private readonly Lock _lock = new();
    private string? _song;
    private string? _settings;

    /// <summary>The share of each part of a 3 x 3 grid over the frame (rows from the top) that the effect's ink reached over the song.</summary>
    public double[,] Ink(SampleContent content, string option, string effect, string shape)
    {
        lock (_lock)
        {
            var key = $"{effect}-{shape}";
            if (!_inks.TryGetValue(key, out var ink))
                _inks[key] = ink = VideoFrame.GreatestDifference(Film(content, [option, effect], key, shape), Film(content, [], "plain-" + shape, shape))
                                             .BrightShares(InkLevel, 3);
            return ink;
        }
    }

    private string Film(SampleContent content, string[] looks, string name, string shape)
    {
        if (_films.TryGetValue(name, out var made)) return made;
        _settings ??= content.WriteSettings(_app);
        var file = Path.Combine(_app.Home, name.Replace(':', 'x') + ".mp4");
        var (code, output) = _app.Run(_display.Display, ["export", "--song", Song(), "--out", file, "--settings", _settings, "--shape", shape, .. looks]);
        Assert.True(code == 0, output);
        return _films[name] = file;
    }

    private string Song()
    {
        if (_song != null) return _song;
        var folder = Path.Combine(_app.Home, "Thumps");
        Directory.CreateDirectory(folder);
        using var mp3s = new Mp3Fixtures();
        File.Copy(mp3s.Encode("thumps.mp3", Mp3Fixtures.Thumps(6), 44100, 2), Path.Combine(folder, "song.mp3"));
        File.WriteAllText(Path.Combine(folder, "song.lrc"), "[00:00.00]Summer rain is falling\n[00:03.00]On the street tonight\n");
        return _song = folder;
    }

    public void Dispose()
    {
        _app.Dispose();
        _display.Dispose();
    }
}
