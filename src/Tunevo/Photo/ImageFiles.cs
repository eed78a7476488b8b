namespace Tunevo.Photo;

/// <summary>Which files are offered as photos: the endings of the formats the decoders read.</summary>
public static class ImageFiles
{
    public static readonly string[] Endings = [".png", ".jpg", ".jpeg", ".webp", ".bmp", ".gif"];

    /// <summary>Photo formats the decoders cannot read: dropped on the window they are still taken as a photo, so the user hears why it fails.</summary>
    private static readonly string[] Unreadable = [".heic", ".avif", ".tif", ".tiff"];

    public static bool LooksLikeImage(string path) =>
        Endings.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    public static bool LooksLikeAnyPhoto(string path) =>
        LooksLikeImage(path) || Unreadable.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);
}
