using System.Collections;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Formats.Lyrics;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>Replacing the song (with its lyrics), the lyric template and the lyric font under the running editor.</summary>
public partial class Manager
{
    public const string AudioFailedMessage = "This song's audio could not be loaded. The editor keeps the song it had.";
    /// <summary>The toast of a song whose audio failed: <see cref="AudioFailedMessage"/>, then the file's name and why.</summary>
    public static string AudioFailedFor(string audioPath, string reason)
    {
        // A reason that names the file by its full path says it once, by its name.
        var name = Path.GetFileName(audioPath);
        var why = reason.Replace(audioPath, name, StringComparison.Ordinal);
        return $"{AudioFailedMessage}\n{name}: {LyricText.Cut(why, MaxReasonChars)}";
    }

    private const int MaxReasonChars = 300;

    public const string LyricsFailedMessage = "This song's lyrics could not be loaded.";
    public static readonly string LyricsNotSavedMessage = DiskFullMessage.For("the song's lyrics");

    /// <summary>Said when a song's lyric file gives no line to show; {0} is the file's name.</summary>
    public const string NoTimedLinesMessage = "\"{0}\" holds no timed lyric line, so the video will have no lyrics.";

    /// <summary>Raised with the lyric file's path when a song opens whose lyric file gives no line to show.</summary>
    public event Action<string>? LyricsWithoutTimedLines;

    // Each song replacement takes the next number; only the newest may finish, older ones end quietly.
    private int _songRequest;
    private int _failedSongRequest;
    private int _readySongRequest;
    private string? _songFailure;
    private string _songStage = "";

    /// <summary>Starts decoding a song; tests wrap it to hold the clips a replacement loads and later drops.</summary>
    internal Func<string, AudioClipRequest> ClipLoader
    {
        get => _clipLoader ??= url => SongAudioLoad.Start(url, Desktop.Environment);
        set => _clipLoader = value;
    }

    private Func<string, AudioClipRequest>? _clipLoader;

    /// <summary>Number of the song replacement started last.</summary>
    public int SongRequest => _songRequest;

    /// <summary>The lyric and audio paths of the song asked for last, whether or not it has loaded yet.</summary>
    public (string LyricsPath, string AudioPath)? LastSongRequest { get; private set; }

    /// <summary>True once the song asked for last is loaded with its lyrics (whether it still plays or not).</summary>
    public bool IsSongReady => _songRequest != 0 && _readySongRequest == _songRequest;

    /// <summary>Why the song asked for last could not be loaded; null while it loads or once it has.</summary>
    public string? SongFailure => _failedSongRequest == _songRequest ? _songFailure : null;

    /// <summary>What the song asked for last still waits for; empty once it is ready or has failed.</summary>
    public string SongStage => IsSongReady || SongFailure != null ? "" : _songStage;

    /// <summary>Shows the song's tools, stops the preview and loads the song and its lyrics, then plays them.</summary>
    public void setNewAudioLyrics([FixedName] string new_lyrics_path, [FixedName] string new_audio_path)
    {
        LastSongRequest = (new_lyrics_path, new_audio_path);
        // Whoever chose the song, the editor is where it plays (its lyric player runs only there).
        mainScreen?.SetActive(false);
        videoEditingScreen?.SetActive(true);
        videoEditing?.SetActive(true);
        stopAllVideoActivity();
        StartCoroutine(setNewLyricsData(new_lyrics_path, new_audio_path));
    }

    /// <summary>Puts the template just placed in the preview in charge of the lyrics and plays it.</summary>
    public void resetLyricsAnim(GameObject newLyricsObject) => StartCoroutine(resetLyricsAnimation(newLyricsObject));

    /// <summary>Gives every text of every slot of the current template the font.</summary>
    public void setNewLyricsTheme(FontAsset newFont)
    {
        if (_lyrics != null)
            foreach (var slot in _lyrics.lyricsTxt)
                foreach (var text in slot.texts)
                    text.Font = newFont;
        loadingScreen?.SetActive(false);
    }

    public IEnumerator setNewLyricsData([FixedName] string new_lyrics_path, [FixedName] string new_audio_path) =>
        ReplaceSong(new_lyrics_path, new_audio_path, null);

    /// <summary>
    /// The song replacement. <paramref name="lyricsFromClip"/>, when given, makes the lyric file once the
    /// song's length is known (lyrics whose last line ends with the song) and returns its path.
    /// </summary>
    internal IEnumerator ReplaceSong(string lyricsPath, string audioPath, Func<AudioClip, string>? lyricsFromClip)
    {
        int request = ++_songRequest;
        isDone1 = false;
        var previous = video_audioSource?.Clip;
        videoAudioClip = null;
        _songStage = $"{Path.GetFileName(audioPath)} is still being decoded";
        // The replacement goes on when the load has ended, with what the load gave.
        yield return GetNewAudioClip(audioPath, request);
        if (request != _songRequest) yield break; // a newer song was chosen meanwhile
        if (_failedSongRequest == request || videoAudioClip == null)
        {
            // The editor goes on with the song it had; it still owns that clip.
            if (previous is { IsDestroyed: false }) videoAudioClip = previous;
            yield break;
        }

        if (video_audioSource != null)
        {
            var old = video_audioSource.Clip;
            video_audioSource.Clip = videoAudioClip;
            if (old != null && !ReferenceEquals(old, videoAudioClip)) old.Destroy();
        }

        var chosenLyrics = lyricsPath;
        _songStage = $"its lyrics {Path.GetFileName(lyricsPath)} are still being read";
        try
        {
            if (lyricsFromClip != null) lyricsPath = lyricsFromClip(videoAudioClip);
            newLyricsPath = lyricsPath;
            _lyrics?.setDetailsButtons(lyricsPath, ok => isDone1 = ok);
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
        if (_lyrics != null && !_lyrics.lyricals.Any(l => !string.IsNullOrWhiteSpace(l.lyrical))) TellNoTimedLines(chosenLyrics);

        while (!isDone1)
        {
            if (request != _songRequest) yield break;
            yield return null;
        }
        if (request != _songRequest) yield break;
        changeAudioObject?.SetActive(false);
        changeAudioObject1?.SetActive(false);
        _readySongRequest = request;
        playMusicPlayer();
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
        _songFailure = reason;
        _failedSongRequest = request;
    }

    public IEnumerator GetNewAudioClip(string audioDirectoryPath) => GetNewAudioClip(audioDirectoryPath, _songRequest);

    private IEnumerator GetNewAudioClip(string audioDirectoryPath, int request)
    {
        var load = ClipLoader("file://" + audioDirectoryPath);
        yield return load;
        if (request != _songRequest)
        {
            // Nobody waits for this clip any more.
            load.Clip?.Destroy();
            yield break;
        }
        if (load.Succeeded && load.Clip != null)
        {
            audioClipPath = audioDirectoryPath;
            videoAudioClip = load.Clip;
        }
        else
        {
            var reason = load.Error ?? "the audio could not be decoded";
            Fail(request, $"{audioDirectoryPath}: {reason}");
            Dialogs.Toast(AudioFailedFor(audioDirectoryPath, reason), longDuration: true);
        }
    }

    public IEnumerator resetLyricsAnimation(GameObject newLyricsObject)
    {
        _lyrics = newLyricsObject.GetComponent<LyricalSync>();
        LyricsObject = newLyricsObject;
        if (_lyrics != null && !string.IsNullOrEmpty(newLyricsPath))
        {
            try { _lyrics.setDetailsButtons(newLyricsPath, ok => isDone1 = ok); }
            catch (Exception e)
            {
                Log.Error($"Lyric file {newLyricsPath} could not be loaded into the new template: {e.Message}");
                Dialogs.Toast(LyricsFailedMessage, longDuration: true);
                yield break;
            }
        }
        yield return new WaitUntil(() => isDone1);
        playMusicPlayer();
    }
}
