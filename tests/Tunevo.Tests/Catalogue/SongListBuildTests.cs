using Tunevo.Catalogue;
using Tunevo.Core;

namespace Tunevo.Tests.Catalogue;

/// <summary>Building both browsers from a stored catalogue (offline start), with the catalogue's awkward cases.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class SongListBuildTests
{
    public static IEnumerable<object[]> Catalogues() =>
    [
        // categories, songs (name|zip|category; "!" = stored unenciphered), expected tabs, expected list of each tab, master names
        [new[] { "Dance", "Chill" }, new[] { "A|a.zip|Dance", "B|b.zip|Chill", "C|c.zip|Dance" },
         new[] { "Dance", "Chill" }, new[] { "A,C", "B" }, "A,B,C"],
        // no categories: no tabs, but search still knows the songs
        [Array.Empty<string>(), new[] { "A|a.zip|Dance" }, Array.Empty<string>(), Array.Empty<string>(), "A"],
        // two tabs of one name: all their songs go to the first
        [new[] { "Pop", "Pop" }, new[] { "A|a.zip|Pop", "B|b.zip|Pop" }, new[] { "Pop", "Pop" }, new[] { "A,B", "" }, "A,B"],
        // a category differing only in letter case matches no tab
        [new[] { "Dance" }, new[] { "A|a.zip|dance", "B|b.zip|Dance" }, new[] { "Dance" }, new[] { "B" }, "A,B"],
        // a value that does not decipher stops the build there; the songs before it stay
        [new[] { "Dance" }, new[] { "A|a.zip|Dance", "!not base64!|b.zip|Dance", "C|c.zip|Dance" }, new[] { "Dance" }, new[] { "A" }, "A"],
    ];

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Both_browsers_get_the_same_tabs_and_lists(string[] categories, string[] songs, string[] tabs, string[] lists, string master)
    {
        using var scene = CatalogueScene.Offline();
        scene.WriteCategories(categories);
        scene.WriteSongs(songs.Select(Song).ToArray());
        scene.StartAndSettle();

        Assert.Equal(master.Split(','), scene.Audio.homeContent_videoName);
        for (int b = 0; b < 2; b++)
        {
            Assert.Equal(tabs, scene.TabNames(b));
            Assert.Equal(tabs.Length, scene.TabObjects(b).Count);
            for (int i = 0; i < tabs.Length; i++)
            {
                Assert.Equal(lists[i].Split(',', StringSplitOptions.RemoveEmptyEntries), scene.ListNames(b, i));
                var list = scene.CategoryList(b, i);
                Assert.Equal(tabs[i] + AudioManager.ListSuffix, list.Name);
                Assert.Equal(i == 0, scene.TabObjects(b)[i].GetComponent<Audio_cat_button>()!.theToggle.IsOn);
                Assert.Equal(i == 0, list.ActiveSelf); // one list of a browser shows at a time
            }
            var holder = b == 0 ? scene.O.searchCatScrollParent : scene.O.searchCatScrollParent1;
            Assert.Equal(AudioManager.SearchContainerName, Assert.Single(holder.Children).Name);
        }
        Assert.False(scene.O.loadingScreen1.ActiveSelf);
    }

    private static (string, string, string) Song(string s)
    {
        var p = s.Split('|');
        return (p[0], p[1], p[2]);
    }

    [Fact]
    public void A_category_file_without_a_song_file_gives_tabs_with_empty_lists()
    {
        using var scene = CatalogueScene.Offline();
        scene.WriteCategories("Dance", "Chill");
        scene.StartAndSettle();

        Assert.Equal(["Dance", "Chill"], scene.TabNames(0));
        Assert.Empty(scene.ListNames(0, 0));
        Assert.Empty(scene.Audio.homeContent_videoName);
        Assert.True(scene.O.emptyState.ActiveSelf);
    }

    [Fact]
    public void Rows_show_their_songs_state_and_tabs_switch_the_visible_list()
    {
        using var scene = CatalogueScene.Offline();
        scene.WriteCategories("Dance", "Chill");
        scene.WriteSongs(("Here", "here.zip", "Dance"), ("Absent", "absent.zip", "Dance"), ("No Package", "", "Dance"), ("Calm", "calm.zip", "Chill"));
        Directory.CreateDirectory(scene.AudioFolder + "here");
        scene.StartAndSettle();

        var rows = CatalogueScene.VisibleRows(scene.CategoryList(0, 0));
        Assert.Equal(["Here", "Absent", "No Package"], rows.Select(r => r.audio_name_txt.Value));
        Assert.Equal((false, true), (rows[0].downloadBtn.ActiveSelf, rows[0].useBtn.ActiveSelf));
        Assert.Equal((true, false), (rows[1].downloadBtn.ActiveSelf, rows[1].useBtn.ActiveSelf));
        // An empty package name changes no control: the template's state stays.
        Assert.Equal((true, false, false), (rows[2].downloadBtn.ActiveSelf, rows[2].useBtn.ActiveSelf, rows[2].downloadingBtn.ActiveSelf));
        Assert.Equal("Dance", rows[1].audioInfoTxt!.Value);
        Assert.All(rows, r => Assert.Equal(MultipleCellTypesDemo.SongRowHeight, r.Rect.Size.Y));

        var chill = scene.TabObjects(0)[1].GetComponent<Audio_cat_button>()!;
        chill.theToggle.IsOn = true;
        scene.Frames(2);
        Assert.False(scene.CategoryList(0, 0).ActiveSelf);
        Assert.True(scene.CategoryList(0, 1).ActiveSelf);
        Assert.Equal(["Calm"], CatalogueScene.VisibleRows(scene.CategoryList(0, 1)).Select(r => r.audio_name_txt.Value));
        Assert.True(scene.CategoryList(1, 0).ActiveSelf); // the other browser keeps its own tab

        // Deleting a package folder shows the download control at the next bind.
        Directory.Delete(scene.AudioFolder + "here");
        chill.theToggle.IsOn = false;
        scene.TabObjects(0)[0].GetComponent<Audio_cat_button>()!.theToggle.IsOn = true;
        scene.CategoryList(0, 0).GetComponent<MultipleCellTypesDemo>()!.LoadData();
        scene.Frames(1);
        Assert.True(CatalogueScene.VisibleRows(scene.CategoryList(0, 0))[0].downloadBtn.ActiveSelf);
    }

    [Fact]
    public void Image_mode_halves_the_rows_and_makes_them_taller()
    {
        using var scene = CatalogueScene.Offline();
        scene.WriteCategories("Dance");
        scene.WriteSongs(("A", "a.zip", "Dance"), ("B", "b.zip", "Dance"), ("C", "c.zip", "Dance"));
        scene.StartAndSettle();
        var adapter = scene.CategoryList(0, 0).GetComponent<MultipleCellTypesDemo>()!;

        adapter.isImageLoadingMain = true;
        adapter.LoadData();

        Assert.Single(adapter._data);
        Assert.Equal(MultipleCellTypesDemo.ImageRowHeight, adapter.GetRowHeight(adapter.scroller, 0));
    }
}
