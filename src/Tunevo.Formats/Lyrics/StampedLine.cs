namespace Tunevo.Formats.Lyrics;

/// <summary>One LRC line: the time in seconds at which it starts, and its text.</summary>
public sealed record StampedLine(double StartSeconds, string Text)
{
    /// <summary>The line's word stamps in order (enhanced LRC); empty for a line timed as a whole.</summary>
    public IReadOnlyList<WordStamp> Words { get; init; } = [];
}
