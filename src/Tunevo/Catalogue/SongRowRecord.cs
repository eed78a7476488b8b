namespace Tunevo.Catalogue;

/// <summary>One row of a song list: the index of its song in the list's data.</summary>
public sealed record SongRowRecord(int k);
