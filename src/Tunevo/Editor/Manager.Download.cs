using System.Collections;
using System.Globalization;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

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

    // Unpacks under way on worker threads, stopped when the controller goes so none outlives its scene.
    private readonly HashSet<CancellationTokenSource> _unpacks = new();
    private SongPackageUnpacker? _unpacker;

    /// <summary>Unpacks the downloaded packages, with the package limits of the settings in force when first used.</summary>
    public SongPackageUnpacker Unpacker => _unpacker ??= new SongPackageUnpacker(SongPackageLimits.From(AppSettings.Current));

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
            handler = new ToFileDownloadHandler(buffer, zipPath, Unpacker.Limits.MaxDownloadBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Song package {zipPath} cannot be written: {e.Message}");
            _downloadingFiles.Remove(zipPath);
            request.Dispose();
            FailVisibly(downloadBtn, downloadingBtn, useBtn, SongRowMessage.ForStorage(StorageFailure.KindOf(e)));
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
                if (!running.Cancelled) SongRowMessage.Show(downloadBtn, FailureMessage(handler));
                yield break;
            }

            if (_zipDownloadHandler == handler) _zipDownloadHandler = null;
            request.Dispose();
            yield return new WaitForEndOfFrame();

            var packageFolder = SongPackagePaths.FolderName(zipPath);
            UnpackResult? result = null;
            yield return UnpackOffTheMainThread(zipPath, packageFolder, r => result = r);
            if (result is not { Succeeded: true })
            {
                DeleteFile(zipPath);
                FailVisibly(downloadBtn, downloadingBtn, useBtn, UnpackMessage(result?.Outcome ?? UnpackOutcome.Damaged));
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

    // Unpacking a large package takes seconds; frames go on meanwhile, and the routine picks up the result.
    private IEnumerator UnpackOffTheMainThread(string zipPath, string packageFolder, Action<UnpackResult> done)
    {
        var unpacker = Unpacker;
        var password = Const.yjzj_wizo;
        var stop = new CancellationTokenSource();
        _unpacks.Add(stop);
        var work = Task.Run(() => unpacker.Unpack(zipPath, packageFolder, password, stop.Token));
        yield return new WaitUntil(() => work.IsCompleted);
        _unpacks.Remove(stop);
        stop.Dispose();
        if (work.IsCompletedSuccessfully)
        {
            done(work.Result);
            yield break;
        }
        Log.Error($"Song package {Path.GetFileName(zipPath)} could not be unpacked: {work.Exception?.GetBaseException().Message}");
        done(new UnpackResult(UnpackOutcome.Damaged, work.Exception?.GetBaseException().Message));
    }

    private void StopUnpacking()
    {
        foreach (var stop in _unpacks) stop.Cancel();
    }

    private static string FailureMessage(ToFileDownloadHandler handler) =>
        handler.TooLarge ? SongRowMessage.PackageTooLarge
        : handler.WriteFailure is { } e ? SongRowMessage.ForStorage(StorageFailure.KindOf(e))
        : SongRowMessage.SomethingWentWrong;

    private static string UnpackMessage(UnpackOutcome outcome) => outcome switch
    {
        UnpackOutcome.TooLarge => SongRowMessage.PackageTooLarge,
        UnpackOutcome.StorageReadOnly => SongRowMessage.StorageReadOnly,
        UnpackOutcome.StorageFull => SongRowMessage.StorageFull,
        UnpackOutcome.Cancelled => SongRowMessage.SomethingWentWrong,
        _ => SongRowMessage.PackageDamaged,
    };

    public IEnumerator DownloadAudioProgress(WebRequest request, string url, Text downloadingPercentage, Image downloadingFiller)
    {
        totalData = 0;
        downloadingPercentage.Value = string.Format(CultureInfo.CurrentCulture, ProgressFormat, 0);
        downloadingFiller.FillAmount = 0;
        yield return CheckFileSize(url, size =>
        {
            if (string.IsNullOrEmpty(size))
            {
                Dialogs.Toast(SongRowMessage.SomethingWentWrong, longDuration: false);
                return;
            }
            totalData = ulong.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            // An announced size past the limit stops the download before more of it is taken.
            if (request.DownloadHandler is ToFileDownloadHandler { } h && totalData > (ulong)h.MaxBytes && !request.IsDone)
            {
                Log.Warning($"Song package {url} announces {totalData} bytes, more than {h.MaxBytes}; refused.");
                h.RefuseTooLarge();
                request.Abort();
            }
        });
        while (!request.IsDone)
        {
            // The response announced more than the limit: no need to wait for its first bytes to refuse it.
            if (request.DownloadHandler is ToFileDownloadHandler { TooLarge: true })
            {
                request.Abort();
                break;
            }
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

    private static void FailVisibly(GameObject downloadBtn, GameObject downloadingBtn, GameObject useBtn, string message)
    {
        ShowAbsent(downloadBtn, downloadingBtn, useBtn);
        SongRowMessage.Show(downloadBtn, message);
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
