namespace Tunevo.Formats.Packages;

/// <summary>Tells TrueType and OpenType font files by their first four bytes.</summary>
public static class FontHeader
{
    /// <summary>".ttf", ".otf", or null when the bytes are no font file.</summary>
    public static string? ExtensionOf(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return null;
        var tag = data[..4];
        if (tag.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || tag.SequenceEqual("true"u8)) return ".ttf";
        if (tag.SequenceEqual("OTTO"u8)) return ".otf";
        return null;
    }
}
