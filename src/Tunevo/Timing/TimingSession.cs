using Tunevo.Formats.Timing;

namespace Tunevo.Timing;

/// <summary>
/// The stamps being made for a song's lines, and what the timing screen's keys do to them. Times are the song's
/// own (its audio position); the lines keep their order whatever is done to a stamp, so a stamp never passes
/// the stamp of a line before or after it.
/// </summary>
public sealed class TimingSession
{
    /// <summary>How far apart neighbouring stamps are kept at least, so two lines never share a time.</summary>
    public const double MinGap = 0.01;

    /// <summary>How far before a taken-back stamp the song goes again, so the user hears the line come.</summary>
    public const double RewindSeconds = 2.0;

    public const double NudgeSeconds = 0.05;

    private readonly List<(int Line, int Word, double? Before)> _history = [];

    public TimingSession(IEnumerable<TimedLine> lines, double songSeconds)
    {
        ArgumentNullException.ThrowIfNull(lines);
        Lines = lines.ToList();
        SongSeconds = songSeconds;
    }

    public List<TimedLine> Lines { get; }
    public double SongSeconds { get; }

    /// <summary>The line the keys work on.</summary>
    public int Selected { get; private set; }

    /// <summary>Stamping words of the selected line rather than whole lines.</summary>
    public bool WordMode { get; set; }

    /// <summary>Something changed since the last save.</summary>
    public bool Dirty { get; set; }

    /// <summary>What all stamps were moved by together, for display.</summary>
    public double Offset { get; private set; }

    /// <summary>Raised after every change to a stamp.</summary>
    public event Action? Changed;

    /// <summary>The first line without a stamp, or the line count when all have one.</summary>
    public int Next => Lines.FindIndex(l => l.Start == null) is var i and >= 0 ? i : Lines.Count;

    /// <summary>In word mode, the first word of the selected line without a stamp, or -1.</summary>
    public int NextWord => Selected < Lines.Count ? Array.FindIndex(Lines[Selected].WordStarts, w => w == null) : -1;

    public int StampedCount => Lines.Count(l => l.Start != null);

    public void Select(int line)
    {
        if (Lines.Count == 0) return;
        Selected = Math.Clamp(line, 0, Lines.Count - 1);
    }

    /// <summary>
    /// Stamps the next line (or in word mode the selected line's next word) at <paramref name="seconds"/>; false
    /// when nothing is left to stamp.
    /// </summary>
    public bool Stamp(double seconds)
    {
        seconds = Math.Clamp(seconds, 0, SongSeconds);
        if (WordMode) return StampWord(seconds);
        int i = Next;
        if (i >= Lines.Count) return false;
        _history.Add((i, -1, null));
        Lines[i].Start = Within(i, seconds);
        Selected = Math.Min(i + 1, Lines.Count - 1);
        Touch();
        return true;
    }

    private bool StampWord(double seconds)
    {
        if (Selected >= Lines.Count) return false;
        var line = Lines[Selected];
        int w = NextWord;
        if (w < 0) return false;
        // A word comes no earlier than the one before it and no later than the next line.
        double lo = w > 0 && line.WordStarts[w - 1] is { } before ? before + MinGap : 0;
        double hi = Selected + 1 < Lines.Count && Lines[Selected + 1].Start is { } after ? after - MinGap : SongSeconds;
        _history.Add((Selected, w, null));
        line.WordStarts[w] = Math.Clamp(seconds, lo, Math.Max(lo, hi));
        // The line starts with its first word.
        if (w == 0 && line.Start == null) line.Start = Within(Selected, line.WordStarts[0]!.Value);
        if (NextWord < 0 && Selected + 1 < Lines.Count) Selected++;
        Touch();
        return true;
    }

    /// <summary>Takes back the last stamp; returns where the song should play from again, or null when there was none.</summary>
    public double? Undo()
    {
        if (_history.Count == 0) return null;
        var (line, word, before) = _history[^1];
        _history.RemoveAt(_history.Count - 1);
        double? was;
        if (word < 0)
        {
            was = Lines[line].Start;
            Lines[line].Start = before;
        }
        else
        {
            was = Lines[line].WordStarts[word];
            Lines[line].WordStarts[word] = before;
        }
        Selected = line;
        Touch();
        return Math.Max(0, (was ?? 0) - RewindSeconds);
    }

    /// <summary>Moves the selected line's stamp by <paramref name="seconds"/>, keeping the order of lines.</summary>
    public void Nudge(double seconds)
    {
        if (Selected >= Lines.Count || Lines[Selected].Start is not { } s) return;
        MoveStamp(Selected, s + seconds);
    }

    /// <summary>Puts line <paramref name="line"/>'s stamp at <paramref name="seconds"/>, between its neighbours' stamps.</summary>
    public void MoveStamp(int line, double seconds)
    {
        if (line < 0 || line >= Lines.Count || Lines[line].Start is not { } old) return;
        var now = Within(line, seconds);
        // Its words move with it.
        var shift = now - old;
        var words = Lines[line].WordStarts;
        for (int w = 0; w < words.Length; w++) if (words[w] is { } t) words[w] = Math.Clamp(t + shift, 0, SongSeconds);
        Lines[line].Start = now;
        Touch();
    }

    /// <summary>Moves every stamp by <paramref name="seconds"/> (none below zero).</summary>
    public void Shift(double seconds)
    {
        foreach (var l in Lines)
        {
            if (l.Start is { } s) l.Start = Math.Clamp(s + seconds, 0, SongSeconds);
            for (int w = 0; w < l.WordStarts.Length; w++)
                if (l.WordStarts[w] is { } t) l.WordStarts[w] = Math.Clamp(t + seconds, 0, SongSeconds);
        }
        Offset += seconds;
        // Stamps moved together cannot be taken back one by one.
        _history.Clear();
        Touch();
    }

    /// <summary>
    /// Clears the stamps of the selected line and all after it, so they are tapped again; returns where the song
    /// should play from: just before the line's old stamp, else just after the last stamp left.
    /// </summary>
    public double RetimeFromSelected()
    {
        var from = Selected < Lines.Count ? Lines[Selected].Start : null;
        for (int i = Selected; i < Lines.Count; i++)
        {
            Lines[i].Start = null;
            Array.Clear(Lines[i].WordStarts);
        }
        _history.RemoveAll(h => h.Line >= Selected);
        var before = Selected > 0 ? Lines[Selected - 1].Start : null;
        Touch();
        return Math.Max(before ?? 0, (from ?? before ?? 0) - RewindSeconds);
    }

    /// <summary>Clears the word stamps of the selected line, to tap them again.</summary>
    public void ClearWords()
    {
        if (Selected >= Lines.Count) return;
        Array.Clear(Lines[Selected].WordStarts);
        _history.RemoveAll(h => h.Line == Selected && h.Word >= 0);
        Touch();
    }

    private double Within(int line, double seconds)
    {
        double lo = 0, hi = SongSeconds;
        for (int i = line - 1; i >= 0; i--) if (Lines[i].Start is { } s) { lo = s + MinGap; break; }
        for (int i = line + 1; i < Lines.Count; i++) if (Lines[i].Start is { } s) { hi = s - MinGap; break; }
        return Math.Clamp(seconds, lo, Math.Max(lo, hi));
    }

    private void Touch()
    {
        Dirty = true;
        Changed?.Invoke();
    }
}
