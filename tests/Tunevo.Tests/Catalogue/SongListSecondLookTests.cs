/*
 * Puts both song browsers through repeated tab changes and searches, to check that a list hidden
 * and shown again still has its rows in sight and bound to the right songs. Each test gets its own
 * server and started scene from SceneOn, then alternates a change (Choose, or a new search text)
 * with Shown, which reads the rows. The theory's number picks the browser, 0 or 1, and with it the
 * tabs, search field and result list used. Frames must run between a change and the reading of its
 * result.
 */
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

/// <summary>Both song browsers looked at again: tabs revisited, a search emptied and run again, a row tapped afterwards.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class SongListSecondLookTests(ServedCatalogue served)
{
    /// <summary>
    /// The categories are interleaved, so each tab's expected list is a filtered one in stored
    /// order. Only "Pop Hit" contains "p" and only "Xylo" matches "x", which the search test relies
    /// on.
    /// </summary>
    private static readonly (string Name, string Zip, string Category)[] Songs =
    [
        ("Pop Hit", "pop-hit.zip", "Pop"), ("Dance One", "dance-one.zip", "Dance"), ("Xylo", "xylo.zip", "Pop"),
        ("Dance Two", "dance-two.zip", "Dance"),
    ];

    private static readonly string[] DanceSongs = ["Dance One", "Dance Two"];
    private static readonly string[] PopSongs = ["Pop Hit", "Xylo"];

    /// <summary>A scene whose catalogues, probe and packages come from <paramref name="server"/>, with the given browser in sight.</summary>
    private CatalogueScene SceneOn(TestHttpServer server, int browser)
    {
        server.MapBytes("ping", "ok"u8.ToArray());
        // Every song gets the same package bytes, so only the requested path and the resulting
        // folder tell which song was downloaded.
        foreach (var (_, zip, _) in Songs) server.MapBytes("uploads/audio_files/" + zip, served.Zip("01-neon"));
        var scene = new CatalogueScene(server.BaseUrl, server.BaseUrl, server.Url("ping"));
        scene.WriteCategories("Dance", "Pop");
        scene.WriteSongs(Songs);
        // The server hands out the very files the scene has just written to its cache, so this
        // must come after both writes and before the start.
        foreach (var name in new[] { "audiocategory.json", "audiocontents.json" })
            server.MapBytes("uploads/json/" + name, File.ReadAllBytes(scene.Cached(StorageLayout.SongCatalogueCache, name)));
        server.MapBytes("uploads/json/fontcontents.json", ServedCatalogue.ThemeStandIn());
        scene.StartAndSettle();
        if (browser == 1) scene.OpenSecondBrowser();
        return scene;
    }

    /// <summary>The names a list shows now, top to bottom; each row must be in sight, not just kept.</summary>
    private static string[] Shown(GameObject list) =>
        CatalogueScene.VisibleRows(list).Select(r =>
        {
            // ActiveInHierarchy is also false when a parent is inactive, so rows kept inside a
            // hidden list fail here.
            Assert.True(r.GameObject.ActiveInHierarchy, $"a row of {list.Name} is not in sight");
            return r.audio_name_txt.Value;
        }).ToArray();

    private static void Choose(CatalogueScene scene, int browser, int tab)
    {
        scene.TabObjects(browser)[tab].GetComponent<Audio_cat_button>()!.theToggle.IsOn = true;
        scene.Frames(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_tab_shown_again_shows_its_songs_every_time(int browser)
    {
        // Declared before the scene, so it is disposed after it and outlives the scene's requests.
        using var server = new TestHttpServer();
        using var scene = SceneOn(server, browser);
        Assert.Equal(DanceSongs, Shown(scene.CategoryList(browser, 0)));

        // The second round returns to tab 1 after it has been shown and hidden once.
        for (int look = 0; look < 2; look++)
        {
            Choose(scene, browser, 1);
            Assert.False(scene.CategoryList(browser, 0).ActiveSelf);
            Assert.Equal(PopSongs, Shown(scene.CategoryList(browser, 1)));

            Choose(scene, browser, 0);
            Assert.False(scene.CategoryList(browser, 1).ActiveSelf);
            Assert.Equal(DanceSongs, Shown(scene.CategoryList(browser, 0)));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_search_after_an_emptied_field_shows_and_acts_on_its_own_result(int browser)
    {
        using var server = new TestHttpServer();
        using var scene = SceneOn(server, browser);
        var field = browser == 0 ? scene.O.searchExistingVideoNameInput : scene.O.searchExistingVideoNameInput1;
        var grid = browser == 0 ? scene.Audio.GridWithNameElements2! : scene.Audio.GridWithNameElements21!;
        // With the second tab chosen, emptying the field must bring back that tab's list, not the
        // first one's.
        Choose(scene, browser, 1);

        // "p" and "x" each find one song, so the result list is loaded with the same count while it is hidden.
        foreach (var (text, found) in new[] { ("p", "Pop Hit"), ("x", "Xylo"), ("p", "Pop Hit"), ("x", "Xylo") })
        {
            field.Value = text;
            scene.Frames(2);
            Assert.Equal([found], Shown(grid));

            field.Value = "";
            scene.Frames(2);
            Assert.False(grid.ActiveSelf);
            Assert.Equal(PopSongs, Shown(scene.CategoryList(browser, 1))); // the chosen tab's list is back, rows and all
        }

        field.Value = "x";
        scene.Frames(2);
        // This list showed "Pop Hit" earlier, so a row still bound to that song would request
        // pop-hit.zip.
        var row = CatalogueScene.VisibleRows(grid)[0];
        row.rowBtn!.OnClick.Invoke();
        scene.RunUntil(() => row.useBtn.ActiveSelf);

        Assert.Equal(["/uploads/audio_files/xylo.zip"], server.Seen.Where(s => s.Method == "GET" && s.Path.EndsWith(".zip")).Select(s => s.Path));
        Assert.True(Directory.Exists(scene.AudioFolder + "xylo"));
        Assert.False(Directory.Exists(scene.AudioFolder + "pop-hit"));
        Assert.False(Manager._instance!.IsDownloading(scene.AudioFolder + "xylo.zip"));
    }
}
