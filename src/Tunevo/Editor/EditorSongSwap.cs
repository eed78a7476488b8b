using System.Collections;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Formats.Lyrics;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>
/// Loading a new song and its lyrics into the open editor: the clip is decoded, put on the editor's audio source
/// once it loads, the lyrics are read into the current template, and the song plays from its start. Each request
/// takes the next number; only the newest may finish, older ones end quietly and drop what they loaded. The
/// editor's playback fields stay the editor's; this flow owns only the requests' state.
/// </summary>
public sealed class EditorSongSwap(Manager editor)
{
    public const string AudioFailedMessage = "This song's audio could not be loaded. The editor keeps the song it had.";
    public const string LyricsFailedMessage = "This song's lyrics could not be loaded.";
    public static readonly string LyricsNotSavedMessage = DiskFullMessage.For("the song's lyrics");

    /// <summary>Said when a song's lyric file gives no line to show; {0} is the file's name.</summary>
    public const string NoTimedLinesMessage = "\"{0}\" holds no timed lyric line, so the video will have no lyrics.";

    private const int MaxReasonChars = 300;

    private int _request;
    private int _failedRequest;
    private int _readyRequest;
    private string? _failure;
    private string _stage = "";
    private Func<string, AudioClipRequest>? _clipLoader;

    /// <summary>Raised with the lyric file's path when a song opens whose lyric file gives no line to show.</summary>
    public event Action<string>? LyricsWithoutTimedLines;

    /// <summary>The toast of a song whose audio failed: <see cref="AudioFailedMessage"/>, then the file's name and why.</summary>
    public static string AudioFailedFor(string audioPath, string reason)
    {
        // A reason that names the file by its full path says it once, by its name.
        var name = Path.GetFileName(audioPath);
        var why = reason.Replace(audioPath, name, StringComparison.Ordinal);
        return $"{AudioFailedMessage}\n{name}: {LyricText.Cut(why, MaxReasonChars)}";
    }

    /// <summary>Starts decoding a song; tests wrap it to hold the clips a replacement loads and later drops.</summary>
    public Func<string, AudioClipRequest> ClipLoader
    {
        get => _clipLoader ??= url => SongAudioLoad.Start(url, editor.Desktop.Environment);
        set => _clipLoader = value;
    }

    /// <summary>Number of the song replacement started last.</summary>
    public int Request => _request;

    /// <summary>The lyric and audio paths of the song asked for last, whether or not it has loaded yet.</summary>
    public (string LyricsPath, string AudioPath)? LastRequest { get; private set; }

    /// <summary>True once the song asked for last is loaded with its lyrics (whether it still plays or not).</summary>
    public bool IsReady => _request != 0 && _readyRequest == _request;

    /// <summary>Why the song asked for last could not be loaded; null while it loads or once it has.</summary>
    public string? Failure => _failedRequest == _request ? _failure : null;

    /// <summary>What the song asked for last still waits for; empty once it is ready or has failed.</summary>
    public string Stage => IsReady || Failure != null ? "" : _stage;

    /// <summary>Shows the song's tools, stops the preview and loads the song and its lyrics, then plays them.</summary>
    public void Choose(string lyricsPath, string audioPath)
    {
        LastRequest = (lyricsPath, audioPath);
        // Whoever chose the song, the editor is where it plays (its lyric player runs only there).
        editor.mainScreen?.SetActive(false);
        editor.videoEditingScreen?.SetActive(true);
        editor.videoEditing?.SetActive(true);
        editor.stopAllVideoActivity();
        editor.StartCoroutine(Replace(lyricsPath, audioPath, null));
    }

    /// <summary>
    /// The song replacement. <paramref name="lyricsFromClip"/>, when given, makes the lyric file once the
    /// song's length is known (lyrics whose last line ends with the song) and returns its path.
    /// </summary>
    public IEnumerator Replace(string lyricsPath, string audioPath, Func<AudioClip, string>? lyricsFromClip)
    {
        int request = ++_request;
        editor.isDone1 = false;
        var previous = editor.video_audioSource?.Clip;
        editor.videoAudioClip = null;
        _stage = $"{Path.GetFileName(audioPath)} is still being decoded";
        // The replacement goes on when the load has ended, with what the load gave.
        yield return LoadClip(audioPath, request);
        if (request != _request) yield break; // a newer song was chosen meanwhile
        if (_failedRequest == request || editor.videoAudioClip is not { } clip)
        {
            // The editor goes on with the song it had; it still owns that clip.
            if (previous is { IsDestroyed: false }) editor.videoAudioClip = previous;
            yield break;
        }

        if (editor.video_audioSource is { } source)
        {
            var old = source.Clip;
            source.Clip = clip;
            if (old != null && !ReferenceEquals(old, clip)) old.Destroy();
        }

        var chosenLyrics = lyricsPath;
        _stage = $"its lyrics {Path.GetFileName(lyricsPath)} are still being read";
        try
        {
            if (lyricsFromClip != null) lyricsPath = lyricsFromClip(clip);
            editor.newLyricsPath = lyricsPath;
            editor._lyrics?.setDetailsButtons(lyricsPath, ok => editor.isDone1 = ok);
        }
        catch (Exception e)
        {
            Log.Error($"Lyric file {lyricsPath} could not be loaded: {e.Message}");
            Fail(request, $"{lyricsPath}: {e.Message}");
            // An LRC file is converted into the private storage first, which a full disk refuses.
            Dialogs.Toast(StorageFailure.KindOf(e) == StorageFailureKind.Full ? LyricsNotSavedMessage : LyricsFailedMessage, longDuration: true);
            yield break;
        }

        // A video made without lyrics by a file that holds none must not come as a surprise.
        if (editor._lyrics is { } lyrics && !lyrics.lyricals.Any(l => !string.IsNullOrWhiteSpace(l.lyrical))) TellNoTimedLines(chosenLyrics);

        while (!editor.isDone1)
        {
            if (request != _request) yield break;
            yield return null;
        }
        if (request != _request) yield break;
        editor.changeAudioObject?.SetActive(false);
        editor.changeAudioObject1?.SetActive(false);
        _readyRequest = request;
        editor.playMusicPlayer();
    }

    /// <summary>Loads the clip for the song asked for last.</summary>
    public IEnumerator LoadClip(string audioPath) => LoadClip(audioPath, _request);

    private IEnumerator LoadClip(string audioPath, int request)
    {
        var load = ClipLoader("file://" + audioPath);
        yield return load;
        if (request != _request)
        {
            // Nobody waits for this clip any more.
            load.Clip?.Destroy();
            yield break;
        }
        if (load.Succeeded && load.Clip != null)
        {
            editor.audioClipPath = audioPath;
            editor.videoAudioClip = load.Clip;
        }
        else
        {
            var reason = load.Error ?? "the audio could not be decoded";
            Fail(request, $"{audioPath}: {reason}");
            Dialogs.Toast(AudioFailedFor(audioPath, reason), longDuration: true);
        }
    }

    private void TellNoTimedLines(string lyricsPath)
    {
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, NoTimedLinesMessage, Path.GetFileName(lyricsPath));
        Log.Warning($"{lyricsPath}: no timed lyric line; the song plays without lyrics.");
        Dialogs.Toast(message, longDuration: true);
        LyricsWithoutTimedLines?.Invoke(lyricsPath);
    }

    private void Fail(int request, string reason)
    {
        _failure = reason;
        _failedRequest = request;
    }
}
