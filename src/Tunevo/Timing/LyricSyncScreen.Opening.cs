using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Timing;
using Tunevo.Platform;

namespace Tunevo.Timing;

/// <summary>Where the timing screen's lines come from: a song's plain words, or the lines of the LRC file it has.</summary>
public sealed partial class LyricSyncScreen
{
    public const string WordsNotReadTitle = "Words not read";
    public const string TooManyLinesMessage = "\"{0}\" holds more than {1} lines; that is not one song's words.";
    public const string NoTimingHereMessage = "Timing works on a song opened from a folder with its MP3 and LRC file.";

    /// <summary>Opens the screen on a song folder's MP3 and its text file of words; a file that is no lyric sheet says why.</summary>
    public bool OpenWords(LocalSongFolder song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var limits = SongFileLimits.FromSettings();
        var lines = PlainLyrics.Read(song.LyricsPath, limits.MaxLyricFileBytes, limits.MaxLyricLineChars, out var problem);
        if (lines == null)
        {
            Log.Warning($"{song.LyricsPath} was not read as words to time: {problem}");
            Dialogs.ShowInfo(WordsNotReadTitle, problem ?? "", "OK", null);
            return false;
        }
        Open(new TimingRequest(song.Folder, song.AudioPath, lines.Select(l => new TimedLine(l)).ToList(), FromEditor: false));
        return true;
    }

    /// <summary>
    /// The editor's Timing tool: back to the timing being checked, or the editor's song's LRC lines to correct.
    /// </summary>
    public void OpenFromEditor()
    {
        var song = manager?.localSong;
        // After a check the editor plays this timing's song; any song opened since is the one to time.
        if (_session != null && _request != null && manager?.LastSongRequest?.AudioPath == _request.AudioPath)
        {
            ShowAgain();
            return;
        }
        if (song is not { LyricsAreLrc: true })
        {
            Dialogs.Toast(NoTimingHereMessage);
            return;
        }
        List<TimedLine> lines;
        try
        {
            var lrc = LyricFileText.Read(song.LyricsPath, SongFileLimits.FromSettings().MaxLyricFileBytes);
            lines = LinesOf(LrcParser.Parse(lrc));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Timing: {song.LyricsPath} could not be read: {e.Message}");
            Dialogs.Toast(Manager.LyricsFailedMessage, longDuration: true);
            return;
        }
        // The timing in progress is written after every change; a file of more lines than any song is not timed here.
        if (lines.Count > PlainLyrics.MaxLines)
        {
            Dialogs.Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, TooManyLinesMessage,
                                        Path.GetFileName(song.LyricsPath), PlainLyrics.MaxLines), longDuration: true);
            return;
        }
        Open(new TimingRequest(song.Folder, song.AudioPath, lines, FromEditor: true));
    }

    /// <summary>A timed file's lines in time order, with their words' stamps where each word has one.</summary>
    public static List<TimedLine> LinesOf(IEnumerable<StampedLine> stamped)
    {
        ArgumentNullException.ThrowIfNull(stamped);
        var result = new List<TimedLine>();
        foreach (var l in stamped.Where(l => l.Text.Length > 0).OrderBy(l => l.StartSeconds))
        {
            var line = new TimedLine(l.Text, l.StartSeconds);
            // Word stamps are kept only where they time the line's words one by one.
            var words = l.Words.Where(w => w.Text.Length > 0).ToList();
            if (words.Count == line.Words.Count && words.Select(w => w.Text).SequenceEqual(line.Words))
                for (int i = 0; i < words.Count; i++) line.WordStarts[i] = words[i].StartSeconds;
            result.Add(line);
        }
        return result;
    }
}
