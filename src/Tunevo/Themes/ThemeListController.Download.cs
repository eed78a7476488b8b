using System.Collections;
using System.Globalization;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Net;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Themes;

public abstract partial class ThemeListController
{
    public const int ReceiveBufferSize = 65536;
    public const string ProgressFormat = "{0:P1}";
    public const string SomethingWentWrong = SongRowMessage.SomethingWentWrong;
    public const string NoHeadersLog = "response header is null";

    // Packages being downloaded, by local path: a second tap on one of them does nothing.
    private readonly HashSet<string> _downloading = new(StringComparer.Ordinal);

    /// <summary>Package folder of this controller's items ("/magic/", "/beats/").</summary>
    public abstract string PackageFolder { get; }

    /// <summary>Server base the packages are fetched from.</summary>
    protected abstract string PackageBase { get; }

    /// <summary>Package folder of <paramref name="item"/>; a controller with more than one list tells them apart here.</summary>
    public virtual string PackageFolderOf(SetThemeDetailsOnButton item) => PackageFolder;

    /// <summary>Server base of <paramref name="item"/>'s package.</summary>
    protected virtual string PackageBaseOf(SetThemeDetailsOnButton item) => PackageBase;

    /// <summary>True while the package at <paramref name="localPath"/> is being downloaded.</summary>
    public bool IsDownloading(string localPath) => _downloading.Contains(localPath);

    /// <summary>
    /// Starts the download of <paramref name="assetBundleURL"/> for <paramref name="item"/>; <paramref name="dh"/> is
    /// not used (the routine makes its own handler, which it keeps, so the item cannot stop it).
    /// </summary>
    public void fetchTheme(ToFileDownloadHandler? dh, string assetBundleURL, SetThemeDetailsOnButton item, Text? downloadPercentage, string imgPath)
    {
        var localPath = Root + PackageFolderOf(item) + assetBundleURL;
        if (!_downloading.Add(localPath)) return;
        StartCoroutine(WaitForReqForTheme(assetBundleURL, item, downloadPercentage, imgPath, localPath));
    }

    public IEnumerator WaitForReqForTheme(string assetBundleURL, SetThemeDetailsOnButton item, Text? downloadPercentage, string imgPath, string localPath)
    {
        try
        {
            yield return new WaitUntil(() => PackageCache?.IsReady ?? true);
            var buffer = new byte[ReceiveBufferSize];
            var url = PackageBaseOf(item) + assetBundleURL;
            var request = WebRequest.Get(url);
            request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
            request.SetRequestHeader("Pragma", "no-cache");
            request.Timeout = TimeSpan.FromSeconds(ThemeLimits.PackageIdleSeconds);
            ToFileDownloadHandler handler;
            try { handler = new ToFileDownloadHandler(buffer, localPath, ThemeLimits.MaxPackageBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Theme package {localPath} cannot be written: {e.Message}");
                request.Dispose();
                item.ShowFailed();
                yield break;
            }
            Presence.Forget(localPath);
            request.DownloadHandler = handler;
            try
            {
                request.SendWebRequest();
                if (downloadPercentage != null) yield return DownloadTheme(request, url, downloadPercentage);
                else yield return new WaitUntil(() => request.IsDone || handler.TooLarge);
                if (!request.IsDone) request.Abort();
                if (request.IsNetworkError || request.IsHttpError || !handler.IsComplete)
                {
                    Log.Warning($"Theme package {url} did not arrive: {(handler.TooLarge ? "larger than " + handler.MaxBytes + " bytes" : request.Error)}");
                    handler.Cancel();
                    request.Abort();
                    item.ShowFailed();
                    if (handler.WriteFailure is { } failure && StorageFailure.KindOf(failure) == StorageFailureKind.Full)
                        Dialogs.Toast(DiskFullMessageOf(item), longDuration: true);
                    yield break;
                }
            }
            finally
            {
                request.Dispose();
            }
            if (!Presence.IsPresent(localPath, item.crcNo))
            {
                item.ShowFailed();
                yield break;
            }
            var package = LoadPackage(localPath);
            if (package == null)
            {
                item.ShowFailed();
                yield break;
            }
            bool applied = ApplyDownloaded(package, assetBundleURL, item, downloadPercentage != null);
            package.Unload(false);
            if (!applied)
            {
                Presence.Delete(localPath);
                item.ShowFailed();
                yield break;
            }
            item.ShowPresent();
            if (!string.IsNullOrEmpty(imgPath) && !item.IsDestroyed) item.GameObject.SetActive(true);
            manager?.loadingScreen?.SetActive(false);
            yield return WaitForEndOfFrame.Instance;
        }
        finally
        {
            _downloading.Remove(localPath);
        }
    }

    /// <summary>
    /// Loads a package file straight, past the engine's cache. A file that is refused is deleted: it would keep its
    /// item from working, and the next tap then downloads the package again.
    /// </summary>
    public AssetPackage? LoadPackage(string localPath)
    {
        var package = AssetPackage.LoadFromFile(localPath, TemplateComponentKinds.Registry);
        if (package == null) Presence.Delete(localPath);
        return package;
    }

    /// <summary>What a full disk kept <paramref name="item"/>'s package from, in the user's words.</summary>
    public static string DiskFullMessageOf(SetThemeDetailsOnButton item) => DiskFullMessage.For(item.isMagic ? "the template" : "the font");

    /// <summary>Takes the asset named <paramref name="assetBundleURL"/> and applies it; false when the package has none.</summary>
    protected abstract bool ApplyDownloaded(AssetPackage package, string assetBundleURL, SetThemeDetailsOnButton item, bool hasProgress);

    public IEnumerator DownloadTheme(WebRequest request, string url, Text downloadPercentage)
    {
        totalData = 0;
        downloadPercentage.Value = string.Format(CultureInfo.CurrentCulture, ProgressFormat, 0);
        var handler = request.DownloadHandler as ToFileDownloadHandler;
        // The size query runs beside the progress, so a slow answer to it holds neither the progress nor a refusal;
        // it ends by its own time limit.
        StartCoroutine(CheckFileSize(url, size =>
        {
            if (string.IsNullOrEmpty(size))
            {
                Dialogs.Toast(SomethingWentWrong, longDuration: false);
                return;
            }
            totalData = ulong.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            // A size past the limit stops the download before more of it is taken.
            if (handler != null && totalData > (ulong)handler.MaxBytes && !request.IsDone)
            {
                Log.Warning($"Theme package {url} announces {totalData} bytes, more than {handler.MaxBytes}; refused.");
                handler.RefuseTooLarge();
                request.Abort();
            }
        }));
        while (!request.IsDone)
        {
            if (handler is { TooLarge: true })
            {
                request.Abort();
                break;
            }
            if (totalData != 0 && !downloadPercentage.IsDestroyed)
                downloadPercentage.Value = string.Format(CultureInfo.CurrentCulture, ProgressFormat,
                                                         request.DownloadedBytes / (float)totalData);
            yield return null;
        }
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Asks for the package's size with a HEAD while the download runs; the answer is the "Content-Length" text.</summary>
    public IEnumerator CheckFileSize(string url, Action<string> callback)
    {
        var head = WebRequest.Head(url);
        head.Timeout = TimeSpan.FromSeconds(ThemeLimits.SmallRequestSeconds);
        try
        {
            yield return head.SendWebRequest();
            if (head.ResponseHeaders != null) callback(head.GetResponseHeader("Content-Length") ?? "");
            else Log.Error(NoHeadersLog);
        }
        finally
        {
            head.Dispose();
        }
    }
}
