/*
 * Answers a gallery permission request; Denied is zero, so a default value grants nothing.
 */
namespace Tunevo.Platform;

public enum GalleryPermission { Denied, Granted }
