namespace Tunevo.Formats.Lyrics;

/// <summary>
/// One entry of a lyric file as written: its text, and its time as text ("" when it has none), before the time
/// is read as a number. <see cref="IsObject"/> is false for an entry that is no object at all.
/// </summary>
public readonly record struct LyricEntry(string Text, string TimeText, bool IsObject);
