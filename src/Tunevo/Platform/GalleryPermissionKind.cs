/*
 * Tells PermissionRequested listeners which access was asked for; RequestPermission grants both
 * alike.
 */
namespace Tunevo.Platform;

public enum GalleryPermissionKind { Read, Write }
