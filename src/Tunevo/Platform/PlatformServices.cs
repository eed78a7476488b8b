using Tunevo.Core;
using Tunevo.Formats.Settings;

namespace Tunevo.Platform;

/// <summary>
/// The platform facilities in use, reachable from class-wide operations. Tests and tools install their own.
/// </summary>
public static class PlatformServices
{
    static PlatformServices() => Install(XdgDirs.ProcessEnvironment, new DiskFileSystem());

    public static Func<string, string?> Environment { get; private set; } = null!;
    public static IFileSystem FileSystem { get; private set; } = null!;
    public static IPlatformBridge Bridge { get; private set; } = null!;
    public static PlatformScreen Screen { get; private set; } = null!;
    public static GalleryAccess Gallery { get; private set; } = null!;

    /// <summary>The X window id of the app's window, set by the window layer once the window exists.</summary>
    public static ulong? WindowId { get; set; }

    /// <summary>The app's persistent data folder for the environment in use.</summary>
    public static string PersistentDataPath() => AppPaths.PersistentDataPath(Environment);

    /// <summary>Puts a fresh set of facilities in force; <paramref name="bridge"/> defaults to the desktop bridge.</summary>
    public static void Install(Func<string, string?> environment, IFileSystem fileSystem, IPlatformBridge? bridge = null)
    {
        Screen?.Inhibitor?.Release();
        Environment = environment;
        FileSystem = fileSystem;
        Bridge = bridge ?? new DesktopBridge(environment, fileSystem);
        Screen = new PlatformScreen();
        Gallery = new GalleryAccess();
    }

    /// <summary>Back to the real process environment and disk.</summary>
    public static void Reset() => Install(XdgDirs.ProcessEnvironment, new DiskFileSystem());
}
