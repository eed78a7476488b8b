using System.Globalization;
using System.Numerics;
using Tunevo.Catalogue;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

/// <summary>
/// A song list scrolled while a download runs: its row views are reused for other songs, and each view shows the
/// state of the song it is bound to now, not of the one it showed when the download started.
/// </summary>
[Collection(ServedCatalogueCollection.Name)]
public class SongRowReuseTests(ServedCatalogue served)
{
    private const int SongCount = 40;
    private const string Slow = "song-00.zip";

    private static string ZipOf(int i) => $"song-{i:00}.zip";

    private static string P1(double f) => string.Format(CultureInfo.CurrentCulture, "{0:P1}", f);

    /// <summary>The state a row shows, as the user reads it.</summary>
    private static string StateOf(Audio_Data row) =>
        (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf, row.useBtn.ActiveSelf) switch
        {
            (true, false, false) => "download",
            (false, true, false) => "downloading " + row.downloadingPercentage.Value,
            (false, false, true) => "use",
            var other => $"mixed {other}",
        };

    /// <summary>Every row in sight, by song: what it shows.</summary>
    private static Dictionary<string, string> Shown(GameObject list) =>
        CatalogueScene.VisibleRows(list).ToDictionary(r => r.audio_zipPath, StateOf);

    [Theory]
    [InlineData("fixed step", "arrives")]
    [InlineData("wall clock", "arrives")]
    [InlineData("fixed step", "breaks off")]
    [InlineData("wall clock", "breaks off")]
    public void A_row_scrolled_away_during_a_download_shows_its_new_song_and_the_song_shows_its_download_when_back(string clock, string end)
    {
        var zip = served.Zip("01-neon");
        int half = zip.Length / 2;
        var rest = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new TestHttpServer();
        // The first song's package comes slowly: half at once, the rest only when the test lets it go.
        server.Map("uploads/audio_files/" + Slow, async ctx =>
        {
            ctx.Response.ContentLength64 = zip.Length;
            if (ctx.Request.HttpMethod == "HEAD") { ctx.Response.Close(); return; }
            await ctx.Response.OutputStream.WriteAsync(zip.AsMemory(0, half));
            await ctx.Response.OutputStream.FlushAsync();
            await rest.Task;
            if (end == "breaks off")
            {
                ctx.Response.Abort();
                return;
            }
            await ctx.Response.OutputStream.WriteAsync(zip.AsMemory(half));
            ctx.Response.Close();
        });
        using var scene = SongDownloadTests.SceneOn(server, null, clock == "wall clock" ? new Tunevo.Engine.WallClock() : null,
                                                    Enumerable.Range(0, SongCount).Select(ZipOf).ToArray());
        // Every third song is on the device already, so reused views have both states to show.
        var present = Enumerable.Range(0, SongCount).Where(i => i % 3 == 1).Select(ZipOf).ToHashSet();
        foreach (var p in present) Directory.CreateDirectory(scene.AudioFolder + p.Replace(".zip", ""));
        var list = scene.CategoryList(0, 0);
        var scroll = list.GetComponent<ScrollRect>()!;
        ScrollTo(scene, scroll, 0);
        string Expected(string song) => present.Contains(song) ? "use" : "download";

        var first = scene.Row(0, 0, 0);
        Assert.Equal(Slow, first.audio_zipPath);
        var slowName = first.audio_name;
        first.downloadVideoAllData();
        string halfway = "downloading " + P1((double)half / zip.Length);
        scene.RunUntil(() => StateOf(first) == halfway);

        for (int look = 0; look < 2; look++)
        {
            // Far enough down that the first song's view is taken for songs further on.
            ScrollTo(scene, scroll, scroll.MaxOffset.Y);
            var away = Shown(list);
            Assert.DoesNotContain(Slow, away.Keys);
            Assert.Contains(first, CatalogueScene.VisibleRows(list)); // the same view, bound to another song
            foreach (var (song, state) in away) Assert.True(Expected(song) == state, $"look {look}: {song} shows \"{state}\"");

            ScrollTo(scene, scroll, 0);
            Assert.Equal(halfway, Shown(list)[Slow]);
            foreach (var (song, state) in Shown(list).Where(kv => kv.Key != Slow))
                Assert.True(Expected(song) == state, $"look {look}: {song} shows \"{state}\"");
        }

        // The download ends while its song is out of sight: the views in sight keep their own songs' states.
        ScrollTo(scene, scroll, scroll.MaxOffset.Y);
        var reused = CatalogueScene.VisibleRows(list).ToList();
        rest.SetResult();
        SongDownloadTests.UntilDownloadEnds(scene, server, Slow);
        scene.Frames(3);
        Assert.Equal(end == "arrives", SongDownloadTests.Present(scene, "song-00"));
        Assert.Equal(reused, CatalogueScene.VisibleRows(list));
        foreach (var (song, state) in Shown(list)) Assert.True(Expected(song) == state, $"after the download: {song} shows \"{state}\"");
        // Nor does a view in sight take the other song's failure as its own.
        Assert.All(reused, r => Assert.NotEqual(SongRowMessage.SomethingWentWrong, r.audioInfoTxt!.Value));
        // Yet the failure is told, by a toast that names the song, since no row in sight shows it.
        if (end == "breaks off") Assert.Equal(SongRowMessage.OutOfSight(slowName, SongRowMessage.SomethingWentWrong), scene.O.dialogs.toast?.Message);

        ScrollTo(scene, scroll, 0);
        Assert.Equal(end == "arrives" ? "use" : "download", Shown(list)[Slow]);
        Assert.Single(server.Seen, s => s.Method == "GET" && s.Path.EndsWith(".zip"));
    }

    private static void ScrollTo(CatalogueScene scene, ScrollRect scroll, float y)
    {
        scroll.Offset = new Vector2(0, y);
        scene.Frames(2);
    }
}
