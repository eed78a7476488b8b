using System.Globalization;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Catalogue;

public sealed partial class AudioManager
{
    [FixedName] public InputField? searchExistingVideoNameInput;
    [FixedName] public InputField? searchExistingVideoNameInput1;
    [FixedName] public GameObject? searchIcon;
    [FixedName] public GameObject? searchIcon1;

    // Made by setData: each browser's result container, its result list holder and adapter, and the result lists.
    [FixedName] public GameObject? searchCateHome_Content;
    [FixedName] public GameObject? searchCateHome_Content1;
    [FixedName] public GameObject? GridWithNameElements2;
    [FixedName] public GameObject? GridWithNameElements21;
    [FixedName] public MultipleCellTypesDemo? searchMulDemo;
    [FixedName] public MultipleCellTypesDemo? searchMulDemo1;
    [FixedName] public List<string> filter_audio_Name = new();
    [FixedName] public List<string> filter_audio_dataZip = new();
    [FixedName] public List<string> filter_audio_Name1 = new();
    [FixedName] public List<string> filter_audio_dataZip1 = new();

    // Keystrokes must not convert every name again: the case forms are made once, with the lists.
    private readonly SongSearchIndex _songSearch = new();

    private void PrepareSearch(CultureInfo culture) => _songSearch.Prepare(homeContent_videoName, culture);

    /// <summary>Searches the first browser with the current text of its field.</summary>
    public void searchVideoSong()
    {
        // Before the browsers are built there is nothing to show results in; the text stays for later.
        if (searchCateHome_Content == null || searchExistingVideoNameInput == null) return;
        Search(searchExistingVideoNameInput.Value, searchIcon, onInputFieldSelectForSearch, GridWithNameElements2!, searchMulDemo!,
               filter_audio_Name, filter_audio_dataZip, searchCateHome_Content);
    }

    /// <summary>Searches the second browser with the current text of its field.</summary>
    public void searchHomeVideoSong()
    {
        if (searchCateHome_Content1 == null || searchExistingVideoNameInput1 == null) return;
        Search(searchExistingVideoNameInput1.Value, searchIcon1, onInputFieldSelectForHomeSearch, GridWithNameElements21!, searchMulDemo1!,
               filter_audio_Name1, filter_audio_dataZip1, searchCateHome_Content1);
    }

    /// <summary>Shows the first browser's category lists while <paramref name="isSelect"/> is true, its results otherwise.</summary>
    public void onInputFieldSelectForSearch(bool isSelect)
    {
        catScrollParent?.SetActive(isSelect);
        searchCateHome_Content?.SetActive(!isSelect);
    }

    public void onInputFieldSelectForHomeSearch(bool isSelect)
    {
        catScrollParent1?.SetActive(isSelect);
        searchCateHome_Content1?.SetActive(!isSelect);
    }

    private void Search(string text, GameObject? icon, Action<bool> select, GameObject grid, MultipleCellTypesDemo demo,
                        List<string> names, List<string> zips, GameObject container)
    {
        names.Clear();
        zips.Clear();
        if (text.Length == 0)
        {
            icon?.SetActive(true);
            select(true);
            grid.SetActive(false);
            return;
        }
        icon?.SetActive(false);
        select(false);
        var culture = CultureInfo.CurrentCulture;
        if (_songSearch.Count != homeContent_videoName.Count || !culture.Equals(_songSearch.Culture))
            PrepareSearch(culture);
        _songSearch.Search(text, homeContent_videodataZip, names, zips);
        demo.LoadData(names.Count);
        grid.SetActive(true);
        container.GetComponent<SeachContentElemetn>()?.noResultsLabel?.SetActive(names.Count == 0);
    }

    /// <summary>
    /// The name contains the text as it stands, in lower case or in upper case: an all-lower or all-upper text finds
    /// names whatever their case, a text of mixed case only the names that contain it exactly. Search itself goes
    /// through the prepared index, which must agree with this rule.
    /// </summary>
    public static bool Matches(string name, string text, CultureInfo culture) =>
        name.Contains(text, StringComparison.Ordinal)
        || name.ToLower(culture).Contains(text, StringComparison.Ordinal)
        || name.ToUpper(culture).Contains(text, StringComparison.Ordinal);
}
