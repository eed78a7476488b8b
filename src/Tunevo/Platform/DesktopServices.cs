using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Formats.Settings;

namespace Tunevo.Platform;

/// <summary>
/// The desktop facilities one engine's components use: the environment, the disk, the bridge to the desktop's
/// folders, the screen, the gallery, the window and its dialogs. Start-up puts a set into the engine's services; a test puts
/// its own into its own engine, so that two engines in one process never see each other's.
/// </summary>
public sealed class DesktopServices
{
    public DesktopServices(Func<string, string?> environment, IFileSystem fileSystem, IPlatformBridge? bridge = null)
    {
        Environment = environment;
        FileSystem = fileSystem;
        Bridge = bridge ?? new DesktopBridge(environment, fileSystem);
    }

    public Func<string, string?> Environment { get; }
    public IFileSystem FileSystem { get; }
    public IPlatformBridge Bridge { get; }
    public PlatformScreen Screen { get; } = new();
    public GalleryAccess Gallery { get; } = new();

    /// <summary>The X window id of the app's window, set by the window layer once the window exists.</summary>
    public ulong? WindowId { get; set; }

    /// <summary>The in-app folder browser, registered by the scene that has one.</summary>
    public IFolderBrowser? FolderBrowser { get; set; }

    /// <summary>A desktop folder dialog is open; its answer comes in this engine's frames.</summary>
    internal bool FolderDialogOpen { get; set; }

    /// <summary>The frame on which a dialog was answered or a pop-up window closed (-1: none yet).</summary>
    internal long DialogClosedFrame { get; set; } = -1;

    /// <summary>The app's persistent data folder for this environment.</summary>
    public string PersistentDataPath() => AppPaths.PersistentDataPath(Environment);

    /// <summary>The real process environment and disk.</summary>
    public static DesktopServices ForProcess() => new(XdgDirs.ProcessEnvironment, new DiskFileSystem());

    /// <summary>The engine's set; an engine that was given none gets the real desktop's.</summary>
    public static DesktopServices Of(GameEngine engine) => engine.Services.GetOrAdd(ForProcess);

    /// <summary>
    /// The set of the component's engine. A component in no engine's scene (a class-wide operation before any
    /// scene) has no set to share and gets a fresh one of the real desktop.
    /// </summary>
    public static DesktopServices Of(Component? component) => component?.Engine is { } e ? Of(e) : ForProcess();
}
