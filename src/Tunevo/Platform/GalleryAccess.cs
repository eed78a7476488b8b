namespace Tunevo.Platform;

/// <summary>The photo and video gallery of the desktop: the user's own folders, which need no permission.</summary>
public sealed class GalleryAccess
{
    /// <summary>Raised for every request, so the order of requests can be observed.</summary>
    public event Action<GalleryPermissionKind>? PermissionRequested;

    /// <summary>Granted at once: the desktop has no gallery permission to ask for.</summary>
    public GalleryPermission RequestPermission(GalleryPermissionKind kind)
    {
        PermissionRequested?.Invoke(kind);
        return GalleryPermission.Granted;
    }

    /// <summary>
    /// Saves a video to an album. The album is the public video folder the recording already lies in, so the
    /// answer is success with the same path, and no second copy is made.
    /// </summary>
    public GallerySaveResult SaveVideo(string path, string album, string fileName)
    {
        bool exists = File.Exists(path);
        return new GallerySaveResult(exists, path);
    }
}
