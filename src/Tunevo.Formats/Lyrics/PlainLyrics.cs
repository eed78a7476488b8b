namespace Tunevo.Formats.Lyrics;

/// <summary>
/// Reads a plain text file of a song's words, one line of the song a line of the file, for timing by hand. It is
/// read as lyric files are (UTF-8, or UTF-16 told by its mark or its zero bytes); a file that is empty, holds more
/// lines than a song has, or is not text at all is refused with a sentence the user can act on, so nothing
/// unreadable ever reaches the screen.
/// </summary>
public static class PlainLyrics
{
    /// <summary>More lines than any song's words; a file past it is no lyric sheet.</summary>
    public const int MaxLines = 2000;

    /// <summary>The file's lines (blank ones left out, each cut to <paramref name="maxLineChars"/>), or null with the reason.</summary>
    public static IReadOnlyList<string>? Read(string path, long maxBytes, int maxLineChars, out string? problem)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try { bytes = Files.RegularFile.ReadAllBytes(path, maxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"\"{name}\" could not be read: {e.Message}";
            return null;
        }
        return FromBytes(name, bytes, maxLineChars, out problem);
    }

    public static IReadOnlyList<string>? FromBytes(string name, byte[] bytes, int maxLineChars, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        problem = null;
        var text = LyricFileText.Decode(bytes);
        if (!LooksLikeText(text))
        {
            problem = $"\"{name}\" is not a text file of words. Save the lyrics as plain text (UTF-8) and open the folder again.";
            return null;
        }
        var lines = text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None)
            .Select(l => l.Replace("\uFEFF", "", StringComparison.Ordinal).Trim())
            .Where(l => l.Length > 0)
            .ToList();
        if (lines.Count == 0)
        {
            problem = $"\"{name}\" holds no words to time. Write the song's lines in it, one a line.";
            return null;
        }
        if (lines.Count > MaxLines)
        {
            problem = $"\"{name}\" holds more than {MaxLines} lines; that is not one song's words.";
            return null;
        }
        return lines.Select(l => LyricText.Cut(l, maxLineChars)).ToList();
    }

    /// <summary>
    /// Text has no zero characters, no bytes that are not UTF-8 (which would show as boxes) and hardly any control
    /// characters; binary data decoded as UTF-8 is full of all three, and a file in an old code page is told to
    /// be saved again rather than shown wrong.
    /// </summary>
    private static bool LooksLikeText(string text)
    {
        int control = 0;
        foreach (var c in text)
        {
            if (c is '\0' or '\uFFFD') return false;
            if (char.IsControl(c) && c is not ('\n' or '\r' or '\t')) control++;
        }
        return control * 100 <= text.Length;
    }
}
