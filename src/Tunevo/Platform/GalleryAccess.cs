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
}
