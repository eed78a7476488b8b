using System.Collections;
using Tunevo.Catalogue;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// Song package downloads, as the editor's operations: the downloads themselves, with their state by package,
/// are <see cref="songDownloads"/>'s, which the song rows hear from.
/// </summary>
public partial class Manager
{
    public const int ZipBufferSize = SongPackageDownloads.ZipBufferSize;
    public const string ProgressFormat = SongPackageDownloads.ProgressFormat;

    /// <summary>The scene's song downloads; set by the scene's builder.</summary>
    public SongPackageDownloads? songDownloads { get; set; }

    /// <summary>The handler of the song download started last; null when it has ended.</summary>
    [FixedName] public ToFileDownloadHandler? _zipDownloadHandler => songDownloads?.LastHandler;
    [FixedName] public WebRequest? _zipWebRequest => songDownloads?.LastRequest;

    /// <summary>Package size announced for the download started last; 0 until known.</summary>
    public ulong totalData => songDownloads?.LastAnnouncedBytes ?? 0;

    /// <summary>Unpacks the downloaded packages, with the package limits of the settings in force when first used.</summary>
    public SongPackageUnpacker Unpacker => Downloads.Unpacker;

    /// <summary>
    /// Starts a song download; <paramref name="request"/> and <paramref name="handler"/> are not used (it makes its own).
    /// The row's controls are not driven from here: the view that started it may show another song by the time a
    /// part arrives, so every row shows the state of the package it is bound to.
    /// </summary>
    public void downloadAudioData(string url, WebRequest? request, ToFileDownloadHandler? handler, GameObject downloadBtn,
                                  GameObject downloadingBtn, GameObject useBtn, Text downloadingPercentage, Image downloadingFiller)
    {
        // The name is taken now, while the view that was tapped still shows this song: a full disk names it later.
        var songName = downloadBtn?.GetComponentInParent<Audio_Data>()?.audio_name ?? "";
        Downloads.Begin(url, songName);
    }

    public IEnumerator downloadAudioZipData(string url, string songName = "") => Downloads.Download(url, songName);

    public IEnumerator FireWebRequestForAudioZipDownload(byte[] buffer, string folder, string fileName, string url, WebRequest request,
                                                        string songName = "") =>
        Downloads.Run(buffer, folder, fileName, url, request, songName);

    public IEnumerator DownloadAudioProgress(WebRequest request, string url, SongDownload download) =>
        Downloads.FollowProgress(request, url, download);

    public IEnumerator CheckFileSize(string url, Action<string> callback) => Downloads.CheckFileSize(url, callback);

    /// <summary>Cancels the song download started last; its row returns to the download state.</summary>
    public void cancelAllVideoData() => songDownloads?.CancelLast();

    /// <summary>True while a download of <paramref name="zipPath"/> runs.</summary>
    public bool IsDownloading(string zipPath) => songDownloads?.IsDownloading(zipPath) ?? false;

    private SongPackageDownloads Downloads =>
        songDownloads ?? throw new InvalidOperationException("The editor has no song downloads: its scene's builder sets them.");
}
