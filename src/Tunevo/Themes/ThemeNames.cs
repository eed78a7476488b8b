namespace Tunevo.Themes;

/// <summary>Names from a catalogue that become file names in a private folder.</summary>
public static class ThemeNames
{
    public const int MaxLength = 200;

    /// <summary>A single file name: no separator, not "." or "..", not too long (empty only where allowed).</summary>
    public static bool IsUsable(string name, bool allowEmpty)
    {
        if (name.Length == 0) return allowEmpty;
        return name.Length <= MaxLength && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0']) < 0;
    }

    /// <summary>The text after the last "/", the whole text when there is none.</summary>
    public static string LastSegment(string name) => name[(name.LastIndexOf('/') + 1)..];
}
