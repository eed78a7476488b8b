using System.Collections;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.UI;

namespace Tunevo.Catalogue;

/// <summary>
/// The song catalogue controller: fetches the four catalogues one after another into the catalogue cache,
/// then builds both song browsers from the stored copies (offline: from the copies of an earlier run).
/// Fields of the second browser carry the suffix "1".
/// </summary>
public sealed partial class AudioManager : Component
{
    /// <summary>The shared instance: the first one created wins.</summary>
    public static AudioManager? _instance;

    public GameObject loadingScreen1 = null!;

    /// <summary>The preview source shared by every song row; the clip it holds is the song being previewed.</summary>
    public AudioSource _audSourceFromList = null!;

    /// <summary>Set when the catalogue came from the cache because the device is offline.</summary>
    public bool IsOffline { get; private set; }

    /// <summary>True once <see cref="setData"/> has built the browsers.</summary>
    public bool IsBuilt { get; private set; }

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

    protected override void OnDestroy()
    {
        StopPreview();
        if (_instance == this) _instance = null;
    }

    public IEnumerator checkInternetConnection(Action<bool> action) => ConnectivityProbe.checkInternetConnection(action);

    private static string StoredCategoryFile => Const.appDataStorePath + StorageLayout.SongCatalogueCache + FileNameOf(Const.audio_cat_icon_json);
    internal static string StoredSongFile => Const.appDataStorePath + StorageLayout.SongCatalogueCache + FileNameOf(Const.audio_content_data_json);

    /// <summary>Starts the catalogue chain, or builds from the cache when the device is offline.</summary>
    public void downLoadAudioJSON()
    {
        StartCoroutine(checkInternetConnection(online =>
        {
            if (online)
            {
                StartCoroutine(GetWebLinkText(Const.audio_cat_icon_json));
                return;
            }
            if (File.Exists(StoredCategoryFile))
            {
                IsOffline = true;
                setData();
                return;
            }
            ShowFailure("You're offline, and no songs have been saved on this device yet. Connect to the internet and try again.");
        }));
    }

    public IEnumerator GetWebLinkText(string url) =>
        FetchAndStore(url, StorageLayout.SongCatalogueCache, () => StartCoroutine(GetContentWebLinkText(Const.audio_content_data_json)));

    public IEnumerator GetContentWebLinkText(string url) =>
        FetchAndStore(url, StorageLayout.SongCatalogueCache, () => StartCoroutine(downloadMagicEffectJSON(Const.font_effect_data_json)));

    public IEnumerator downloadMagicEffectJSON(string url) =>
        FetchAndStore(url, StorageLayout.FontStyle, () => StartCoroutine(downloadFontAnimEffectJSON(Const.font_animation_data_json)));

    public IEnumerator downloadFontAnimEffectJSON(string url) => FetchAndStore(url, StorageLayout.Beats, setData);

    /// <summary>The cached file's name: the text after the URL's last "/".</summary>
    public static string FileNameOf(string url) => url[(url.LastIndexOf('/') + 1)..];

    /// <summary>One step of the chain: GET, check that the body parses as JSON, store the body unchanged, go on.</summary>
    private IEnumerator FetchAndStore(string url, string folder, Action next)
    {
        var request = WebRequest.Get(url);
        try
        {
            yield return request.SendWebRequest();
            var problem = StoreBody(request, Const.appDataStorePath + folder + FileNameOf(url));
            if (problem != null)
            {
                Log.Error($"Catalogue {url}: {problem.Value.Log}");
                ShowFailure(problem.Value.User);
                yield break;
            }
        }
        finally
        {
            request.Dispose();
        }
        next();
    }

    private static (string Log, string User)? StoreBody(WebRequest request, string path)
    {
        if (request.IsNetworkError)
            return (request.Error ?? "network error", "The song server could not be reached. Check your connection and try again.");
        if (request.IsHttpError)
            return (request.Error ?? "HTTP error", $"The song server answered with an error ({request.ResponseCode}). Please try again later.");
        if (CatalogueBodyCheck.Problem(request.Text) is { } bad)
            return (bad, "The song server sent a catalogue that could not be read. Please try again later.");
        try
        {
            // Written beside and then moved over the stored copy, so a failed write never leaves half a catalogue.
            var temp = path + StorageLeftovers.CatalogueTempSuffix;
            File.WriteAllBytes(temp, request.Data ?? []);
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ($"cannot store {path} ({e.Message})", CatalogueStoreMessage.For(e));
        }
    }

    private void ShowLoading(bool on)
    {
        loadingScreen1?.SetActive(on);
        panelLoading1?.SetActive(on);
    }

    /// <summary>The lists cannot be built in this run: says why and offers a new start of the scene.</summary>
    private void ShowFailure(string reason)
    {
        ShowLoading(false);
        emptyState?.SetActive(false);
        emptyState1?.SetActive(false);
        listNotice?.Show(reason);
        listNotice1?.Show(reason);
    }

    private static void Retry() => GameEngine.Current?.ReloadScene();
}
