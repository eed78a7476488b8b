using System.Security.Cryptography;
using Tunevo.Catalogue;
using Tunevo.Core;

namespace Tunevo.Editor;

/// <summary>
/// A song on disk that the editor can open: an unpacked song package (its "system_log.json" names the audio
/// and lyric files, enciphered) or an author's folder with an MP3 file and an LRC lyric file. Every file
/// name taken from the folder's description must stay inside the folder.
/// </summary>
public sealed record LocalSongFolder(string Folder, string AudioPath, string LyricsPath, bool LyricsAreLrc)
{
    public const string NotASongMessage =
        "This folder holds no song. Choose an unpacked song package (with system_log.json) or a folder with an MP3 file and an LRC lyric file.";

    /// <summary>The song's name for titles: the folder's name.</summary>
    public string Title => Path.GetFileName(Folder.TrimEnd(Path.DirectorySeparatorChar));

    /// <summary>The song in <paramref name="path"/> (a folder, or a file inside one); null with the reason when there is none.</summary>
    public static LocalSongFolder? Open(string path, out string? problem)
    {
        problem = null;
        string folder;
        try
        {
            var full = Path.GetFullPath(path);
            folder = Directory.Exists(full) ? full : File.Exists(full) ? Path.GetDirectoryName(full)! : "";
            if (folder.Length == 0) { problem = $"\"{path}\" does not exist."; return null; }
            var description = Path.Combine(folder, Const.video_data_allJson);
            return File.Exists(description) ? FromPackage(folder, description, out problem) : FromAuthorFolder(folder, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The folder could not be read: {e.Message}";
            return null;
        }
    }

    private static LocalSongFolder? FromPackage(string folder, string description, out string? problem)
    {
        problem = null;
        SongPackageDescription? song;
        DescriptionProblem why;
        try { song = SongPackageDescription.Read(folder + Path.DirectorySeparatorChar, out why); }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Engine.Log.Error($"{description} could not be read as a song description: {e.GetType().Name}: {e.Message}");
            problem = "The song package's system_log.json could not be read.";
            return null;
        }
        if (song == null)
        {
            problem = why == DescriptionProblem.Outside
                ? "The song package names a file outside its folder; it is not opened."
                : "The song package's system_log.json could not be read.";
            return null;
        }
        if (!File.Exists(song.AudioPath)) { problem = $"The song package's audio file \"{Path.GetFileName(song.AudioPath)}\" is missing."; return null; }
        if (!File.Exists(song.LyricPath)) { problem = $"The song package's lyric file \"{Path.GetFileName(song.LyricPath)}\" is missing."; return null; }
        return new LocalSongFolder(folder, song.AudioPath, song.LyricPath, false);
    }

    private static LocalSongFolder? FromAuthorFolder(string folder, out string? problem)
    {
        problem = null;
        var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToList();
        var mp3s = files.Where(f => f.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase)).ToList();
        var lrcs = files.Where(f => f.EndsWith(".lrc", StringComparison.OrdinalIgnoreCase)).ToList();
        if (mp3s.Count == 0 || lrcs.Count == 0) { problem = NotASongMessage; return null; }
        // With several songs in one folder, an MP3 and an LRC of the same name belong together.
        foreach (var mp3 in mp3s)
        {
            var twin = lrcs.FirstOrDefault(l => Path.GetFileNameWithoutExtension(l) == Path.GetFileNameWithoutExtension(mp3));
            if (twin != null) return new LocalSongFolder(folder, mp3, twin, true);
        }
        return new LocalSongFolder(folder, mp3s[0], lrcs[0], true);
    }
}
