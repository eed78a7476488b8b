namespace Tunevo.Formats.Lyrics;

/// <summary>One line as the app's lyric file holds it: the text and the time in seconds at which the line ends.</summary>
public sealed record LyricLine(string Text, double EndSeconds);
