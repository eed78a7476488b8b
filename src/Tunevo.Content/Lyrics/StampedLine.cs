namespace Tunevo.Content.Lyrics;

/// <summary>One LRC line: the time in seconds at which it starts, and its text.</summary>
public sealed record StampedLine(double StartSeconds, string Text);
