using Tunevo.Engine.Audio;

namespace Tunevo.Editor;

/// <summary>
/// The export's song, decoding on a worker from the moment the command starts, while the window and the editing
/// scene are made: the editor then takes the clip that is ready instead of starting the same decode again.
/// </summary>
public sealed class ExportSongPrefetch
{
    private readonly string _url;
    private AudioClipRequest? _request;

    private ExportSongPrefetch(string url, AudioClipRequest request)
    {
        _url = url;
        _request = request;
    }

    /// <summary>Starts decoding the song in <paramref name="folder"/>; null when it holds none (the export then says why).</summary>
    public static ExportSongPrefetch? Start(string folder, Func<string, string?> environment)
    {
        var limits = SongFileLimits.FromSettings();
        if (LocalSongFolder.Open(folder, limits, out _) is not { } song) return null;
        var url = "file://" + song.AudioPath;
        return new ExportSongPrefetch(url, SongAudioLoad.Start(url, environment));
    }

    /// <summary>Has <paramref name="manager"/> take the decoded song once, when it asks for that file; other loads go as before.</summary>
    public void HandTo(Manager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var load = manager.ClipLoader;
        manager.ClipLoader = url => Take(url) ?? load(url);
    }

    /// <summary>The decode, the first time <paramref name="url"/> is its file; after that the clip belongs to the editor.</summary>
    internal AudioClipRequest? Take(string url)
    {
        if (_request == null || url != _url) return null;
        var request = _request;
        _request = null;
        return request;
    }
}
