using System.Collections;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Formats.Files;
using Tunevo.Formats.Settings;

namespace Tunevo.Catalogue;

/// <summary>
/// The song catalogue controller: fetches the four catalogues one after another into the catalogue cache,
/// then builds both song browsers from the stored copies (offline: from the copies of an earlier run).
/// Fields of the second browser carry the suffix "1".
/// </summary>
public sealed partial class AudioManager : Component
{
    /// <summary>The shared instance: the first one created wins.</summary>
    [FixedName] public static AudioManager? _instance;

    [FixedName] public GameObject loadingScreen1 = null!;

    /// <summary>The preview source shared by every song row; the clip it holds is the song being previewed.</summary>
    [FixedName] public AudioSource _audSourceFromList = null!;

    /// <summary>Set when the catalogue came from the cache because the device is offline.</summary>
    public bool IsOffline { get; private set; }

    /// <summary>True once <see cref="setData"/> has built the browsers.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>
    /// True once the chain has stored the song and theme catalogues, or has given up on them (offline, too slow,
    /// refused): from then on a list built from the stored copies is what this run can show.
    /// </summary>
    public bool IsSettled { get; private set; }

    /// <summary>
    /// True once the effect catalogues, which the chain fetches after the song lists are built, are stored or given
    /// up on, or once the chain has ended without reaching them.
    /// </summary>
    public bool AreEffectCataloguesSettled => IsSettled && !_fetchingEffects;

    private bool _fetchingEffects;

    /// <summary>Which catalogues the chain fetches and whether it builds the song lists; an export sets its own before the first frame.</summary>
    public ContentUse contentUse { get; set; } = ContentUse.Everything;

    private NetDeadline? _chainDeadline;
    private WebRequest? _inFlight;

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
        ShowLoading(true);
        searchExistingVideoNameInput?.OnValueChanged.AddListener(_ => searchVideoSong());
        searchExistingVideoNameInput1?.OnValueChanged.AddListener(_ => searchHomeVideoSong());
        listNotice?.retryBtn?.OnClick.AddListener(Retry);
        listNotice1?.retryBtn?.OnClick.AddListener(Retry);
    }

    protected override void Start() => downLoadAudioJSON();

    // A stopped routine leaves its request running; the request must not outlive the chain.
    protected override void OnDisable() => AbortInFlight();

    protected override void OnDestroy()
    {
        StopPreview();
        AbortInFlight();
        EndChainDeadline();
        if (_instance == this) _instance = null;
    }

    private void AbortInFlight()
    {
        _inFlight?.Dispose();
        _inFlight = null;
    }

    public IEnumerator checkInternetConnection(Action<bool> action) => ConnectivityProbe.checkInternetConnection(action);

    private static string StoredCategoryFile => Const.appDataStorePath + StorageLayout.SongCatalogueCache + FileNameOf(Const.audio_cat_icon_json);
    internal static string StoredSongFile => Const.appDataStorePath + StorageLayout.SongCatalogueCache + FileNameOf(Const.audio_content_data_json);

    /// <summary>Starts the catalogue chain, or builds from the cache when the device is offline.</summary>
    public void downLoadAudioJSON()
    {
        if (!contentUse.AnyCatalogue)
        {
            // Nothing of the servers' is used: not even the probe is asked.
            IsSettled = true;
            ShowLoading(false);
            return;
        }
        StartCoroutine(checkInternetConnection(online =>
        {
            if (online)
            {
                StartChainDeadline();
                StartCoroutine(GetWebLinkText(Const.audio_cat_icon_json));
                return;
            }
            BuildOffline("You're offline, and no songs have been saved on this device yet. Connect to the internet and try again.");
        }));
    }

    public IEnumerator GetWebLinkText(string url) =>
        FetchAndStore(url, StorageLayout.SongCatalogueCache, new CatalogueExpectation("AUDIO_CATEGORY"),
                      () => StartCoroutine(GetContentWebLinkText(Const.audio_content_data_json)), used: contentUse.SongLists);

    public IEnumerator GetContentWebLinkText(string url) =>
        FetchAndStore(url, StorageLayout.SongCatalogueCache, new CatalogueExpectation("MUSIC_CONTENT"),
                      () => StartCoroutine(downloadMagicEffectJSON(Const.font_effect_data_json)), used: contentUse.SongLists);

    public IEnumerator downloadMagicEffectJSON(string url) =>
        FetchAndStore(url, StorageLayout.FontStyle, new CatalogueExpectation("FONT_CONTENT", Const.magiceEffect_json_DecriptPass),
                      () => StartCoroutine(downloadFontAnimEffectJSON(Const.font_animation_data_json)), used: contentUse.FontThemes);

    public IEnumerator downloadFontAnimEffectJSON(string url) =>
        FetchAndStore(url, StorageLayout.Beats, new CatalogueExpectation("HOME_CONTENT", Const.magiceEffect_json_DecriptPass), () =>
        {
            EndChainDeadline();
            _fetchingEffects = true;
            IsSettled = true;
            if (contentUse.SongLists) setData();
            else ShowLoading(false);
            StartCoroutine(downloadMagicContentsJSON(Const.magic_effect_data_json));
        }, used: contentUse.Templates);

    // The effect catalogues come after the song lists are built, so the lists never wait for them; a failure
    // keeps the stored copy and goes on, since the songs do not depend on effects.
    public IEnumerator downloadMagicContentsJSON(string url) =>
        FetchAndStore(url, StorageLayout.FontStyle, new CatalogueExpectation("FONT_CONTENT", Const.magiceEffect_json_DecriptPass),
                      () => StartCoroutine(downloadBeatContentsJSON(Const.beat_effect_data_json)), optional: true, used: contentUse.MagicEffects);

    public IEnumerator downloadBeatContentsJSON(string url) =>
        FetchAndStore(url, StorageLayout.BeatEffects, new CatalogueExpectation("BEATS_CONTENT", Const.beatEffect_json_DecriptPass), () =>
        {
            EndChainDeadline();
            _fetchingEffects = false;
        }, optional: true, used: contentUse.BeatEffects);

    /// <summary>The cached file's name: the text after the URL's last "/".</summary>
    public static string FileNameOf(string url) => url[(url.LastIndexOf('/') + 1)..];

    /// <summary>The limits in force for the catalogues, from the settings.</summary>
    internal static CatalogueLimits Limits => CatalogueLimits.From(AppSettings.Current);

    // The four steps share one deadline, so a server that answers every step slowly cannot hold the lists back
    // four times as long.
    private void StartChainDeadline()
    {
        EndChainDeadline();
        _chainDeadline = NetDeadline.InSeconds(Limits.DeadlineSeconds);
    }

    private void EndChainDeadline()
    {
        _chainDeadline?.Dispose();
        _chainDeadline = null;
    }

    /// <summary>
    /// One step of the chain: GET with the body capped, check that it is what the step expects, store it unchanged,
    /// go on. Past the chain's deadline the lists are built from the stored copies, as when offline. An
    /// <paramref name="optional"/> step that fails only says so in the log, keeps its stored copy and goes on. A
    /// step whose catalogue the run does not <paramref name="used">use</paramref> asks nothing and goes on.
    /// </summary>
    private IEnumerator FetchAndStore(string url, string folder, CatalogueExpectation expected, Action next, bool optional = false, bool used = true)
    {
        if (!used)
        {
            next();
            yield break;
        }
        if (_chainDeadline == null) StartChainDeadline();
        var limits = Limits;
        var body = new CatalogueBodyBuffer(limits.MaxBytes);
        var request = WebRequest.Get(url);
        request.DownloadHandler = body;
        request.Deadline = _chainDeadline;
        _inFlight = request;
        try
        {
            request.SendWebRequest();
            // A response that announces more than the cap ends at its head rather than at its first part.
            yield return new WaitUntil(() => request.IsDone || body.TooLarge);
            if (!request.IsDone) request.Abort();
            if (optional)
            {
                if (StoreBody(request, body, expected, Const.appDataStorePath + folder + FileNameOf(url)) is { } skipped)
                    Log.Warning($"Catalogue {url}: {skipped.Log}; the stored copy stays.");
            }
            else if (request.IsNetworkError && request.Error == WebRequest.DeadlineError)
            {
                Log.Warning($"Catalogue {url}: no whole answer within {limits.DeadlineSeconds} s; building from the stored copies.");
                EndChainDeadline();
                BuildOffline("The song server is answering too slowly. Check your connection and try again.");
                yield break;
            }
            else if (StoreBody(request, body, expected, Const.appDataStorePath + folder + FileNameOf(url)) is { } problem)
            {
                EndChainDeadline();
                if (problem.NotStored)
                {
                    // The answer was good but the device keeps no copy of it (a full disk): the copies of an
                    // earlier run are whole, and the lists come from them.
                    Log.Warning($"Catalogue {url}: {problem.Log}; the lists are built from the stored copies.");
                    BuildFromStored(offline: false, problem.User);
                    yield break;
                }
                Log.Error($"Catalogue {url}: {problem.Log}");
                ShowFailure(problem.User);
                yield break;
            }
        }
        finally
        {
            _inFlight = null;
            request.Dispose();
        }
        next();
    }

    private static (string Log, string User, bool NotStored)? StoreBody(WebRequest request, CatalogueBodyBuffer body, CatalogueExpectation expected, string path)
    {
        if (body.TooLarge)
            return ($"the body is larger than {body.MaxBytes} bytes", "The song server sent a catalogue that is too large. Please try again later.", false);
        if (request.IsNetworkError)
            return (request.Error ?? "network error", "The song server could not be reached. Check your connection and try again.", false);
        if (request.IsHttpError)
            return (request.Error ?? "HTTP error", $"The song server answered with an error ({request.ResponseCode}). Please try again later.", false);
        if (CatalogueBodyCheck.Problem(request.Text, expected) is { } bad)
            return (bad, "The song server sent a catalogue that could not be read. Please try again later.", false);
        try
        {
            ReplacingWrite.Bytes(path, request.Data ?? [], StorageLeftovers.CatalogueTempSuffix);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ($"cannot store {path} ({e.Message})", CatalogueStoreMessage.For(e), true);
        }
    }

    /// <summary>The way of an offline start: the lists from the stored copies, or why there are none.</summary>
    private void BuildOffline(string reasonWhenNothingStored) => BuildFromStored(offline: true, reasonWhenNothingStored);

    private void BuildFromStored(bool offline, string reasonWhenNothingStored)
    {
        IsSettled = true;
        if (!contentUse.SongLists)
        {
            ShowLoading(false);
            return;
        }
        if (File.Exists(StoredCategoryFile))
        {
            IsOffline = offline;
            setData();
            return;
        }
        ShowFailure(reasonWhenNothingStored);
    }

    private void ShowLoading(bool on)
    {
        loadingScreen1?.SetActive(on);
        panelLoading1?.SetActive(on);
    }

    /// <summary>The lists cannot be built in this run: says why and offers a new start of the scene.</summary>
    private void ShowFailure(string reason)
    {
        IsSettled = true;
        ShowLoading(false);
        emptyState?.SetActive(false);
        emptyState1?.SetActive(false);
        listNotice?.Show(reason);
        listNotice1?.Show(reason);
    }

    private void Retry() => Engine?.ReloadScene();
}
