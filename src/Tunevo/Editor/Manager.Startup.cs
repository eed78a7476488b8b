using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Platform;

namespace Tunevo.Editor;

public partial class Manager
{
    /// <summary>Setting: Han text that names no language is drawn in Traditional rather than Simplified Chinese forms.</summary>
    public const string PreferTraditionalChineseKey = "preferTraditionalChinese";

    /// <summary>Registers the instance, keeps the screen on, asks for gallery access and lays out the storage.</summary>
    private void RunStartup()
    {
        // A destroyed instance (from an earlier load of the scene) counts as none.
        if (_instance == null || _instance.IsDestroyed) _instance = this;
        AssetRelease.LowMemory += OnLowMemory;
        var desktop = Desktop;
        desktop.Screen.SleepTimeout = PlatformScreen.NeverSleep;
        desktop.Gallery.RequestPermission(GalleryPermissionKind.Write);
        desktop.Gallery.RequestPermission(GalleryPermissionKind.Read);
        if (string.IsNullOrEmpty(Const.appDataStorePath)) Const.appDataStorePath = datPathFolder(desktop);
        CreatePublicVideoFolder(desktop);
        foreach (var folder in StorageLayout.PrivateFolders) EnsureFolder(desktop, Const.appDataStorePath + folder);
        // What an earlier run left half-made under our temporary names is of no use to anyone now.
        StorageLeftovers.Remove(Const.appDataStorePath);
        if (Engine?.Renderer.Shaper is { } shaper)
            shaper.PreferTraditionalChinese = Formats.Settings.AppSettings.Current.GetBool(PreferTraditionalChineseKey, false);
    }

    private void EndStartup()
    {
        // Otherwise every reload of the scene would leave a dead controller answering the notice.
        AssetRelease.LowMemory -= OnLowMemory;
        if (_instance == this) _instance = null;
    }

    private static void CreatePublicVideoFolder(DesktopServices desktop)
    {
        // The folder is looked up anew for the test and for the creation.
        try
        {
            var fs = desktop.FileSystem;
            if (!fs.DirectoryExists(GetAndroidExternalStoragePath(desktop) + StorageLayout.PublicVideoFolder))
                fs.CreateDirectory(GetAndroidExternalStoragePath(desktop) + StorageLayout.PublicVideoFolder);
        }
        catch (Exception e) { LogFolderFailure(GetAndroidExternalStoragePath(desktop) + StorageLayout.PublicVideoFolder, e); }
    }

    // One folder that cannot be made must not keep the others from being made.
    private static void EnsureFolder(DesktopServices desktop, string path)
    {
        try
        {
            var fs = desktop.FileSystem;
            if (!fs.DirectoryExists(path)) fs.CreateDirectory(path);
        }
        catch (Exception e) { LogFolderFailure(path, e); }
    }

    private static void LogFolderFailure(string path, Exception e) =>
        Log.Error($"Storage folder {path} could not be created ({e.GetType().Name}: {e.Message}); what is kept there will fail.");

    /// <summary>Finds the private storage root, stores it in <see cref="Const.appDataStorePath"/> and returns it.</summary>
    public static string datPathFolder() => datPathFolder(ClassWideDesktop);

    /// <summary>Finds the private storage root through <paramref name="desktop"/>'s bridge, as <see cref="datPathFolder()"/> does.</summary>
    public static string datPathFolder(DesktopServices desktop)
    {
        try
        {
            var root = desktop.Bridge.GetPrivateFolder(StorageLayout.PrivateRootName);
            Const.appDataStorePath = root;
            return root;
        }
        catch (Exception e)
        {
            var fallback = Path.GetFullPath(desktop.PersistentDataPath());
            Log.Warning($"Private storage folder look-up failed ({e.GetType().Name}: {e.Message}); using {fallback}.");
            Const.appDataStorePath = fallback;
            return fallback;
        }
    }

    /// <summary>The user's camera (videos) folder, without a trailing "/", looked up anew at every call.</summary>
    public static string GetAndroidExternalStoragePath() => GetAndroidExternalStoragePath(ClassWideDesktop);

    /// <summary>The camera folder through <paramref name="desktop"/>'s bridge, as <see cref="GetAndroidExternalStoragePath()"/> finds it.</summary>
    public static string GetAndroidExternalStoragePath(DesktopServices desktop)
    {
        var fallback = desktop.PersistentDataPath();
        try
        {
            return desktop.Bridge.GetCameraFolder();
        }
        catch (Exception e)
        {
            Log.Warning($"Videos folder look-up failed ({e.GetType().Name}: {e.Message}); using {fallback}.");
            return fallback;
        }
    }

    /// <summary>The desktop of this controller's engine.</summary>
    public DesktopServices Desktop => DesktopServices.Of(this);

    // Class-wide operations reach the desktop the way list items reach the controller: through the instance.
    private static DesktopServices ClassWideDesktop => DesktopServices.Of(_instance);

    /// <summary>Frees what memory can be freed without changing any state.</summary>
    public void OnLowMemory()
    {
        AssetRelease.UnloadUnusedAssets();
        GC.Collect();
    }
}
