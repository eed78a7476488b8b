using System.Collections;
using System.Globalization;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// Song package downloads. They run on the controller rather than on the song row, so a download goes on
/// while its row scrolls away or its list is hidden.
/// </summary>
public partial class Manager
{
    public const int ZipBufferSize = 65536;
    public const string ProgressFormat = "{0:P1}";

    /// <summary>The handler of the song download started last; null when it has ended.</summary>
    public ToFileDownloadHandler? _zipDownloadHandler;
    public WebRequest? _zipWebRequest;

    /// <summary>Package size announced for the download started last; 0 until known.</summary>
    public ulong totalData;

    // Running downloads by the progress control of their row, so a row's cancel stops its own download,
    // and by target file, so a second tap on the same song cannot open the same file twice.
    private readonly Dictionary<GameObject, RunningDownload> _downloadsByControl = new();
    private readonly HashSet<string> _downloadingFiles = new(StringComparer.Ordinal);

    private sealed class RunningDownload(WebRequest request, ToFileDownloadHandler handler)
    {
        public WebRequest Request { get; } = request;
        public ToFileDownloadHandler Handler { get; } = handler;
        public bool Cancelled;
    }

    /// <summary>Starts a song download; <paramref name="request"/> and <paramref name="handler"/> are not used (it makes its own).</summary>
    public void downloadAudioData(string url, WebRequest? request, ToFileDownloadHandler? handler, GameObject downloadBtn,
                                  GameObject downloadingBtn, GameObject useBtn, Text downloadingPercentage, Image downloadingFiller)
    {
        AudioManager._instance?.StopPreview();
        StartCoroutine(downloadAudioZipData(url, downloadBtn, downloadingBtn, useBtn, downloadingPercentage, downloadingFiller));
    }

    public IEnumerator downloadAudioZipData(string url, GameObject downloadBtn, GameObject downloadingBtn, GameObject useBtn,
                                            Text downloadingPercentage, Image downloadingFiller)
    {
        var folder = Const.appDataStorePath + StorageLayout.HomeDataAudio;
        var request = WebRequest.Get(url);
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        var buffer = new byte[ZipBufferSize];
        var fileName = url[(url.LastIndexOf('/') + 1)..];
        yield return FireWebRequestForAudioZipDownload(buffer, folder, fileName, url, request, downloadBtn, downloadingBtn, useBtn,
                                                       downloadingPercentage, downloadingFiller);
    }

    public IEnumerator FireWebRequestForAudioZipDownload(byte[] buffer, string folder, string fileName, string url, WebRequest request,
                                                         GameObject downloadBtn, GameObject downloadingBtn, GameObject useBtn,
                                                         Text downloadingPercentage, Image downloadingFiller)
    {
        var zipPath = folder + fileName;
        var folderName = SongPackagePaths.FolderName(fileName);
        if (!SongPackagePaths.IsPlainName(folderName) || !_downloadingFiles.Add(zipPath))
        {
            Log.Warning($"Song package {fileName}: {(SongPackagePaths.IsPlainName(folderName) ? "already downloading" : "name refused")}.");
            request.Dispose();
            if (!_downloadingFiles.Contains(zipPath)) ShowAbsent(downloadBtn, downloadingBtn, useBtn);
            yield break;
        }
        ToFileDownloadHandler handler;
        try
        {
            handler = new ToFileDownloadHandler(buffer, zipPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Song package {zipPath} cannot be written: {e.Message}");
            _downloadingFiles.Remove(zipPath);
            request.Dispose();
            FailVisibly(downloadBtn, downloadingBtn, useBtn);
            yield break;
        }
        var running = new RunningDownload(request, handler);
        _downloadsByControl[downloadingBtn] = running;
        try
        {
            _zipDownloadHandler = handler;
            request.DownloadHandler = handler;
            _zipWebRequest = request;
            request.SendWebRequest();

            yield return DownloadAudioProgress(request, url, downloadingPercentage, downloadingFiller);

            if (request.IsNetworkError || request.IsHttpError)
            {
                Log.Warning($"Song package {url} did not arrive: {request.Error}");
                handler.Cancel();
                if (_zipDownloadHandler == handler) _zipDownloadHandler = null;
                useBtn.SetActive(false);
                downloadingBtn.SetActive(false);
                downloadBtn.SetActive(true);
                request.Abort();
                request.Dispose();
                if (!running.Cancelled) SongRowMessage.Show(downloadBtn, SongRowMessage.SomethingWentWrong);
                yield break;
            }

            if (_zipDownloadHandler == handler) _zipDownloadHandler = null;
            request.Dispose();
            yield return new WaitForEndOfFrame();

            var packageFolder = SongPackagePaths.FolderName(zipPath);
            if (!SongPackageUnpacker.Unpack(zipPath, packageFolder))
            {
                DeleteFile(zipPath);
                FailVisibly(downloadBtn, downloadingBtn, useBtn);
                yield break;
            }
            yield return new WaitForSeconds(1);

            DeleteFile(zipPath);
            useBtn.SetActive(true);
            downloadingBtn.SetActive(false);
            downloadBtn.SetActive(false);
        }
        finally
        {
            if (_downloadsByControl.TryGetValue(downloadingBtn, out var r) && ReferenceEquals(r, running)) _downloadsByControl.Remove(downloadingBtn);
            _downloadingFiles.Remove(zipPath);
        }
    }

    public IEnumerator DownloadAudioProgress(WebRequest request, string url, Text downloadingPercentage, Image downloadingFiller)
    {
        totalData = 0;
        downloadingPercentage.Value = string.Format(CultureInfo.CurrentCulture, ProgressFormat, 0);
        downloadingFiller.FillAmount = 0;
        yield return CheckFileSize(url, size =>
        {
            if (string.IsNullOrEmpty(size))
            {
                SongRowMessage.Show(downloadingPercentage.GameObject, SongRowMessage.SomethingWentWrong);
                return;
            }
            totalData = ulong.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        });
        while (!request.IsDone)
        {
            if (totalData != 0)
            {
                float f = request.DownloadedBytes / (float)totalData;
                downloadingPercentage.Value = string.Format(CultureInfo.CurrentCulture, ProgressFormat, f);
                downloadingFiller.FillAmount = f;
            }
            yield return null;
        }
        yield return new WaitForEndOfFrame();
    }

    /// <summary>Asks for the package's size with a HEAD while the download runs; the answer is the "Content-Length" text.</summary>
    public IEnumerator CheckFileSize(string url, Action<string> callback)
    {
        var head = WebRequest.Head(url);
        try
        {
            yield return head.SendWebRequest();
            if (head.ResponseHeaders != null) callback(head.GetResponseHeader("Content-Length") ?? "");
            else Log.Error("response header is null");
        }
        finally
        {
            head.Dispose();
        }
    }

    /// <summary>Cancels the song download started last; its row returns to the download state.</summary>
    public void cancelAllVideoData()
    {
        if (_zipDownloadHandler != null)
        {
            foreach (var r in _downloadsByControl.Values)
                if (r.Handler == _zipDownloadHandler) r.Cancelled = true;
            _zipDownloadHandler.Cancel();
        }
        _zipDownloadHandler = null;
        _zipWebRequest?.Abort();
    }

    /// <summary>Cancels the download whose progress control is <paramref name="downloadingBtn"/> (a row's own cancel).</summary>
    public void CancelDownloadOf(GameObject downloadingBtn)
    {
        if (!_downloadsByControl.TryGetValue(downloadingBtn, out var running)) return;
        running.Cancelled = true;
        running.Handler.Cancel();
        if (_zipDownloadHandler == running.Handler) _zipDownloadHandler = null;
        running.Request.Abort();
    }

    /// <summary>True while a download of <paramref name="zipPath"/> runs.</summary>
    public bool IsDownloading(string zipPath) => _downloadingFiles.Contains(zipPath);

    private static void ShowAbsent(GameObject downloadBtn, GameObject downloadingBtn, GameObject useBtn)
    {
        useBtn.SetActive(false);
        downloadingBtn.SetActive(false);
        downloadBtn.SetActive(true);
    }

    private static void FailVisibly(GameObject downloadBtn, GameObject downloadingBtn, GameObject useBtn)
    {
        ShowAbsent(downloadBtn, downloadingBtn, useBtn);
        SongRowMessage.Show(downloadBtn, SongRowMessage.SomethingWentWrong);
    }

    private static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
