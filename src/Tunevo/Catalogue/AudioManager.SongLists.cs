using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Files;

namespace Tunevo.Catalogue;

public sealed partial class AudioManager
{
    /// <summary>Every catalogue song in catalogue order: deciphered display names and package file names.</summary>
    [FixedName] public List<string> homeContent_videoName = new();
    [FixedName] public List<string> homeContent_videodataZip = new();

    // Templates of the scene.
    [FixedName] public GameObject catButton = null!;
    public GameObject songListTemplate { get; set; } = null!;
    [FixedName] public GameObject searchCateHomeContent = null!;

    [FixedName] public ToggleGroup toggleGroup = null!;
    [FixedName] public ToggleGroup toggleGroup1 = null!;
    [FixedName] public GameObject catScrollParent = null!;
    [FixedName] public GameObject catScrollParent1 = null!;
    [FixedName] public GameObject searchCatScrollParent = null!;
    [FixedName] public GameObject searchCatScrollParent1 = null!;
    [FixedName] public List<GameObject> homeContentScrollingObject = new();
    [FixedName] public List<GameObject> homeContentScrollingObject1 = new();

    // What each browser shows instead of its lists: an empty catalogue, a failure, the offline hint, the loading spinner.
    public GameObject? emptyState { get; set; }
    public GameObject? emptyState1 { get; set; }
    public SongListNotice? listNotice { get; set; }
    public SongListNotice? listNotice1 { get; set; }
    public GameObject? offlineBadge { get; set; }
    public GameObject? offlineBadge1 { get; set; }
    public GameObject? panelLoading1 { get; set; }

    public const string ListSuffix = "_ContentScroll";
    public const string SearchContainerName = "AudioSearchCategory_ContentScroll";

    private readonly Dictionary<string, string> _categoryOfZip = new(StringComparer.Ordinal);

    /// <summary>The category a package belongs to in the catalogue (its first song's), for the rows' second line.</summary>
    public string CategoryOf(string zip) => _categoryOfZip.TryGetValue(zip, out var c) ? c : "";

    /// <summary>Builds both browsers from the catalogue cache.</summary>
    public void setData()
    {
        // Built once per start of the scene: a second build would add a second set of tabs and lists.
        if (IsBuilt) return;
        try
        {
            BuildFromCache();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The stored song catalogue cannot be read: {e.Message}");
            ShowFailure("The songs saved on this device could not be read. Connect to the internet and try again.");
            return;
        }
        IsBuilt = true;
        ShowLoading(false);
        offlineBadge?.SetActive(IsOffline);
        offlineBadge1?.SetActive(IsOffline);
    }

    private void BuildFromCache()
    {
        if (!File.Exists(StoredCategoryFile)) return;
        var categories = ReadCategoryNames();

        BuildSearchContainer(searchCatScrollParent, out searchCateHome_Content, out GridWithNameElements2, out searchMulDemo,
                             out filter_audio_Name, out filter_audio_dataZip);
        BuildSearchContainer(searchCatScrollParent1, out searchCateHome_Content1, out GridWithNameElements21, out searchMulDemo1,
                             out filter_audio_Name1, out filter_audio_dataZip1);

        for (int i = 0; i < categories.Count; i++)
        {
            var tab = BuildTab(categories[i], i, toggleGroup, catScrollParent);
            var tab1 = BuildTab(categories[i], i, toggleGroup1, catScrollParent1);
            homeContentScrollingObject.Add(tab);
            homeContentScrollingObject1.Add(tab1);
        }

        bool stopped = PlaceSongs();
        PrepareSearch(System.Globalization.CultureInfo.CurrentCulture);
        bool empty = homeContent_videoName.Count == 0;
        if (empty && stopped)
        {
            ShowFailure("The song catalogue could not be read. Please try again later.");
            return;
        }
        emptyState?.SetActive(empty);
        emptyState1?.SetActive(empty);
    }

    private static List<string> ReadCategoryNames()
    {
        using var doc = JsonDocument.Parse(ReadStored(StoredCategoryFile));
        var names = new List<string>();
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("AUDIO_CATEGORY", out var list) || list.ValueKind != JsonValueKind.Array)
            return names;
        int unnamed = 0, past = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
                unnamed++;
            else if (names.Count == CatalogueCounts.MaxCategories) past++;
            else names.Add(CatalogueNames.Cut(n.GetString()!));
        }
        // One line each, however many entries: a catalogue of a million broken entries must not flood the log.
        if (unnamed > 0) Log.Warning($"{unnamed} song categories without a name are left out.");
        if (past > 0) Log.Warning($"The song catalogue has {past} categories more than the {CatalogueCounts.MaxCategories} shown; they are left out.");
        return names;
    }

    /// <summary>
    /// A stored catalogue's bytes, without a byte-order mark; one larger than a fetched body may be is not read.
    /// Parsed as they are: a text of them would take twice their size again.
    /// </summary>
    private static ReadOnlyMemory<byte> ReadStored(string path)
    {
        long max = Limits.MaxBytes;
        long length = new FileInfo(path).Length;
        if (length > max) throw new IOException($"{Path.GetFileName(path)} is {length} bytes, more than the {max} a catalogue may have");
        var bytes = RegularFile.ReadAllBytes(path, max);
        var bom = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(bom) ? bytes.AsMemory(bom.Length) : bytes;
    }

    private void BuildSearchContainer(GameObject holder, out GameObject container, out GameObject grid, out MultipleCellTypesDemo demo,
                                      out List<string> names, out List<string> zips)
    {
        container = Instantiate(searchCateHomeContent, holder);
        container.Name = SearchContainerName;
        container.SetActive(false);
        grid = container.GetComponent<SeachContentElemetn>()!.GridWithNameElements2;
        demo = grid.GetComponent<MultipleCellTypesDemo>()!;
        var data = grid.GetComponent<HomeContent_ScrollData>()!;
        // Shared with the result list: what search puts in them is what it shows.
        names = data.homeContent_videoName;
        zips = data.homeContent_videodataZip;
    }

    private GameObject BuildTab(string category, int i, ToggleGroup group, GameObject listHolder)
    {
        var tabObject = Instantiate(catButton, group.GameObject);
        tabObject.Name = category;
        var list = Instantiate(songListTemplate, listHolder);
        list.Name = tabObject.Name + ListSuffix;
        var tab = tabObject.GetComponent<Audio_cat_button>()!;
        tab.cat_ScrollerObject = list;
        tab.theToggle.IsOn = i == 0;
        tab.theToggle.Group = group;
        tab.cat_name = category;
        // A tab in a hidden browser is not awake yet and has no listener: its list must match its toggle all the same.
        tab.onChangeToggleValue();
        return tabObject;
    }

    /// <summary>Appends every stored song to the master lists and its category's lists; true when a value did not decipher.</summary>
    private bool PlaceSongs()
    {
        if (!File.Exists(StoredSongFile)) return false;
        using var doc = JsonDocument.Parse(ReadStored(StoredSongFile));
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("MUSIC_CONTENT", out var songs) || songs.ValueKind != JsonValueKind.Array)
            return false;
        var password = Const.yjzj_wizo;
        int j = 0;
        foreach (var song in songs.EnumerateArray())
        {
            if (j == CatalogueCounts.MaxSongs)
            {
                Log.Warning($"The song catalogue has more than {CatalogueCounts.MaxSongs} songs; the songs after them are left out.");
                return false;
            }
            string name, zip, category;
            try
            {
                name = CatalogueNames.Cut(Decipher(song, "name", password));
                zip = Decipher(song, "zip", password);
                // Cut as the tab names are, so a long category still finds its tab.
                category = homeContentScrollingObject.Count > 0 ? CatalogueNames.Cut(Decipher(song, "category", password)) : "";
            }
            catch (Exception e) when (e is FormatException or CryptographicException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Error($"Song {j} of the song catalogue does not decipher ({e.Message}); the songs after it are left out.");
                return true;
            }
            homeContent_videoName.Add(name);
            homeContent_videodataZip.Add(zip);
            _categoryOfZip.TryAdd(zip, category);
            if (homeContentScrollingObject.Count > 0)
            {
                PlaceInTab(homeContentScrollingObject, category, name, zip);
                PlaceInTab(homeContentScrollingObject1, category, name, zip);
            }
            j++;
        }
        return false;
    }

    private static string Decipher(JsonElement song, string key, string password)
    {
        var value = song.GetProperty(key);
        return CryptoHelper.encryptName(value.GetString() ?? throw new InvalidOperationException($"\"{key}\" is not a text"), password);
    }

    private static void PlaceInTab(List<GameObject> tabs, string category, string name, string zip)
    {
        foreach (var tab in tabs)
        {
            if (!string.Equals(tab.Name, category, StringComparison.Ordinal)) continue;
            var list = tab.GetComponent<Audio_cat_button>()!.cat_ScrollerObject!;
            list.GetComponent<HomeContent_ScrollData>()!.Add(name, zip);
            return;
        }
    }
}
