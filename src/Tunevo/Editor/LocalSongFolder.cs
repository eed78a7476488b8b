using System.Globalization;
using System.Security.Cryptography;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Formats.Files;

namespace Tunevo.Editor;

/// <summary>
/// A song on disk that the editor can open: an unpacked song package (its "system_log.json" names the audio
/// and lyric files, enciphered) or an author's folder with an audio file (MP3, M4A, FLAC, WAV, OGG or Opus) and
/// its timed words as an LRC file or SRT subtitles. Every file
/// name taken from the folder's description must stay inside the folder, and every file must be a regular
/// file within its size limit: a named pipe, a socket or a device would stop the app when read.
/// </summary>
public sealed record LocalSongFolder(string Folder, string AudioPath, string LyricsPath, bool LyricsAreLrc)
{
    public const string NotASongMessage =
        "This folder holds no song. Choose an unpacked song package (with system_log.json), or a folder with an audio file (MP3, M4A, FLAC, WAV, OGG or Opus) and its LRC or SRT lyric file or a text file of its words.";

    /// <summary>The words file looked for first in a folder with no LRC file.</summary>
    public const string WordsFileName = "lyrics.txt";

    /// <summary>
    /// The folder has the song and a plain text file of its words (<see cref="LyricsPath"/>) but no timed lyric
    /// file: it opens on the timing screen.
    /// </summary>
    public bool NeedsTiming { get; init; }

    // In the order a folder's files of one name are preferred: an MP3 first among audio files, an LRC before subtitles.
    private static readonly (string Ending, string Name)[] AudioKindOrder =
        [(".mp3", "MP3"), (".m4a", "M4A"), (".flac", "FLAC"), (".wav", "WAV"), (".ogg", "Ogg"), (".oga", "Ogg"), (".opus", "Opus")];
    private static readonly (string Ending, string Name)[] TimedWordKindOrder = [(".lrc", "LRC"), (".srt", "SRT")];

    /// <summary>The audio files an author's folder may hold, by their endings, and what messages call each.</summary>
    public static readonly IReadOnlyDictionary<string, string> AudioKinds = KindsOf(AudioKindOrder);

    /// <summary>The timed-word files an author's folder may hold, by their endings, and what messages call each.</summary>
    public static readonly IReadOnlyDictionary<string, string> TimedWordKinds = KindsOf(TimedWordKindOrder);

    private static Dictionary<string, string> KindsOf((string Ending, string Name)[] order) =>
        order.ToDictionary(k => k.Ending, k => k.Name, StringComparer.OrdinalIgnoreCase);

    private static int Rank(string file, (string Ending, string Name)[] order)
    {
        var ending = Path.GetExtension(file);
        return Array.FindIndex(order, k => k.Ending.Equals(ending, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Whether <paramref name="path"/> is named like an audio file an author's folder may hold.</summary>
    public static bool IsAudioFileName(string path) => AudioKinds.ContainsKey(Path.GetExtension(path));

    /// <summary>Whether the words are SubRip subtitles rather than LRC.</summary>
    public bool LyricsAreSrt => LyricsAreLrc && Path.GetExtension(LyricsPath).Equals(".srt", StringComparison.OrdinalIgnoreCase);

    /// <summary>A description names two files; anything near this size is no description.</summary>
    public const long MaxDescriptionBytes = 64 * 1024;

    /// <summary>The song's name for titles: the folder's name.</summary>
    public string Title => Path.GetFileName(Folder.TrimEnd(Path.DirectorySeparatorChar));

    /// <summary>The song in <paramref name="path"/> (a folder, or a file inside one); null with the reason when there is none.</summary>
    public static LocalSongFolder? Open(string path, SongFileLimits limits, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(limits);
        problem = null;
        string folder;
        try
        {
            var full = Path.GetFullPath(path);
            folder = RegularFile.Stat(full).Type switch
            {
                FileType.Directory => full,
                FileType.Missing => "",
                _ => Path.GetDirectoryName(full)!,
            };
            if (folder.Length == 0) { problem = $"\"{path}\" does not exist."; return null; }
            var description = Path.Combine(folder, Const.video_data_allJson);
            var facts = RegularFile.Stat(description);
            // A folder that merely bears the description's name is no package; anything else by that name is a broken one.
            if (facts.Type is FileType.Missing or FileType.Directory) return FromAuthorFolder(folder, limits, out problem);
            problem = Refusal("The song package's", Const.video_data_allJson, facts, MaxDescriptionBytes);
            return problem == null ? FromPackage(folder, description, limits, out problem) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The folder could not be read: {e.Message}";
            return null;
        }
    }

    private static LocalSongFolder? FromPackage(string folder, string description, SongFileLimits limits, out string? problem)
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
        problem = Refusal("The song package's audio file", song.AudioPath, limits.MaxAudioBytes)
            ?? Refusal("The song package's lyric file", song.LyricPath, limits.MaxLyricFileBytes);
        return problem == null ? new LocalSongFolder(folder, song.AudioPath, song.LyricPath, false) : null;
    }

    private static LocalSongFolder? FromAuthorFolder(string folder, SongFileLimits limits, out string? problem)
    {
        problem = null;
        // Only regular files count: a pipe or a device named like a song is no song.
        var files = Directory.GetFiles(folder).Where(f => RegularFile.Stat(f).IsRegular).Order(StringComparer.Ordinal).ToList();
        // With several songs in one folder, an audio file and a lyric file of the same name belong together.
        var audios = files.Where(IsAudioFileName).OrderBy(f => Rank(f, AudioKindOrder)).ToList();
        var lrcs = files.Where(f => TimedWordKinds.ContainsKey(Path.GetExtension(f))).OrderBy(f => Rank(f, TimedWordKindOrder)).ToList();
        if (audios.Count > 0 && lrcs.Count == 0) return WithWords(folder, files, audios, limits, out problem);
        if (audios.Count == 0 || lrcs.Count == 0) { problem = NotASongMessage; return null; }
        var audio = audios.FirstOrDefault(m => lrcs.Any(l => SameName(l, m))) ?? audios[0];
        var lrc = lrcs.FirstOrDefault(l => SameName(l, audio)) ?? lrcs[0];
        problem = Refusal($"The {AudioKinds[Path.GetExtension(audio)]} file", audio, limits.MaxAudioBytes)
                  ?? Refusal($"The {TimedWordKinds[Path.GetExtension(lrc)]} file", lrc, limits.MaxLyricFileBytes);
        return problem == null ? new LocalSongFolder(folder, audio, lrc, true) : null;
    }

    /// <summary>A song with words to time: "lyrics.txt", else a text file named like the song, else the first text file.</summary>
    private static LocalSongFolder? WithWords(string folder, List<string> files, List<string> audios, SongFileLimits limits, out string? problem)
    {
        var txts = files.Where(f => f.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)).ToList();
        if (txts.Count == 0) { problem = NotASongMessage; return null; }
        var words = txts.FirstOrDefault(t => Path.GetFileName(t).Equals(WordsFileName, StringComparison.OrdinalIgnoreCase))
                    ?? txts.FirstOrDefault(t => audios.Any(m => SameName(t, m))) ?? txts[0];
        var audio = audios.FirstOrDefault(m => SameName(words, m)) ?? audios[0];
        problem = Refusal($"The {AudioKinds[Path.GetExtension(audio)]} file", audio, limits.MaxAudioBytes)
                  ?? Refusal("The text file", words, limits.MaxLyricFileBytes);
        return problem == null ? new LocalSongFolder(folder, audio, words, false) { NeedsTiming = true } : null;
    }

    private static bool SameName(string a, string b) => Path.GetFileNameWithoutExtension(a) == Path.GetFileNameWithoutExtension(b);

    private static string? Refusal(string what, string path, long maxBytes) => Refusal(what, path, RegularFile.Stat(path), maxBytes);

    /// <summary>Why the file cannot be used, or null when it is a regular file within the limit.</summary>
    private static string? Refusal(string what, string path, FileFacts facts, long maxBytes)
    {
        var name = Path.GetFileName(path);
        return facts.Type switch
        {
            FileType.Missing => $"{what} \"{name}\" is missing.",
            FileType.Directory or FileType.Special => $"{what} \"{name}\" is not a regular file; it is not read.",
            _ when facts.Length > maxBytes => $"{what} \"{name}\" is larger than {Size(maxBytes)}; it is not read.",
            _ => null,
        };
    }

    private static string Size(long bytes) => bytes switch
    {
        >= 1024 * 1024 => (bytes / (1024.0 * 1024)).ToString("0.#", CultureInfo.InvariantCulture) + " MB",
        >= 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };
}
