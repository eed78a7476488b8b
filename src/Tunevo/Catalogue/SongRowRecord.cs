namespace Tunevo.Catalogue;

/// <summary>One row of a song list: the index of its song in the list's data. A value, so that loading a long result list allocates no row objects.</summary>
public readonly record struct SongRowRecord(int k);
