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

/// <summary>
/// Replacing the song (with its lyrics), the lyric template and the lyric font under the running editor; the song
/// replacement itself is <see cref="SongSwap"/>'s.
/// </summary>
public partial class Manager
{
    public const string AudioFailedMessage = EditorSongSwap.AudioFailedMessage;
    public const string LyricsFailedMessage = EditorSongSwap.LyricsFailedMessage;
    public static readonly string LyricsNotSavedMessage = EditorSongSwap.LyricsNotSavedMessage;
    public const string NoTimedLinesMessage = EditorSongSwap.NoTimedLinesMessage;

    /// <summary>See <see cref="EditorSongSwap.AudioFailedFor"/>.</summary>
    public static string AudioFailedFor(string audioPath, string reason) => EditorSongSwap.AudioFailedFor(audioPath, reason);

    /// <summary>
    /// The flow that loads a new song into this editor; set by the scene's builder. An editor built without the
    /// scene (a bare one in a test) still loads songs, with a flow of its own.
    /// </summary>
    public EditorSongSwap SongSwap { get => _songSwap ??= new EditorSongSwap(this); set => _songSwap = value; }

    private EditorSongSwap? _songSwap;

    /// <summary>Raised with the lyric file's path when a song opens whose lyric file gives no line to show.</summary>
    public event Action<string>? LyricsWithoutTimedLines
    {
        add => SongSwap.LyricsWithoutTimedLines += value;
        remove => SongSwap.LyricsWithoutTimedLines -= value;
    }

    /// <summary>Starts decoding a song; tests wrap it to hold the clips a replacement loads and later drops.</summary>
    internal Func<string, AudioClipRequest> ClipLoader { get => SongSwap.ClipLoader; set => SongSwap.ClipLoader = value; }

    /// <summary>Number of the song replacement started last.</summary>
    public int SongRequest => SongSwap.Request;

    /// <summary>The lyric and audio paths of the song asked for last, whether or not it has loaded yet.</summary>
    public (string LyricsPath, string AudioPath)? LastSongRequest => SongSwap.LastRequest;

    /// <summary>True once the song asked for last is loaded with its lyrics (whether it still plays or not).</summary>
    public bool IsSongReady => SongSwap.IsReady;

    /// <summary>Why the song asked for last could not be loaded; null while it loads or once it has.</summary>
    public string? SongFailure => SongSwap.Failure;

    /// <summary>What the song asked for last still waits for; empty once it is ready or has failed.</summary>
    public string SongStage => SongSwap.Stage;

    /// <summary>Shows the song's tools, stops the preview and loads the song and its lyrics, then plays them.</summary>
    public void setNewAudioLyrics([FixedName] string new_lyrics_path, [FixedName] string new_audio_path) => SongSwap.Choose(new_lyrics_path, new_audio_path);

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
        SongSwap.Replace(new_lyrics_path, new_audio_path, null);

    /// <summary>See <see cref="EditorSongSwap.Replace"/>.</summary>
    internal IEnumerator ReplaceSong(string lyricsPath, string audioPath, Func<AudioClip, string>? lyricsFromClip) =>
        SongSwap.Replace(lyricsPath, audioPath, lyricsFromClip);

    public IEnumerator GetNewAudioClip(string audioDirectoryPath) => SongSwap.LoadClip(audioDirectoryPath);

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
