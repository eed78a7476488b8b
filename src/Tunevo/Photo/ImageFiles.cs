namespace Tunevo.Photo;

/// <summary>Which files are offered as photos: the endings of the formats the decoder reads.</summary>
public static class ImageFiles
{
    public static readonly string[] Endings = [".png", ".jpg", ".jpeg", ".bmp", ".gif"];

    /// <summary>Photo formats the decoder cannot read: dropped on the window they are still taken as a photo, so the user hears why it fails.</summary>
    private static readonly string[] Unreadable = [".webp", ".heic", ".avif", ".tif", ".tiff"];

    public static bool LooksLikeImage(string path) =>
        Endings.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    public static bool LooksLikeAnyPhoto(string path) =>
        LooksLikeImage(path) || Unreadable.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);
}
