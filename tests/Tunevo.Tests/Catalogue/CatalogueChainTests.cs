/*
 * Checks the chain that fetches the song catalogues at start, stores them and builds both song
 * browsers. Each test makes a CatalogueScene, which has its own storage, puts any earlier copies
 * in the cache before the start, then settles the scene and compares cache files, tab and list
 * names or the failure notice. The chain asks for the categories first, then the songs, then the
 * two catalogues named fontcontents.json, and a step that fails stops the later ones. Offline, the
 * stored copies alone decide whether lists or the notice appear.
 */
using System.Net;
using System.Text;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

[Collection(ServedCatalogueCollection.Name)]
public class CatalogueChainTests(ServedCatalogue served)
{
    [Fact]
    public void An_online_start_stores_the_four_catalogues_unchanged_and_builds_both_browsers_from_them()
    {
        using var scene = CatalogueScene.Served(served).StartAndSettle();

        Assert.Equal(File.ReadAllBytes(served.TreeFile("uploads", "json", "audiocategory.json")),
                     File.ReadAllBytes(scene.Cached(StorageLayout.SongCatalogueCache, "audiocategory.json")));
        Assert.Equal(File.ReadAllBytes(served.TreeFile("uploads", "json", "audiocontents.json")),
                     File.ReadAllBytes(scene.Cached(StorageLayout.SongCatalogueCache, "audiocontents.json")));
        // Same file name, two catalogues from two servers, each in its own folder.
        Assert.Equal(File.ReadAllBytes(served.TreeFile("second", "uploads", "json", "fontcontents.json")),
                     File.ReadAllBytes(scene.Cached(StorageLayout.FontStyle, "fontcontents.json")));
        Assert.Equal(File.ReadAllBytes(served.TreeFile("uploads", "json", "fontcontents.json")),
                     File.ReadAllBytes(scene.Cached(StorageLayout.Beats, "fontcontents.json")));

        // StartAndSettle returns on either outcome, lists built or notice shown, so these checks
        // are what tell a good start from a failed one.
        Assert.True(scene.Audio.IsBuilt);
        Assert.False(scene.Audio.IsOffline);
        Assert.False(scene.O.loadingScreen1.ActiveSelf);
        Assert.False(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.False(scene.O.emptyState.ActiveSelf);
        Assert.Equal(ServedCatalogue.Songs.Select(s => s.Name), scene.Audio.homeContent_videoName);
        Assert.Equal(ServedCatalogue.Songs.Select(s => s.Package + ".zip"), scene.Audio.homeContent_videodataZip);
        for (int b = 0; b < 2; b++)
        {
            Assert.Equal(ServedCatalogue.Categories, scene.TabNames(b));
            Assert.Equal(["Neon [Test] (Remix)", "Night Run"], scene.ListNames(b, 0));
            Assert.Equal(["Quiet Song"], scene.ListNames(b, 1));
        }
        // ListNames reads the names held in the list's data; this reads the text in the row
        // objects, so it also covers the step from data to screen.
        Assert.Equal(["Neon [Test] (Remix)", "Night Run"], CatalogueScene.VisibleRows(scene.CategoryList(0, 0)).Select(r => r.audio_name_txt.Value));
    }

    /// <summary>
    /// Each row fails one step. The second one answers 200 with HTML, since a good status is not
    /// enough: the body has to be readable before it may replace a stored copy.
    /// </summary>
    public static IEnumerable<object[]> FailingSteps() =>
    [
        // the step that fails, how it fails, what the user is told
        ["uploads/json/audiocontents.json", 500, "{}", "(500)"],
        ["uploads/json/audiocontents.json", 200, "<html>proxy error</html>", "could not be read"],
        ["uploads/json/audiocategory.json", 404, "", "(404)"],
    ];

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failing_step_ends_the_chain_keeps_earlier_copies_and_says_so_with_retry(string failing, int status, string body, string told)
    {
        using var server = new TestHttpServer();
        server.MapBytes("ping", "ok"u8.ToArray());
        // One server plays both roles here, so a single fontcontents.json route would answer both
        // of the later steps.
        foreach (var name in new[] { "audiocategory.json", "audiocontents.json", "fontcontents.json" })
        {
            var path = "uploads/json/" + name;
            if (path == failing) server.MapBytes(path, Encoding.UTF8.GetBytes(body), "text/html", status);
            else server.MapBytes(path, File.ReadAllBytes(served.TreeFile("uploads", "json", name)));
        }
        using var scene = new CatalogueScene(server.BaseUrl, server.BaseUrl, server.Url("ping"));
        // The earlier copies are plain words that are not even JSON, so whatever is found
        // afterwards is clearly either these words or the served bytes.
        scene.WriteCache(StorageLayout.SongCatalogueCache, "audiocontents.json", "earlier songs");
        scene.WriteCache(StorageLayout.SongCatalogueCache, "audiocategory.json", "earlier categories");
        scene.StartAndSettle();

        // When the songs fail, the categories have already been replaced by the served file; when
        // the categories fail, the chain has not got past its first step and both earlier copies
        // remain.
        bool categoryFailed = failing.EndsWith("audiocategory.json");
        Assert.Equal(categoryFailed ? "earlier categories" : File.ReadAllText(served.TreeFile("uploads", "json", "audiocategory.json")),
                     File.ReadAllText(scene.Cached(StorageLayout.SongCatalogueCache, "audiocategory.json")));
        Assert.Equal("earlier songs", File.ReadAllText(scene.Cached(StorageLayout.SongCatalogueCache, "audiocontents.json")));
        // No request is even made for the later steps; since both base addresses lead to this
        // server, its record covers the main and the second catalogue.
        Assert.DoesNotContain(server.Seen, s => s.Path.EndsWith("fontcontents.json"));
        Assert.False(File.Exists(scene.Cached(StorageLayout.FontStyle, "fontcontents.json")));

        Assert.False(scene.Audio.IsBuilt);
        Assert.Empty(scene.TabNames(0));
        Assert.False(scene.O.loadingScreen1.ActiveSelf);
        Assert.True(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Equal(SongListNotice.Title, scene.O.listNotice.titleText!.Value);
        Assert.Contains(told, scene.O.listNotice.Reason);
        Assert.Equal(scene.O.listNotice.Reason, scene.O.listNotice1.Reason);
    }

    [Fact]
    public void An_empty_catalogue_is_stored_and_gives_empty_lists_and_the_empty_state()
    {
        using var server = new TestHttpServer();
        server.MapBytes("ping", "ok"u8.ToArray());
        server.MapBytes("uploads/json/audiocategory.json", """{"AUDIO_CATEGORY":[]}"""u8.ToArray());
        // The extra key shows that the file is stored as received: a copy written out again from
        // the parsed songs could lose it.
        server.MapBytes("uploads/json/audiocontents.json", """{"MUSIC_CONTENT":[],"something":"else"}"""u8.ToArray());
        server.MapBytes("uploads/json/fontcontents.json", ServedCatalogue.ThemeStandIn());
        using var scene = new CatalogueScene(server.BaseUrl, server.BaseUrl, server.Url("ping")).StartAndSettle();

        Assert.Equal("""{"MUSIC_CONTENT":[],"something":"else"}""", File.ReadAllText(scene.Cached(StorageLayout.SongCatalogueCache, "audiocontents.json")));
        Assert.True(scene.Audio.IsBuilt);
        Assert.Empty(scene.TabNames(0));
        Assert.True(scene.O.emptyState.ActiveSelf);
        Assert.True(scene.O.emptyState1.ActiveSelf);
    }

    [Fact]
    public void An_offline_start_builds_the_lists_from_the_copies_of_an_earlier_run()
    {
        byte[] categories, songs;
        // The bytes are read inside the block because disposing the scene also disposes its
        // desktop, and the block ends before the offline scene is made because both use the static
        // AudioManager instance.
        using (var online = CatalogueScene.Served(served).StartAndSettle())
        {
            categories = File.ReadAllBytes(online.Cached(StorageLayout.SongCatalogueCache, "audiocategory.json"));
            songs = File.ReadAllBytes(online.Cached(StorageLayout.SongCatalogueCache, "audiocontents.json"));
        }
        using var scene = CatalogueScene.Offline();
        File.WriteAllBytes(scene.Cached(StorageLayout.SongCatalogueCache, "audiocategory.json"), categories);
        File.WriteAllBytes(scene.Cached(StorageLayout.SongCatalogueCache, "audiocontents.json"), songs);
        scene.StartAndSettle();

        Assert.True(scene.Audio.IsOffline);
        Assert.True(scene.O.offlineBadge.ActiveSelf);
        Assert.Equal(ServedCatalogue.Categories, scene.TabNames(1));
        Assert.Equal(["Quiet Song"], scene.ListNames(1, 1));
        Assert.Equal(songs, File.ReadAllBytes(scene.Cached(StorageLayout.SongCatalogueCache, "audiocontents.json")));
    }

    [Fact]
    public void Offline_with_nothing_stored_shows_the_failure_and_retry_starts_the_scene_again()
    {
        using var scene = CatalogueScene.Offline().StartAndSettle();

        Assert.False(scene.Audio.IsBuilt);
        Assert.False(scene.O.loadingScreen1.ActiveSelf);
        Assert.False(scene.O.emptyState.ActiveSelf);
        Assert.True(scene.O.listNotice.GameObject.ActiveInHierarchy);
        Assert.Contains("offline", scene.O.listNotice.Reason);
        Assert.Empty(scene.TabNames(0));

        // scene.Audio looks through O, which is assigned anew when the scene is built, so the old
        // manager has to be kept here for the comparison after the retry.
        var first = scene.Audio;
        scene.O.listNotice.retryBtn!.OnClick.Invoke();
        scene.Frames(2);
        Assert.NotSame(first, scene.Audio);
        Assert.Same(scene.Audio, AudioManager._instance);
        Assert.True(scene.O.loadingScreen1.ActiveSelf); // the chain runs again
    }
}
