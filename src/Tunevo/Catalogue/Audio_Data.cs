using System.Collections;
using Tunevo.Core;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Catalogue;

/// <summary>
/// One song of a song list: shows whether its package is on the device, downloads it when it is not,
/// and otherwise previews it on the shared source or hands it to the editor. A row view is reused for other songs
/// as its list scrolls, so it shows the download of the song it is bound to now, kept by the song downloads by package.
/// </summary>
[FixedName]
public sealed class Audio_Data : Component
{
    public const float MessageSeconds = 3.5f;

    [FixedName] public string audio_zipPath = "";
    [FixedName] public string audio_name = "";
    [FixedName] public Text audio_name_txt = null!;

    [FixedName] public GameObject downloadBtn = null!;
    [FixedName] public GameObject downloadingBtn = null!;
    [FixedName] public Text downloadingPercentage = null!;
    [FixedName] public Image downloadingFiller = null!;
    [FixedName] public GameObject useBtn = null!;

    /// <summary>The row's "playing" indicator; its group keeps one indicator of a list on.</summary>
    [FixedName] public Toggle toggleBtn = null!;
    [FixedName] public ToggleGroup? toggleGroup1;
    [FixedName] public GameObject? playBtn;
    [FixedName] public GameObject? PauseBtn;

    /// <summary>The small second line: the song's category, or what the row is doing.</summary>
    public Text? audioInfoTxt { get; set; }
    public Image? card { get; set; }
    public Image? badge { get; set; }
    public Button? rowBtn { get; set; }
    public Button? downloadButton { get; set; }
    public Button? previewBtn { get; set; }
    public Button? usePill { get; set; }
    public Button? cancelBtn { get; set; }

    /// <summary>The editor, the catalogue and the song downloads; set by the scene's builder on the row template.</summary>
    public Manager? manager { get; set; }
    public AudioManager? audioManager { get; set; }
    public SongPackageDownloads? downloads { get; set; }

    private string _category = "";
    private string? _message;

    protected override void Awake()
    {
        // Listeners are not copied with a template, so every row view wires its own controls.
        rowBtn?.OnClick.AddListener(downloadVideoAllData);
        downloadButton?.OnClick.AddListener(downloadVideoAllData);
        previewBtn?.OnClick.AddListener(OnPreviewPressed);
        usePill?.OnClick.AddListener(useBtnClick);
        cancelBtn?.OnClick.AddListener(() => downloads?.CancelDownloadOf(DownloadFile));
        toggleBtn?.OnValueChanged.AddListener(_ => ShowInfo());
    }

    protected override void OnEnable()
    {
        if (downloads != null)
        {
            downloads.DownloadChanged += OnDownloadChanged;
            downloads.SongDownloadEnded += OnDownloadEnded;
        }
        // What happened to the bound song's download while the view was put away.
        ShowPackageState();
    }

    protected override void OnDisable()
    {
        if (downloads != null)
        {
            downloads.DownloadChanged -= OnDownloadChanged;
            downloads.SongDownloadEnded -= OnDownloadEnded;
        }
        if (toggleGroup1 != null && toggleGroup1.AnyTogglesOn()) toggleGroup1.SetAllTogglesOff(notify: true);
        // A list hidden while this view's own indicator is on: the group no longer holds it.
        if (toggleBtn is { IsOn: true }) toggleBtn.IsOn = false;
    }

    /// <summary>Binds the row to a song; run every time the view shows a row.</summary>
    public void setData([FixedName] string video_name_str, [FixedName] string video_dataZip_path)
    {
        audio_name = video_name_str;
        audio_zipPath = video_dataZip_path;
        audio_name_txt.Value = video_name_str;
        _category = audioManager?.CategoryOf(video_dataZip_path) ?? "";
        if (badge != null) badge.Color = BadgeColors[(int)((uint)StableHash(video_dataZip_path) % BadgeColors.Length)];
        _message = null;
        CancelInvoke();
        ShowPackageState();
    }

    /// <summary>The package folder F (ending "/"), or null when the catalogue name is refused.</summary>
    public string? PackageFolder => SongPackagePaths.PackageFolder(audio_zipPath);

    /// <summary>The file the bound song's package is downloaded to, which names its download.</summary>
    public string DownloadFile
    {
        get
        {
            // Asked every frame: made again only when the row is bound to another package.
            if (!ReferenceEquals(_downloadFileOf, audio_zipPath)) (_downloadFileOf, _downloadFile) = (audio_zipPath, SongPackagePaths.DownloadFile(audio_zipPath));
            return _downloadFile!;
        }
    }

    /// <summary>
    /// Shows where the bound song stands: downloading with its progress, else "Use" when its package folder exists,
    /// else the download control. With an empty package name no control is changed.
    /// </summary>
    private void ShowPackageState()
    {
        _shownDownload = null;
        if (string.IsNullOrEmpty(audio_zipPath)) return;
        var download = downloads?.DownloadOf(DownloadFile);
        _shownDownload = download;
        if (download != null)
        {
            downloadBtn.SetActive(false);
            useBtn.SetActive(false);
            downloadingBtn.SetActive(true);
            ShowProgress(download);
        }
        else
        {
            bool present = PackageFolder is { } f && Directory.Exists(f);
            downloadingBtn.SetActive(false);
            downloadBtn.SetActive(!present);
            useBtn.SetActive(present);
        }
        // The second line follows the controls.
        ShowInfo();
    }

    private void ShowProgress(SongDownload download)
    {
        if (downloadingPercentage.Value != download.Percentage) downloadingPercentage.Value = download.Percentage;
        downloadingFiller.FillAmount = download.Progress;
    }

    // A download of the bound song starts or moves on (maybe one that another row showing the same song started).
    private void OnDownloadChanged(SongDownload download)
    {
        if (string.IsNullOrEmpty(audio_zipPath) || download.ZipPath != DownloadFile) return;
        if (ReferenceEquals(download, _shownDownload)) ShowProgress(download);
        else ShowPackageState();
    }

    private void OnDownloadEnded(string zipPath, string? message)
    {
        if (string.IsNullOrEmpty(audio_zipPath) || zipPath != DownloadFile) return;
        ShowPackageState();
        if (message != null) ShowMessage(message);
    }

    public IEnumerator checkInternetConnection(Action<bool> action) => ConnectivityProbe.checkInternetConnection(action);

    /// <summary>The row's main action: downloads the package when it is absent, otherwise plays the preview.</summary>
    public void downloadVideoAllData()
    {
        if (string.IsNullOrEmpty(audio_zipPath)) return;
        var folder = PackageFolder;
        if (folder == null)
        {
            Log.Error($"Song package name \"{audio_zipPath}\" would leave the song folder; refused.");
            return;
        }
        if (Directory.Exists(folder))
        {
            StartPreview(folder);
            return;
        }
        StartCoroutine(checkInternetConnection(online =>
        {
            if (!online)
            {
                manager?.openPopup();
                return;
            }
            manager?.downloadAudioData(Const.audio_zip_path + audio_zipPath, null, null,
                downloadBtn, downloadingBtn, useBtn, downloadingPercentage, downloadingFiller);
            ShowPackageState();
        }));
    }

    private void StartPreview(string folder)
    {
        var description = ReadDescription(folder);
        if (description != null) StartCoroutine(GetAudioClip(description.AudioPath));
    }

    public IEnumerator GetAudioClip(string path)
    {
        var request = AudioClipLoader.LoadAsync("file://" + path, Editor.SongFileLimits.FromSettings().Audio);
        yield return request;
        if (!request.Succeeded || request.Clip == null)
        {
            Log.Warning($"Preview of {path} could not be loaded: {request.Error}");
            yield break;
        }
        if (audioManager == null)
        {
            request.Clip.Destroy();
            yield break;
        }
        audioManager.PlayPreview(request.Clip, this);
        toggleBtn.IsOn = true;
    }

    /// <summary>The preview control: stops this row's preview while it plays, otherwise acts like a tap on the row.</summary>
    public void OnPreviewPressed()
    {
        if (toggleBtn.IsOn) audioManager?.StopPreview();
        else downloadVideoAllData();
    }

    /// <summary>Chooses the song: the preview stops and the editor gets the package's lyric and audio paths.</summary>
    public void useBtnClick()
    {
        audioManager?.StopPreview();
        var folder = PackageFolder;
        if (folder == null) return;
        var description = ReadDescription(folder);
        if (description == null) return;
        manager?.setNewAudioLyrics(description.LyricPath, description.AudioPath);
        // The editor's title names the song the user picked.
        if (manager?.songTitle is { } title) title.Value = audio_name;
    }

    private static SongPackageDescription? ReadDescription(string folder)
    {
        try
        {
            return SongPackageDescription.Read(folder);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            Log.Error($"Song package description in {folder} does not decipher: {e.Message}");
            return null;
        }
    }

    /// <summary>Shows a short message in the row's second line for a few seconds.</summary>
    public void ShowMessage(string message)
    {
        _message = message;
        CancelInvoke();
        ShowInfo();
        Invoke(() => { _message = null; ShowInfo(); }, MessageSeconds);
    }

    public bool IsPlaying => toggleBtn is { IsOn: true };

    private void ShowInfo()
    {
        if (card != null) card.OutlineColor = IsPlaying ? Palette.Accent : null;
        if (audioInfoTxt == null) return;
        (string text, Color color) = _message != null ? (_message, Palette.Warning)
            : IsPlaying ? ("Playing preview", Palette.Accent)
            : downloadingBtn != null && downloadingBtn.ActiveSelf ? ("Downloading…", Palette.AccentWarm)
            : (_category, Palette.TextSecondary);
        audioInfoTxt.Value = text;
        audioInfoTxt.Color = color;
    }

    private SongDownload? _shownDownload;
    private string? _downloadFile, _downloadFileOf;

    // Each song keeps its own badge colour wherever it is listed.
    private static readonly Color[] BadgeColors = [Palette.AccentCool, Palette.Accent, Palette.AccentWarm, Color.Hex("#2BB3C0")];

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (var c in s) h = unchecked(h * 31 + c);
        return h;
    }
}
