namespace Tunevo.Core;

/// <summary>
/// What of the content servers' offer a run shows or uses. The editor uses all of it; an export uses only the
/// catalogues of the looks it was given, and no list shows: the song lists, the thumbnails and the patterns would
/// be fetched, decoded and held for nobody.
/// </summary>
public sealed record ContentUse(bool SongLists, bool FontThemes, bool Templates, bool MagicEffects, bool BeatEffects,
                                bool Thumbnails, bool Patterns)
{
    public static readonly ContentUse Everything = new(true, true, true, true, true, true, true);

    /// <summary>An export's: the catalogue of each kind of look it was given a name of, and nothing else.</summary>
    public static ContentUse ForExport(bool fontTheme, bool template, bool magicEffect, bool beatEffect) =>
        new(false, fontTheme, template, magicEffect, beatEffect, false, false);

    /// <summary>True when some catalogue is to be fetched, and so the connectivity probe asked.</summary>
    public bool AnyCatalogue => SongLists || FontThemes || Templates || MagicEffects || BeatEffects;
}
