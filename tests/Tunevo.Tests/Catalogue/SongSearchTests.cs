/*
 * Drives the song search of the catalogue's two browsers in an offline scene that holds six songs
 * in two categories. A test builds the scene, picks a browser through a small record of its
 * controls and result lists, types into the search field and lets frames run before it looks at
 * the outcome. The result lists, the visible rows and the category lists that the search hides are
 * then checked against each other.
 */
using Tunevo.Catalogue;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Catalogue;

[Collection(ServedCatalogueCollection.Name)]
public class SongSearchTests
{
    /// <summary>
    /// Each entry is name, package, category. Some names differ only in case (LOVELY, lovely) or
    /// only in brackets (A [B], A B), so the package is what tells which song was really found.
    /// </summary>
    private static readonly (string, string, string)[] Catalogue =
    [
        ("Love Story", "love-story.zip", "Pop"), ("LOVELY", "lovely-upper.zip", "Pop"), ("lovely", "lovely-lower.zip", "Chill"),
        ("Song [Remix]", "song-remix.zip", "Pop"), ("A [B]", "a-b-brackets.zip", "Pop"), ("A B", "a-b.zip", "Pop"),
    ];

    private static CatalogueScene Scene()
    {
        var scene = CatalogueScene.Offline();
        scene.WriteCategories("Pop", "Chill");
        scene.WriteSongs(Catalogue);
        return scene.StartAndSettle();
    }

    /// <summary>
    /// Container and Grid are functions, so each use reads the object held at that moment; the
    /// other members are fixed when the record is made.
    /// </summary>
    private sealed record Browser(InputField Field, GameObject Icon, GameObject Lists, Func<GameObject> Container,
                                  Func<GameObject> Grid, List<string> Names, List<string> Zips);

    private static Browser Of(CatalogueScene s, int b) => b == 0
        ? new(s.O.searchExistingVideoNameInput, s.O.searchIcon, s.O.catScrollParent, () => s.Audio.searchCateHome_Content!,
              () => s.Audio.GridWithNameElements2!, s.Audio.filter_audio_Name, s.Audio.filter_audio_dataZip)
        : new(s.O.searchExistingVideoNameInput1, s.O.searchIcon1, s.O.catScrollParent1, () => s.Audio.searchCateHome_Content1!,
              () => s.Audio.GridWithNameElements21!, s.Audio.filter_audio_Name1, s.Audio.filter_audio_dataZip1);

    /// <summary>
    /// The rows fit a case-sensitive search in the name as written, in lower case and in upper
    /// case: "LOVE" finds "lovely" through its upper-case form, while "LoVe" fits no form. Brackets
    /// count in matching but are dropped from the result, so "A B" misses "A [B]" although both are
    /// shown as "A B".
    /// </summary>
    [Theory]
    // text, the result names, their packages
    [InlineData("love", "Love Story|LOVELY|lovely", "love-story.zip|lovely-upper.zip|lovely-lower.zip")]
    [InlineData("Love", "Love Story", "love-story.zip")]
    [InlineData("LOVE", "Love Story|LOVELY|lovely", "love-story.zip|lovely-upper.zip|lovely-lower.zip")]
    [InlineData("LoVe", "", "")]
    [InlineData("[", "Song Remix|A B", "song-remix.zip|a-b-brackets.zip")]
    [InlineData("A B", "A B", "a-b.zip")]
    [InlineData("Remix]", "Song Remix", "song-remix.zip")]
    [InlineData("zzz", "", "")]
    public void Results_follow_the_matching_rules_in_both_browsers(string text, string names, string zips)
    {
        using var scene = Scene();
        for (int b = 0; b < 2; b++)
        {
            if (b == 1) scene.OpenSecondBrowser();
            var browser = Of(scene, b);
            browser.Field.Value = text;
            scene.Frames(2);

            // Dropping empty entries turns an expected "" into no results instead of one empty
            // name.
            Assert.Equal(names.Split('|', StringSplitOptions.RemoveEmptyEntries), browser.Names);
            Assert.Equal(zips.Split('|', StringSplitOptions.RemoveEmptyEntries), browser.Zips);
            Assert.False(browser.Lists.ActiveSelf);
            Assert.False(browser.Icon.ActiveSelf);
            Assert.True(browser.Container().ActiveSelf);
            Assert.True(browser.Grid().ActiveSelf);
            Assert.Equal(browser.Names, CatalogueScene.VisibleRows(browser.Grid()).Select(r => r.audio_name_txt.Value));
            Assert.Equal(browser.Names.Count == 0, browser.Container().GetComponent<SeachContentElemetn>()!.noResultsLabel!.ActiveSelf);
        }
    }

    [Fact]
    public void Emptying_the_field_brings_the_category_lists_back_as_they_were()
    {
        using var scene = Scene();
        scene.TabObjects(0)[1].GetComponent<Audio_cat_button>()!.theToggle.IsOn = true;
        var browser = Of(scene, 0);
        // Both edits fall before the next frame and match the same three songs, so a search run
        // for each without clearing would list them twice.
        browser.Field.Value = "lo";
        browser.Field.Value = "l";
        scene.Frames(1);
        Assert.Equal(["Love Story", "LOVELY", "lovely"], browser.Names);

        browser.Field.Value = "";
        scene.Frames(1);

        Assert.Empty(browser.Names);
        Assert.True(browser.Lists.ActiveSelf);
        Assert.True(browser.Icon.ActiveSelf);
        Assert.False(browser.Container().ActiveSelf);
        Assert.False(browser.Grid().ActiveSelf);
        Assert.True(scene.CategoryList(0, 1).ActiveSelf); // the chosen tab is still the chosen one
        Assert.True(Of(scene, 1).Lists.ActiveSelf);       // the other browser was never touched
        // The category row keeps the brackets that the result row drops.
        Assert.Contains("Song [Remix]", scene.ListNames(0, 0));
    }
}
