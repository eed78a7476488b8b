using System.Text.Json.Nodes;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Settings;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Net;
using FixedStepClock = Tunevo.Engine.FixedStepClock;

namespace Tunevo.Tests.Catalogue;

/// <summary>
/// The real editing scene on a headless engine at 60 fixed frames a second, with its own storage and settings
/// pointed at the given servers. Nothing starts until <see cref="Start"/>.
/// </summary>
public sealed class CatalogueScene : IDisposable
{
    private readonly TempDesktop _desktop = new();
    private readonly List<string> _log = new();

    /// <param name="clock">The engine's clock: 60 fixed frames a second unless given (the wall clock, say).</param>
    public CatalogueScene(string serverUrl, string secondUrl, string probeUrl, IClock? clock = null)
    {
        Engine = _desktop.Serve(new GameEngine(new HeadlessRenderer(), clock ?? new FixedStepClock(60)));
        var s = _desktop.Settings;
        s.Set(AppSettings.ServerUrl, serverUrl);
        s.Set(AppSettings.SecondServerUrl, secondUrl);
        s.Set(AppSettings.ProbeUrl, probeUrl);
        s.Set(AppSettings.SongPassword, ServedCatalogue.Passwords.Song);
        s.Set(AppSettings.MagicPassword, ServedCatalogue.Passwords.Magic);
        s.Set(AppSettings.BeatPassword, ServedCatalogue.Passwords.Beat);
        Const.Reset();
        AudioManager._instance = null;
        Log.Written += OnLog;
        // The folders exist from the start, as the editor controller makes them before anything else runs.
        foreach (var f in StorageLayout.PrivateFolders) Directory.CreateDirectory(Root + f);
    }

    /// <summary>A scene whose probe finds nobody listening: the device is offline.</summary>
    public static CatalogueScene Offline() =>
        new(ClosedPort.Url(), ClosedPort.Url("second/"), ClosedPort.Url("ping"));

    public static CatalogueScene Served(ServedCatalogue c) => new(c.MainUrl, c.SecondUrl, c.MainUrl + "ping");

    public GameEngine Engine { get; }

    /// <summary>The settings in force for this scene: set limits or addresses here before <see cref="Start"/>.</summary>
    public SettingsStore Settings => _desktop.Settings;
    public SceneObjects O { get; private set; } = null!;
    public AudioManager Audio => O.audioManager;
    public string Root => _desktop.PrivateRoot;
    public string AudioFolder => Root + StorageLayout.HomeDataAudio;
    public IReadOnlyList<string> LogLines { get { lock (_log) return _log.ToArray(); } }

    public CatalogueScene Start()
    {
        Engine.LoadScene(EditingSceneBuilder.SceneName, s => O = EditingSceneBuilder.Build(s));
        return this;
    }

    /// <summary>Starts the scene and runs it until the lists are built or the failure state shows.</summary>
    public CatalogueScene StartAndSettle()
    {
        Start();
        RunUntil(() => Audio.IsBuilt || O.listNotice.GameObject.ActiveSelf);
        Engine.RunFrames(3); // the lists' adapters start and load their rows
        return this;
    }

    public void RunUntil(Func<bool> done, double capSeconds = 20) => FrameDriver.RunUntil(Engine, done, capSeconds);
    public void Frames(int n) => Engine.RunFrames(n);

    // ---- the catalogue cache ----

    public string Cached(string folder, string name) => Root + folder + name;

    public void WriteCategories(params string[] names) =>
        WriteCache(StorageLayout.SongCatalogueCache, "audiocategory.json",
                   new JsonObject { ["AUDIO_CATEGORY"] = new JsonArray(names.Select(n => (JsonNode)new JsonObject { ["name"] = n }).ToArray()) }.ToJsonString());

    /// <summary>Writes the song catalogue; a value starting with "!" is stored as it stands (not enciphered).</summary>
    public void WriteSongs(params (string Name, string Zip, string Category)[] songs)
    {
        string V(string v) => v.StartsWith('!') ? v[1..] : CryptoHelper.EncryptWithPassword(v, ServedCatalogue.Passwords.Song);
        var list = new JsonArray(songs.Select(s => (JsonNode)new JsonObject
        {
            ["name"] = V(s.Name), ["zip"] = V(s.Zip), ["category"] = V(s.Category),
        }).ToArray());
        WriteCache(StorageLayout.SongCatalogueCache, "audiocontents.json", new JsonObject { ["MUSIC_CONTENT"] = list }.ToJsonString());
    }

    public void WriteCache(string folder, string name, string text) => File.WriteAllText(Cached(folder, name), text);

    // ---- what the browsers show ----

    /// <summary>Shows the editor and opens its song browser (the second one) through its own control, as the user does.</summary>
    public void OpenSecondBrowser()
    {
        O.mainScreen.SetActive(false);
        O.videoEditingScreen.SetActive(true);
        O.toolButtons["changeSongBtn"].OnClick.Invoke();
        Frames(2);
    }

    public ToggleGroup Tabs(int browser) => (browser == 0 ? O.toggleGroup : O.toggleGroup1).GetComponent<ToggleGroup>()!;

    public string[] TabNames(int browser) =>
        (browser == 0 ? O.toggleGroup : O.toggleGroup1).Children.Select(c => c.Name).ToArray();

    public List<GameObject> TabObjects(int browser) => browser == 0 ? Audio.homeContentScrollingObject : Audio.homeContentScrollingObject1;

    /// <summary>The names in the list of the tab at <paramref name="index"/>.</summary>
    public List<string> ListNames(int browser, int index) =>
        TabObjects(browser)[index].GetComponent<Audio_cat_button>()!.cat_ScrollerObject!.GetComponent<HomeContent_ScrollData>()!.homeContent_videoName;

    /// <summary>The song rows a list view shows now, top to bottom.</summary>
    public static List<Audio_Data> VisibleRows(GameObject list) =>
        list.GetComponent<RecyclingListView>()!.VisibleRows.OrderBy(kv => kv.Key).Select(kv => kv.Value.GetComponent<Audio_Data>()!).ToList();

    public GameObject CategoryList(int browser, int index) =>
        TabObjects(browser)[index].GetComponent<Audio_cat_button>()!.cat_ScrollerObject!;

    public Audio_Data Row(int browser, int tab, int row) => VisibleRows(CategoryList(browser, tab))[row];

    /// <summary>Unpacks a package of the served tree straight into the song folder, as a finished download leaves it.</summary>
    public string Install(ServedCatalogue c, string package)
    {
        var folder = AudioFolder + package;
        System.IO.Compression.ZipFile.ExtractToDirectory(c.TreeFile("uploads", "audio_files", package + ".zip"), folder);
        return folder + "/";
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (_log) _log.Add($"{level} {message}");
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Engine.Dispose();
        AudioManager._instance = null;
        _desktop.Dispose();
        Const.Reset();
    }
}
