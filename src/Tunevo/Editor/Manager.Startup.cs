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
        PlatformServices.Screen.SleepTimeout = PlatformScreen.NeverSleep;
        PlatformServices.Gallery.RequestPermission(GalleryPermissionKind.Write);
        PlatformServices.Gallery.RequestPermission(GalleryPermissionKind.Read);
        if (string.IsNullOrEmpty(Const.appDataStorePath)) Const.appDataStorePath = datPathFolder();
        CreatePublicVideoFolder();
        foreach (var folder in StorageLayout.PrivateFolders) EnsureFolder(Const.appDataStorePath + folder);
        // What an earlier run left half-made under our temporary names is of no use to anyone now.
        StorageLeftovers.Remove(Const.appDataStorePath);
        if (GameEngine.Current?.Renderer.Shaper is { } shaper)
            shaper.PreferTraditionalChinese = Formats.Settings.AppSettings.Current.GetBool(PreferTraditionalChineseKey, false);
    }

    private void EndStartup()
    {
        // Otherwise every reload of the scene would leave a dead controller answering the notice.
        AssetRelease.LowMemory -= OnLowMemory;
        if (_instance == this) _instance = null;
    }

    private static void CreatePublicVideoFolder()
    {
        // The folder is looked up anew for the test and for the creation.
        try
        {
            var fs = PlatformServices.FileSystem;
            if (!fs.DirectoryExists(GetAndroidExternalStoragePath() + StorageLayout.PublicVideoFolder))
                fs.CreateDirectory(GetAndroidExternalStoragePath() + StorageLayout.PublicVideoFolder);
        }
        catch (Exception e) { LogFolderFailure(GetAndroidExternalStoragePath() + StorageLayout.PublicVideoFolder, e); }
    }

    // One folder that cannot be made must not keep the others from being made.
    private static void EnsureFolder(string path)
    {
        try
        {
            var fs = PlatformServices.FileSystem;
            if (!fs.DirectoryExists(path)) fs.CreateDirectory(path);
        }
        catch (Exception e) { LogFolderFailure(path, e); }
    }

    private static void LogFolderFailure(string path, Exception e) =>
        Log.Error($"Storage folder {path} could not be created ({e.GetType().Name}: {e.Message}); what is kept there will fail.");

    /// <summary>Finds the private storage root, stores it in <see cref="Const.appDataStorePath"/> and returns it.</summary>
    public static string datPathFolder()
    {
        try
        {
            var root = PlatformServices.Bridge.GetPrivateFolder(StorageLayout.PrivateRootName);
            Const.appDataStorePath = root;
            return root;
        }
        catch (Exception e)
        {
            var fallback = Path.GetFullPath(PlatformServices.PersistentDataPath());
            Log.Warning($"Private storage folder look-up failed ({e.GetType().Name}: {e.Message}); using {fallback}.");
            Const.appDataStorePath = fallback;
            return fallback;
        }
    }

    /// <summary>The user's camera (videos) folder, without a trailing "/", looked up anew at every call.</summary>
    public static string GetAndroidExternalStoragePath()
    {
        var fallback = PlatformServices.PersistentDataPath();
        try
        {
            return PlatformServices.Bridge.GetCameraFolder();
        }
        catch (Exception e)
        {
            Log.Warning($"Videos folder look-up failed ({e.GetType().Name}: {e.Message}); using {fallback}.");
            return fallback;
        }
    }

    /// <summary>Frees what memory can be freed without changing any state.</summary>
    public void OnLowMemory()
    {
        AssetRelease.UnloadUnusedAssets();
        GC.Collect();
    }
}
