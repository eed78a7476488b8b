namespace Tunevo.Formats.Lyrics;

/// <summary>A lyric file's entries in display order and the language it names (null when none).</summary>
public sealed record LyricDocument(IReadOnlyList<LyricEntry> Entries, string? Language);
