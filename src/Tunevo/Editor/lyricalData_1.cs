namespace Tunevo.Editor;

/// <summary>One line of a lyric file as the player keeps it: the text and how long it is shown.</summary>
[FixedName]
public sealed class lyricalData_1
{
    /// <summary>The line as shown.</summary>
    [FixedName] public string lyrical = "";

    /// <summary>Seconds the line is shown: its end time minus the end time of the line before.</summary>
    [FixedName] public float lyricalTime;

    /// <summary>
    /// Seconds from the start of the song at which the line ends, as the file writes it. Kept in double: the float
    /// nearest 2.2 lies above 2.2, and a schedule built on it would miss the frame at 2.2 s.
    /// </summary>
    public double EndTime { get; init; }

    public override string ToString() => $"{lyricalTime}s \"{lyrical}\"";
}
