namespace Tunevo.Platform;

/// <summary>Turns the file:// URIs that desktop dialogs answer with into paths on this machine.</summary>
public static class LocalFileUri
{
    /// <summary>Longer than any path the system opens, so nothing this long is a usable file.</summary>
    public const int MaxLength = 8192;

    /// <summary>The local path <paramref name="uri"/> names, or null when it is no file URI on this machine.</summary>
    public static string? ToPath(string? uri)
    {
        if (string.IsNullOrEmpty(uri) || uri.Length > MaxLength) return null;
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var parsed) || !parsed.IsFile) return null;
        // A host other than this machine is a share the dialog could not hand over as a path.
        if (parsed.Host.Length > 0 && !parsed.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return null;
        var path = Uri.UnescapeDataString(parsed.AbsolutePath);
        return path.Length > 0 && Path.IsPathRooted(path) && !path.Contains('\0', StringComparison.Ordinal) ? path : null;
    }
}
