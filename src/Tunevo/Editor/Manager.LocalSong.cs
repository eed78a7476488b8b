using System.Security.Cryptography;
using System.Text;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Formats.Files;
using Tunevo.Formats.Lyrics;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>Opening a song that lies in a folder on disk: a song package, or an author's audio file with its LRC or SRT file.</summary>
public partial class Manager
{
    public const string NotASongTitle = "Not a song";
    public const string OpenFolderTitle = "Open song folder";

    /// <summary>Where lyric files made from LRC files are kept, under the private root.</summary>
    public const string LocalLyricsFolder = "/00LocalLyrics/";

    /// <summary>The editing screen's title; shows the song's name.</summary>
    public Text? songTitle { get; set; }

    /// <summary>The song last opened from a folder, or null.</summary>
    public LocalSongFolder? localSong { get; set; }

    /// <summary>Opens the timing screen on a song whose words have no times; false when it cannot.</summary>
    public Func<LocalSongFolder, bool>? TimeSong { get; set; }

    /// <summary>The timing screen, which keeps its keys and drops to itself while it shows.</summary>
    public GameObject? lyricSyncScreen { get; set; }

    /// <summary>The start-up splash; a song asked for at start opens once it is gone, so no line is missed.</summary>
    public GameObject? splashScreen { get; set; }

    internal bool SplashShowing => splashScreen is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>True from a song given at start until it has opened: the app starts in the editor, not on the song list.</summary>
    public bool SongAwaitsSplash { get; private set; }

    /// <summary>Opens the song in <paramref name="path"/> as soon as the splash has gone.</summary>
    public void openLocalSongAfterSplash(string path)
    {
        SongAwaitsSplash = true;
        StartCoroutine(OpenAfterSplash(path));
    }

    private System.Collections.IEnumerator OpenAfterSplash(string path)
    {
        try
        {
            while (SplashShowing) yield return null;
            openLocalSong(path);
        }
        finally { SongAwaitsSplash = false; }
    }

    /// <summary>Lets the user choose a song folder and opens it.</summary>
    public void openSongFolderPicker()
    {
        var start = localSong is { } s ? Path.GetDirectoryName(s.Folder) ?? s.Folder
            : Desktop.Environment("HOME") ?? "/";
        if (Engine is { } engine) FolderPicker.Pick(OpenFolderTitle, start, path => openLocalSong(path), engine);
    }

    /// <summary>
    /// Opens the editor on the song in <paramref name="path"/> (a folder, or a file inside one). A folder that
    /// holds no song says why and changes nothing.
    /// </summary>
    public bool openLocalSong(string path)
    {
        var song = LocalSongFolder.Open(path, SongFileLimits.FromSettings(), out var problem);
        if (song == null)
        {
            Log.Warning($"{path} was not opened as a song: {problem}");
            Dialogs.ShowInfo(NotASongTitle, problem ?? LocalSongFolder.NotASongMessage, "OK", null);
            return false;
        }
        if (song.NeedsTiming)
        {
            // Plain words have no times yet: they are timed first, and the editor opens on the saved result.
            if (TimeSong == null) { Log.Warning($"{path}: no timing screen to time its words on."); return false; }
            return TimeSong(song);
        }
        localSong = song;
        mainScreen?.SetActive(false);
        videoEditingScreen?.SetActive(true);
        // A downloaded package's folder is named after its file; the catalogue knows the song's real name.
        if (songTitle != null) songTitle.Value = StoredSongNames.NameOfPackageFolder(song.Folder) ?? song.Title;
        if (!song.LyricsAreLrc)
        {
            setNewAudioLyrics(song.LyricsPath, song.AudioPath);
            return true;
        }
        videoEditing?.SetActive(true);
        stopAllVideoActivity();
        StartCoroutine(ReplaceSong(song.LyricsPath, song.AudioPath, clip => WriteLrcAsLyricFile(song.LyricsPath, clip.Length, song.LyricsAreSrt)));
        return true;
    }

    /// <summary>Converts the LRC file (or SRT subtitles) for a song of <paramref name="songSeconds"/> and returns the lyric file's path.</summary>
    internal static string WriteLrcAsLyricFile(string lrcPath, float songSeconds, bool subtitles = false)
    {
        var lrc = LyricFileText.Read(lrcPath, SongFileLimits.FromSettings().MaxLyricFileBytes);
        var json = subtitles ? LyricFile.Write(SrtParser.Convert(lrc, songSeconds))
                             : LyricFile.Write(LrcParser.Convert(lrc, songSeconds), LrcParser.Language(lrc));
        var folder = Const.appDataStorePath + LocalLyricsFolder;
        Directory.CreateDirectory(folder);
        // One file per LRC file, named after its path, so that opening the song again reuses the name.
        var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(lrcPath))))[..16].ToLowerInvariant();
        var target = Path.Combine(folder, name + ".json");
        // A full disk must not leave half a lyric file under the name that the next opening reuses.
        ReplacingWrite.Text(target, json, ToFileDownloadHandler.PartialSuffix);
        return target;
    }
}
