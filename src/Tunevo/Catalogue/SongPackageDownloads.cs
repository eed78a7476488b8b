using System.Collections;
using System.Globalization;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.Routines;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo.Catalogue;

/// <summary>
/// Song package downloads and their state by package. They run here rather than on the song row, so a download
/// goes on while its row scrolls away or its list is hidden; the row that shows the package, whichever view that
/// is by then, hears of each change (<see cref="DownloadChanged"/>, <see cref="SongDownloadEnded"/>) and shows it.
/// </summary>
public sealed class SongPackageDownloads : Component
{
    /// <summary>The preview that stops when a download starts; set by the scene's builder.</summary>
    public AudioManager? audioManager { get; set; }

    public const int ZipBufferSize = 65536;
    public const string ProgressFormat = "{0:P1}";

    /// <summary>The handler of the song download started last; null when it has ended.</summary>
    public ToFileDownloadHandler? LastHandler { get; private set; }

    /// <summary>The request of the song download started last.</summary>
    public WebRequest? LastRequest { get; private set; }

    /// <summary>Package size announced for the download started last; 0 until known.</summary>
    public ulong LastAnnouncedBytes { get; private set; }

    // Running downloads by their package's file: what a row bound to that package shows, what its cancel
    // stops, and why a second tap on the same song cannot open the same file twice.
    private readonly Dictionary<string, RunningDownload> _downloads = new(StringComparer.Ordinal);
    private readonly HashSet<string> _downloadingFiles = new(StringComparer.Ordinal);

    /// <summary>
    /// Raised when a song download has ended, with its package's file (<see cref="SongPackagePaths.DownloadFile"/>)
    /// and the message for the row that shows that package, or null when there is nothing to say.
    /// </summary>
    public event Action<string, string?>? SongDownloadEnded;

    /// <summary>Raised when a song download starts and each time its progress moves on.</summary>
    public event Action<SongDownload>? DownloadChanged;

    // Unpacks under way on worker threads, stopped when this component goes so none outlives its scene.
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
    /// Starts the download of the package at <paramref name="url"/>; <paramref name="songName"/> names the song in
    /// a toast when its row is out of sight by then.
    /// </summary>
    public void Begin(string url, string songName)
    {
        audioManager?.StopPreview();
        StartCoroutine(Download(url, songName));
    }

    /// <summary>The download of the package downloaded to <paramref name="zipPath"/> while it runs (unpacking included), else null.</summary>
    public SongDownload? DownloadOf(string zipPath) => _downloads.TryGetValue(zipPath, out var r) ? r.State : null;

    public IEnumerator Download(string url, string songName = "")
    {
        var folder = Const.appDataStorePath + StorageLayout.HomeDataAudio;
        var request = WebRequest.Get(url);
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        var buffer = new byte[ZipBufferSize];
        var fileName = url[(url.LastIndexOf('/') + 1)..];
        yield return Run(buffer, folder, fileName, url, request, songName);
    }

    public IEnumerator Run(byte[] buffer, string folder, string fileName, string url, WebRequest request, string songName = "")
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
        DownloadChanged?.Invoke(download.State);
        bool ended = false;
        string? message = null;
        try
        {
            LastHandler = handler;
            request.DownloadHandler = handler;
            LastRequest = request;
            request.SendWebRequest();

            yield return FollowProgress(request, url, download.State);

            if (request.IsNetworkError || request.IsHttpError)
            {
                Log.Warning($"Song package {url} did not arrive: {request.Error}");
                handler.Cancel();
                if (LastHandler == handler) LastHandler = null;
                request.Abort();
                request.Dispose();
                (ended, message) = (true, download.Cancelled ? null : FailureMessage(handler));
                yield break;
            }

            if (LastHandler == handler) LastHandler = null;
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

    protected override void OnDestroy() => StopUnpacking();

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
    /// download's share is taken of the size announced for its own package; <see cref="LastAnnouncedBytes"/> holds the size
    /// of the one started last.
    /// </summary>
    public IEnumerator FollowProgress(WebRequest request, string url, SongDownload download)
    {
        LastAnnouncedBytes = 0;
        download.Percentage = string.Format(CultureInfo.CurrentCulture, ProgressFormat, 0);
        download.Progress = 0;
        DownloadChanged?.Invoke(download);
        yield return CheckFileSize(url, size =>
        {
            if (string.IsNullOrEmpty(size))
            {
                Dialogs.Toast(SongRowMessage.SomethingWentWrong, longDuration: false);
                return;
            }
            LastAnnouncedBytes = ulong.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            download.AnnouncedBytes = LastAnnouncedBytes;
            // An announced size past the limit stops the download before more of it is taken.
            if (request.DownloadHandler is ToFileDownloadHandler { } h && LastAnnouncedBytes > (ulong)h.MaxBytes && !request.IsDone)
            {
                Log.Warning($"Song package {url} announces {LastAnnouncedBytes} bytes, more than {h.MaxBytes}; refused.");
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
                var percentage = string.Format(CultureInfo.CurrentCulture, ProgressFormat, f);
                if (f != download.Progress || percentage != download.Percentage)
                {
                    download.Percentage = percentage;
                    download.Progress = f;
                    DownloadChanged?.Invoke(download);
                }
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
    public void CancelLast()
    {
        if (LastHandler != null)
        {
            foreach (var r in _downloads.Values)
                if (r.Handler == LastHandler) r.Cancelled = true;
            LastHandler.Cancel();
        }
        LastHandler = null;
        LastRequest?.Abort();
    }

    /// <summary>Cancels the download of the package downloaded to <paramref name="zipPath"/> (the cancel of a row showing it).</summary>
    public void CancelDownloadOf(string zipPath)
    {
        if (!_downloads.TryGetValue(zipPath, out var running)) return;
        running.Cancelled = true;
        running.Handler.Cancel();
        if (LastHandler == running.Handler) LastHandler = null;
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
