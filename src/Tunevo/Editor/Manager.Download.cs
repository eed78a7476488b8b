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
/// while its row scrolls away or its list is hidden; their state is kept by package, and the row that shows
/// the package, whichever view that is by then, shows it.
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

    // Running downloads by their package's file: what a row bound to that package shows, what its cancel
    // stops, and why a second tap on the same song cannot open the same file twice.
    private readonly Dictionary<string, RunningDownload> _downloads = new(StringComparer.Ordinal);
    private readonly HashSet<string> _downloadingFiles = new(StringComparer.Ordinal);

    /// <summary>
    /// Raised when a song download has ended, with its package's file (<see cref="SongPackagePaths.DownloadFile"/>)
    /// and the message for the row that shows that package, or null when there is nothing to say.
    /// </summary>
    public event Action<string, string?>? SongDownloadEnded;

    // Unpacks under way on worker threads, stopped when the controller goes so none outlives its scene.
    private readonly HashSet<CancellationTokenSource> _unpacks = new();
    private SongPackageUnpacker? _unpacker;

    /// <summary>Unpacks the downloaded packages, with the package limits of the settings in force when first used.</summary>
    public SongPackageUnpacker Unpacker => _unpacker ??= new SongPackageUnpacker(SongPackageLimits.From(AppSettings.Current));

    private sealed class RunningDownload(WebRequest request, ToFileDownloadHandler handler, SongDownload state)
    {
        public WebRequest Request { get; } = request;
        public ToFileDownloadHandler Handler { get; } = handler;
        public SongDownload State { get; } = state;
        public bool Cancelled;
    }

    /// <summary>
    /// Starts a song download; <paramref name="request"/> and <paramref name="handler"/> are not used (it makes its own).
    /// The row's controls are not driven from here: the view that started it may show another song by the time a
    /// part arrives, so every row shows the state of the package it is bound to (<see cref="DownloadOf"/>).
    /// </summary>
    public void downloadAudioData(string url, WebRequest? request, ToFileDownloadHandler? handler, GameObject downloadBtn,
                                  GameObject downloadingBtn, GameObject useBtn, Text downloadingPercentage, Image downloadingFiller)
    {
        AudioManager._instance?.StopPreview();
        // The name is taken now, while the view that was tapped still shows this song: a full disk names it later.
        var songName = downloadBtn?.GetComponentInParent<Audio_Data>()?.audio_name ?? "";
        StartCoroutine(downloadAudioZipData(url, songName));
    }

    /// <summary>The download of the package downloaded to <paramref name="zipPath"/> while it runs (unpacking included), else null.</summary>
    public SongDownload? DownloadOf(string zipPath) => _downloads.TryGetValue(zipPath, out var r) ? r.State : null;

    public IEnumerator downloadAudioZipData(string url, string songName = "")
    {
        var folder = Const.appDataStorePath + StorageLayout.HomeDataAudio;
        var request = WebRequest.Get(url);
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        var buffer = new byte[ZipBufferSize];
        var fileName = url[(url.LastIndexOf('/') + 1)..];
        yield return FireWebRequestForAudioZipDownload(buffer, folder, fileName, url, request, songName);
    }

    public IEnumerator FireWebRequestForAudioZipDownload(byte[] buffer, string folder, string fileName, string url, WebRequest request,
                                                        string songName = "")
    {
        var zipPath = folder + fileName;
        var folderName = SongPackagePaths.FolderName(fileName);
        if (!SongPackagePaths.IsPlainName(folderName) || !_downloadingFiles.Add(zipPath))
        {
            bool running = SongPackagePaths.IsPlainName(folderName);
            Log.Warning($"Song package {fileName}: {(running ? "already downloading" : "name refused")}.");
            request.Dispose();
            // The download under way goes on and its row shows it; a refused one leaves the song absent.
            if (!running) Ended(zipPath, null, songName);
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
            Ended(zipPath, SongRowMessage.ForStorage(StorageFailure.KindOf(e)), songName);
            yield break;
        }
        var download = new RunningDownload(request, handler, new SongDownload(zipPath));
        _downloads[zipPath] = download;
        bool ended = false;
        string? message = null;
        try
        {
            _zipDownloadHandler = handler;
            request.DownloadHandler = handler;
            _zipWebRequest = request;
            request.SendWebRequest();

            yield return DownloadAudioProgress(request, url, download.State);

            if (request.IsNetworkError || request.IsHttpError)
            {
                Log.Warning($"Song package {url} did not arrive: {request.Error}");
                handler.Cancel();
                if (_zipDownloadHandler == handler) _zipDownloadHandler = null;
                request.Abort();
                request.Dispose();
                (ended, message) = (true, download.Cancelled ? null : FailureMessage(handler));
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
                (ended, message) = (true, UnpackMessage(result?.Outcome ?? UnpackOutcome.Damaged));
                yield break;
            }
            yield return new WaitForSeconds(1);

            DeleteFile(zipPath);
            ended = true;
        }
        finally
        {
            if (_downloads.TryGetValue(zipPath, out var r) && ReferenceEquals(r, download)) _downloads.Remove(zipPath);
            _downloadingFiles.Remove(zipPath);
            // Told once the download is gone, so a row that looks again finds the package present or absent.
            if (ended) Ended(zipPath, message, songName);
        }
    }

    private void Ended(string zipPath, string? message, string songName)
    {
        if (message != null) Log.Info($"Song download: {message}");
        SongDownloadEnded?.Invoke(zipPath, message);
        // The row has room for a few words, and may show another song by now: what was lost, and what to do
        // about it, needs a toast.
        if (message == SongRowMessage.StorageFull) Dialogs.Toast(SongRowMessage.DiskFullToast(songName), longDuration: true);
        // A song scrolled away or in a list put aside has no row to say why it is not there.
        else if (message != null && !ShownInARow(zipPath)) Dialogs.Toast(SongRowMessage.OutOfSight(songName, message), longDuration: true);
    }

    private bool ShownInARow(string zipPath) =>
        GameObject.Scene?.FindObjectsOfType<Audio_Data>().Any(r => r.IsActiveAndEnabled && r.DownloadFile == zipPath) ?? false;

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

    /// <summary>
    /// Follows one download until its request is done, writing its progress to <paramref name="download"/>. Each
    /// download's share is taken of the size announced for its own package; <see cref="totalData"/> holds the size
    /// of the one started last.
    /// </summary>
    public IEnumerator DownloadAudioProgress(WebRequest request, string url, SongDownload download)
    {
        totalData = 0;
        download.Percentage = string.Format(CultureInfo.CurrentCulture, ProgressFormat, 0);
        download.Progress = 0;
        yield return CheckFileSize(url, size =>
        {
            if (string.IsNullOrEmpty(size))
            {
                Dialogs.Toast(SongRowMessage.SomethingWentWrong, longDuration: false);
                return;
            }
            totalData = ulong.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            download.AnnouncedBytes = totalData;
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
            if (download.AnnouncedBytes != 0)
            {
                float f = request.DownloadedBytes / (float)download.AnnouncedBytes;
                download.Percentage = string.Format(CultureInfo.CurrentCulture, ProgressFormat, f);
                download.Progress = f;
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
            foreach (var r in _downloads.Values)
                if (r.Handler == _zipDownloadHandler) r.Cancelled = true;
            _zipDownloadHandler.Cancel();
        }
        _zipDownloadHandler = null;
        _zipWebRequest?.Abort();
    }

    /// <summary>Cancels the download of the package downloaded to <paramref name="zipPath"/> (the cancel of a row showing it).</summary>
    public void CancelDownloadOf(string zipPath)
    {
        if (!_downloads.TryGetValue(zipPath, out var running)) return;
        running.Cancelled = true;
        running.Handler.Cancel();
        if (_zipDownloadHandler == running.Handler) _zipDownloadHandler = null;
        running.Request.Abort();
    }

    /// <summary>True while a download of <paramref name="zipPath"/> runs.</summary>
    public bool IsDownloading(string zipPath) => _downloadingFiles.Contains(zipPath);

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
