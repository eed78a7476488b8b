/*
 * Copies the state of the audio source and the timing session into the screen's widgets by
 * polling, so no change event is needed to refresh them. Update runs UpdateView after the keys are
 * handled, so a key's effect shows in the same frame. UpdateView ends in UpdateRows, which lays a
 * window of lines, starting at _firstRow, over a fixed set of row widgets. Each row remembers its
 * line index there, and SelectRow reads it back when a row is clicked.
 */
using System.Globalization;
using Tunevo.Engine.Rendering;

namespace Tunevo.Timing;

/// <summary>What the timing screen shows each frame: the waveform at the song's position, the line under it, the list.</summary>
public sealed partial class LyricSyncScreen
{
    /// <summary>A row's backdrop: plain, the selected line's, the next line to stamp's.</summary>
    public Color rowColor { get; set; } = Color.Black;
    public Color selectedRowColor { get; set; } = Color.Black;
    public Color nextRowColor { get; set; } = Color.Black;

    private void UpdateView()
    {
        // The worker's peaks are picked up here once, then the task is dropped. A failed or
        // cancelled task leaves the waveform as it was.
        if (_peaks is { IsCompleted: true } done)
        {
            if (done.IsCompletedSuccessfully && waveform != null) waveform.Peaks = done.Result;
            _peaks = null;
        }
        var position = Position;
        var length = _clip?.LengthAsDouble ?? 0;
        if (timeText != null) timeText.Value = $"{Clock(position)} / {Clock(length)}";
        // Set without notifying, so following the song is not taken for the user moving the
        // slider.
        positionSlider?.SetValueWithoutNotify((float)position);
        bool playing = syncAudioSource?.IsPlaying == true;
        playIcon?.SetActive(!playing);
        pauseIcon?.SetActive(playing);
        if (_session == null) return;
        var s = _session;
        if (waveform != null)
        {
            waveform.Position = position;
            waveform.Marks = s.Lines.Select(l => l.Start).ToList();
            waveform.SelectedMark = s.Selected;
        }
        if (currentLineText != null) currentLineText.Value = LineAt(position) is { } at ? s.Lines[at].Text : "";
        if (nextLineText != null)
            nextLineText.Value = s.WordMode
                ? (s.NextWord >= 0 ? $"Next word: {s.Lines[s.Selected].Words[s.NextWord]}" : "Every word of this line has its time")
                : (s.Next < s.Lines.Count ? $"Next: {s.Lines[s.Next].Text}" : "Every line has its time");
        if (stampLabel != null) stampLabel.Value = s.WordMode ? "Stamp word" : "Stamp line";
        if (wordsLabel != null) wordsLabel.Value = s.WordMode ? "Lines" : "Words";
        // The sign is written separately from the absolute value: -0.1 shows as "−0.10 s".
        if (offsetText != null) offsetText.Value = (s.Offset >= 0 ? "+" : "−") + Math.Abs(s.Offset).ToString("0.00", CultureInfo.InvariantCulture) + " s";
        SetStatus(s.WordMode
            ? $"Words of line {s.Selected + 1}: {s.Lines[s.Selected].WordStarts.Count(w => w != null)} of {s.Lines[s.Selected].Words.Count} timed"
            : $"{s.StampedCount} of {s.Lines.Count} lines timed" + (s.Dirty ? " · not saved" : ""));
        UpdateRows(s);
    }

    private void UpdateRows(TimingSession s)
    {
        if (rows.Count == 0) return;
        // The selection stays in view, with a row of what comes before it where there is one.
        if (s.Selected < _firstRow + 1) _firstRow = Math.Max(0, s.Selected - 1);
        if (s.Selected > _firstRow + rows.Count - 2) _firstRow = s.Selected - rows.Count + 2;
        // Stops at the list's ends: 12 lines in 10 rows never start past 2, and a list shorter
        // than the rows starts at 0.
        _firstRow = Math.Clamp(_firstRow, 0, Math.Max(0, s.Lines.Count - rows.Count));
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            int i = _firstRow + r;
            bool shown = i < s.Lines.Count;
            row.button.GameObject.SetActive(shown);
            // -1 makes SelectRow ignore a row without a line.
            row.Line = shown ? i : -1;
            if (!shown) continue;
            var line = s.Lines[i];
            row.time.Value = line.Start is { } t ? Stamp(t) + (line.HasWordStamps ? " ·w" : "") : "--:--.--";
            row.text.Value = line.Text;
            row.backdrop.Color = i == s.Selected ? selectedRowColor : i == s.Next && !s.WordMode ? nextRowColor : rowColor;
        }
    }

    /// <summary>The row clicked: its line becomes the selected one.</summary>
    public void SelectRow(SyncLineRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Line >= 0) SelectLine(row.Line);
    }

    /// <summary>The line sung at <paramref name="seconds"/>: the last one stamped at or before it.</summary>
    public int? LineAt(double seconds)
    {
        if (_session == null) return null;
        int? at = null;
        // Unstamped lines are skipped, and the tiny tolerance lets a position rounded just under a
        // stamp still count as reaching it.
        for (int i = 0; i < _session.Lines.Count; i++)
            if (_session.Lines[i].Start is { } t && t <= seconds + 1e-6) at = i;
        return at;
    }

    public static string Stamp(double seconds) => Formats.Timing.LrcWriter.Stamp(seconds);

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        // Minutes run past the hour and tenths are cut, not rounded: 3725.48 gives 62:05.4.
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}.{t.Milliseconds / 100}");
    }
}
