namespace Tunevo.Formats.Lyrics;

/// <summary>
/// One word stamp of an enhanced LRC line: when the text after it starts. A stamp with no text after it
/// says when the word before it ends.
/// </summary>
public sealed record WordStamp(double StartSeconds, string Text);
