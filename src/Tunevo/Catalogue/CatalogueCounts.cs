namespace Tunevo.Catalogue;

/// <summary>
/// How many entries the song lists take from a catalogue. The byte cap alone would let tens of thousands of tiny
/// categories in, and each one becomes a tab and a list view in both browsers.
/// </summary>
public static class CatalogueCounts
{
    public const int MaxCategories = 200;

    public const int MaxSongs = 100_000;
}
