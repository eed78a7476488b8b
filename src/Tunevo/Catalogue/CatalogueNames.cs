using System.Globalization;

namespace Tunevo.Catalogue;

/// <summary>
/// Song and category names as the lists use them. A name from the catalogue can be any length; laying out, matching
/// and searching a name of a hundred thousand characters freezes the list build, and no row shows more than a line
/// of it, so a long name is cut when it is read.
/// </summary>
public static class CatalogueNames
{
    /// <summary>The longest name kept, in UTF-16 characters, the ellipsis of a cut name included.</summary>
    public const int MaxLength = 200;

    public const char Ellipsis = '…';

    /// <summary>
    /// The name itself when it is at most <see cref="MaxLength"/> long; otherwise its longest start of whole
    /// characters (graphemes) that leaves room for "…", and "…". A single grapheme longer than that (a letter under
    /// a pile of combining marks) is cut between code points instead, never inside a surrogate pair.
    /// </summary>
    public static string Cut(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length <= MaxLength) return name;
        const int room = MaxLength - 1;
        var span = name.AsSpan();
        int kept = 0;
        while (kept < room)
        {
            int next = StringInfo.GetNextTextElementLength(span[kept..]);
            if (next <= 0 || kept + next > room) break;
            kept += next;
        }
        if (kept == 0)
        {
            kept = room;
            if (char.IsLowSurrogate(name[kept]) && char.IsHighSurrogate(name[kept - 1])) kept--;
        }
        return string.Concat(span[..kept], [Ellipsis]);
    }
}
