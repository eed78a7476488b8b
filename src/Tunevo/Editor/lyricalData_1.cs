namespace Tunevo.Editor;

/// <summary>One line of a lyric file as the player keeps it: the text and how long it is shown.</summary>
public sealed class lyricalData_1
{
    /// <summary>The line as shown.</summary>
    public string lyrical = "";

    /// <summary>Seconds the line is shown: its end time minus the end time of the line before.</summary>
    public float lyricalTime;

    public override string ToString() => $"{lyricalTime}s \"{lyrical}\"";
}
