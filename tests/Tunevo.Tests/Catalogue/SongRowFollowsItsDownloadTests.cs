using Tunevo.Catalogue;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

/// <summary>
/// A song row hears from the song downloads: in every frame of a download it shows what the download has
/// reached, not what it had reached a frame before, also for a second download of the same song and after the
/// row was bound to another song and back.
/// </summary>
[Collection(ServedCatalogueCollection.Name)]
public class SongRowFollowsItsDownloadTests(ServedCatalogue served)
{
    private const int Pieces = 6;

    [Theory]
    [InlineData("fixed step")]
    [InlineData("wall clock")]
    public void A_row_shows_each_step_of_its_songs_download_in_the_frame_it_is_made(string clock)
    {
        var zip = served.Zip("01-neon");
        using var server = new TestHttpServer();
        // The package comes in pieces a little apart, so its progress moves on over many frames.
        server.Map("uploads/audio_files/01-neon.zip", async ctx =>
        {
            ctx.Response.ContentLength64 = zip.Length;
            if (ctx.Request.HttpMethod == "HEAD") { ctx.Response.Close(); return; }
            int piece = (zip.Length + Pieces - 1) / Pieces;
            for (int at = 0; at < zip.Length; at += piece)
            {
                await ctx.Response.OutputStream.WriteAsync(zip.AsMemory(at, Math.Min(piece, zip.Length - at)));
                await ctx.Response.OutputStream.FlushAsync();
                await Task.Delay(40);
            }
            ctx.Response.Close();
        });
        using var scene = SongDownloadTests.SceneOn(server, null, clock == "wall clock" ? new Tunevo.Engine.WallClock() : null,
                                                    "01-neon.zip", "02-quiet.zip");
        var downloads = scene.O.songDownloads;
        var row = scene.Row(0, 0, 0);
        var (song, name, other, otherName) = (row.audio_zipPath, row.audio_name, scene.Row(0, 0, 1).audio_zipPath, scene.Row(0, 0, 1).audio_name);
        string file = row.DownloadFile;

        for (int time = 1; time <= 2; time++)
        {
            row.downloadVideoAllData();
            var seen = new HashSet<string>();
            bool rebound = false;
            scene.RunUntil(() =>
            {
                var download = downloads.DownloadOf(file);
                if (download == null)
                {
                    if (row.audio_zipPath != song) row.setData(name, song);
                    return row.useBtn.ActiveSelf;
                }
                if (row.audio_zipPath == song)
                {
                    Assert.True(row.downloadingBtn.ActiveSelf, $"download {time}: the row does not show it");
                    Assert.Equal(download.Percentage, row.downloadingPercentage.Value);
                    Assert.Equal(download.Progress, row.downloadingFiller.FillAmount);
                    seen.Add(download.Percentage);
                }
                else Assert.Equal((true, false), (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf));
                // The second time the view is lent to the other song for a while, then bound back.
                if (time == 2 && !rebound && seen.Count >= 2)
                {
                    row.setData(otherName, other);
                    rebound = true;
                }
                else if (rebound && row.audio_zipPath != song && download.Progress > 0.5f) row.setData(name, song);
                return false;
            });
            Assert.True(seen.Count > 2, $"download {time} showed only {string.Join(", ", seen)}");
            Assert.True(SongDownloadTests.Present(scene, "01-neon"));
            Assert.Equal((false, false, true), (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf, row.useBtn.ActiveSelf));

            // Gone again, so the second time downloads it anew.
            Directory.Delete(scene.AudioFolder + "01-neon", recursive: true);
            row.setData(name, song);
            Assert.True(row.downloadBtn.ActiveSelf);
        }
        Assert.Equal(2, server.Seen.Count(s => s.Method == "GET" && s.Path.EndsWith("01-neon.zip")));
    }
}
