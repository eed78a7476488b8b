/*
 * Runs song package downloads against a local server through a catalogue row, and checks what is
 * left in the song folder, which button the row shows and which message it gives. Most tests share
 * one path: serve a bad package, tap through Download(), expect an empty folder and the download
 * offered again, then let SecondDownloadOfAGoodPackageWorks() map a good zip at the same address
 * and tap once more. That last part shows that a refusal leaves no state that blocks a retry. Two
 * tests tap directly, as they must look at the row while work is held or fails.
 */
using System.Net;
using Tunevo.Catalogue;
using Tunevo.Editor;
using Tunevo.TestSupport.Net;
using static Tunevo.Tests.Catalogue.SongDownloadTests;

namespace Tunevo.Tests.Catalogue.HostilePackages;

[Collection(ServedCatalogueCollection.Name)]
public class HostilePackageDownloadTests
{
    private const string Zip = "bad.zip";
    private const string PackagePath = "uploads/audio_files/" + Zip;
    /// <summary>
    /// Upper limit for the waits on the server's and the unpacker's side, so a failing test ends
    /// instead of hanging.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The order is download, downloading, use: (true, false, false) is a row at rest without its
    /// package, (false, true, false) one at work.
    /// </summary>
    private static (bool Download, bool Downloading, bool Use) Controls(Audio_Data row) =>
        (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf, row.useBtn.ActiveSelf);

    /// <summary>
    /// HEAD requests are left out, because the server may see one for the same path and it does not
    /// mean that the body was asked for.
    /// </summary>
    private static int Gets(TestHttpServer server) => server.Seen.Count(s => s.Method == "GET" && s.Path.EndsWith(Zip));

    /// <summary>Taps the row and runs until the download that tap asked for has ended.</summary>
    private static void Download(CatalogueScene scene, TestHttpServer server, Audio_Data row)
    {
        // Counted before the tap. Without waiting for a new GET, the run could stop at once, while
        // IsDownloading is still false because nothing has begun.
        int before = Gets(server);
        row.downloadVideoAllData();
        scene.RunUntil(() => Gets(server) > before && !Manager._instance!.IsDownloading(scene.AudioFolder + Zip));
        // Gives the row a moment to show the outcome after the download has ended.
        scene.Frames(2);
    }

    /// <summary>After a refused package the row offers the download again, and a good package then arrives and is usable.</summary>
    private static void SecondDownloadOfAGoodPackageWorks(CatalogueScene scene, TestHttpServer server, Audio_Data row)
    {
        server.MapBytes(PackagePath, PackageZips.Good(), "application/zip");
        row.downloadVideoAllData();
        scene.RunUntil(() => row.useBtn.ActiveSelf);
        // The folder is named after the zip without its extension, and it must be the only thing
        // left: no zip and no work folder.
        Assert.Equal(["bad"], LeftInSongFolder(scene));
        var description = SongPackageDescription.Read(row.PackageFolder!);
        Assert.NotNull(description);
        Assert.Equal(scene.AudioFolder + "bad/" + PackageZips.Audio, description.AudioPath);
        Assert.True(File.Exists(description.LyricPath));
    }

    [Theory]
    [MemberData(nameof(PackageZips.UnusableCases), MemberType = typeof(PackageZips))]
    public void An_unusable_package_is_refused_and_removed_and_the_row_offers_the_download_again(string name)
    {
        using var server = new TestHttpServer();
        // The table holds functions, so the zip is built here, for this case only.
        server.MapBytes(PackagePath, PackageZips.Unusable[name](), "application/zip");
        using var scene = SceneOn(server, Zip);
        var row = scene.Row(0, 0, 0);

        Download(scene, server, row);

        Assert.Empty(LeftInSongFolder(scene)); // no package folder, work folder, zip or partial file
        Assert.Equal((true, false, false), Controls(row));
        Assert.Equal(SongRowMessage.PackageDamaged, row.audioInfoTxt!.Value);
        Assert.Contains(scene.LogLines, l => l.Contains("could not be unpacked"));
        SecondDownloadOfAGoodPackageWorks(scene, server, row);
    }

    /// <summary>How the oversized package is served: its lengths and whether its body waits for the test.</summary>
    public static TheoryData<string> OversizedServings() =>
        new(["announced by the GET and the HEAD, body held back", "announced by the GET only, body held back",
             "announced by the HEAD only, body held back", "not announced", "HEAD announces less than the body holds"]);

    [Theory]
    [MemberData(nameof(OversizedServings))]
    public void A_package_past_the_download_limit_is_refused_and_leaves_nothing(string serving)
    {
        const int Limit = 64 * 1024;
        // The audio is noise, which does not compress, so the zip itself weighs over 256 KiB
        // against a limit of 64 KiB.
        var big = PackageZips.Good(audioBytes: 4 * Limit);
        // Continuations run elsewhere, so releasing the handler does not run the rest of its body
        // on the test's thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The three flags are read from the case's text and are case-sensitive. "announced by the
        // GET only, body held back" gives held back and GET, but not HEAD; "not announced" gives
        // none.
        bool heldBack = serving.Contains("held back");
        bool headAnnounces = serving.Contains("HEAD");
        bool getAnnounces = serving.Contains("the GET");
        int restSent = 0;
        using var server = new TestHttpServer();
        server.Map(PackagePath, async ctx =>
        {
            bool head = ctx.Request.HttpMethod == "HEAD";
            // Must be tested first, because this case's text also sets headAnnounces. It announces
            // 32 KiB, under the limit, so the HEAD gives no reason to refuse. Its GET is chunked
            // and carries no length, which leaves only the bytes received to go by.
            if (head && serving.StartsWith("HEAD announces less", StringComparison.Ordinal)) ctx.Response.ContentLength64 = Limit / 2;
            else if (head ? headAnnounces : getAnnounces) ctx.Response.ContentLength64 = big.Length;
            else ctx.Response.SendChunked = true;
            if (!head)
            {
                // A client that refuses the package hangs up in the middle of the body, which
                // makes these writes throw; that is an expected end here, not a failure.
                try
                {
                    // The listener sends the head with the first byte; the rest waits for the test.
                    await ctx.Response.OutputStream.WriteAsync(big.AsMemory(0, 1));
                    await ctx.Response.OutputStream.FlushAsync();
                    // Ends on the test's release or after Bound, whichever comes first.
                    if (heldBack) await Task.WhenAny(release.Task, Task.Delay(Bound));
                    await ctx.Response.OutputStream.WriteAsync(big.AsMemory(1));
                    // Reached only when the whole rest was written, so a count of 0 means that it
                    // was not delivered.
                    Interlocked.Add(ref restSent, big.Length - 1);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            }
            ctx.Response.Close();
        });
        using var scene = SceneOn(server, s => s.Set(SongPackageLimits.MaxDownloadBytesKey, (double)Limit), Zip);
        var row = scene.Row(0, 0, 0);
        try
        {
            Download(scene, server, row);

            if (heldBack) Assert.Equal(0, Volatile.Read(ref restSent)); // refused before the body came
            Assert.Empty(LeftInSongFolder(scene));
            Assert.Equal((true, false, false), Controls(row));
            Assert.Equal(SongRowMessage.PackageTooLarge, row.audioInfoTxt!.Value);
        }
        finally
        {
            // Done in finally so that a failed assertion does not leave the handler waiting out
            // its 20 seconds.
            release.TrySetResult();
        }
        // The small limit still applies, and the good package with its 4 KiB of audio fits under
        // it.
        SecondDownloadOfAGoodPackageWorks(scene, server, row);
    }

    [Fact]
    public void Frames_go_on_while_a_package_unpacks_and_the_song_counts_only_once_it_is_done()
    {
        using var server = new TestHttpServer();
        server.MapBytes(PackagePath, PackageZips.Good(), "application/zip");
        using var scene = SceneOn(server, Zip);
        var row = scene.Row(0, 0, 0);
        // "reached" tells the test that the unpack has begun; "gate" holds it there until the test
        // lets go.
        using var reached = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        bool? opened = null;
        // Set before the tap, so the first entry is caught. Later entries find "reached" set and
        // pass straight through.
        Manager._instance!.Unpacker.BeforeEntry = _ =>
        {
            if (reached.IsSet) return;
            reached.Set();
            // Bounded: an unpack on the main thread would stop the frames here until this gives up.
            opened = gate.Wait(Bound);
        };

        row.downloadVideoAllData();
        scene.RunUntil(() => reached.IsSet);
        // Taken while the unpack is held, so the thirty frames counted below all fall inside it.
        long frame = scene.Engine.Time.FrameCount;
        scene.Frames(30);

        Assert.Null(opened); // still held inside the unpack, thirty frames later
        Assert.Equal(frame + 30, scene.Engine.Time.FrameCount);
        Assert.Equal((false, true, false), Controls(row));
        // The package must not stand under its final name while it is only partly unpacked.
        Assert.False(Present(scene, "bad"));

        gate.Set();
        scene.RunUntil(() => row.useBtn.ActiveSelf);
        // True means that the gate was opened; false would mean that the wait ran out.
        Assert.True(opened);
        Assert.Equal(["bad"], LeftInSongFolder(scene));
    }

    [Fact]
    public void A_bomb_that_unpacks_past_the_limit_is_refused_as_too_large_and_leaves_nothing()
    {
        using var server = new TestHttpServer();
        var bomb = PackageZips.ZeroBomb(64L << 20); // 64 MiB of zeros in a zip of some 64 KiB
        server.MapBytes(PackagePath, bomb, "application/zip");
        // The limit is 8 MiB, an eighth of what the audio entry unpacks to.
        using var scene = SceneOn(server, s => s.Set(SongPackageLimits.MaxUnpackedBytesKey, (double)(8 << 20)), Zip);
        var row = scene.Row(0, 0, 0);

        Download(scene, server, row);

        // The zip weighs under 1 MiB, so it is only the unpacked size that goes past the 8 MiB.
        Assert.True(bomb.Length < 1 << 20);
        Assert.Empty(LeftInSongFolder(scene));
        Assert.Equal((true, false, false), Controls(row));
        Assert.Equal(SongRowMessage.PackageTooLarge, row.audioInfoTxt!.Value);
        SecondDownloadOfAGoodPackageWorks(scene, server, row);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_song_folder_is_told_as_read_only_and_the_download_works_once_it_is_writable()
    {
        using var server = new TestHttpServer();
        server.MapBytes(PackagePath, PackageZips.Good(), "application/zip");
        using var scene = SceneOn(server, Zip);
        var row = scene.Row(0, 0, 0);

        // The folder is read-only just for this block; the second tap has to come after it.
        using (new ReadOnlyFolder(scene.AudioFolder))
        {
            row.downloadVideoAllData();
            // Waits for the message and not through Download(), which would insist on a GET having
            // been sent.
            scene.RunUntil(() => row.audioInfoTxt!.Value == SongRowMessage.StorageReadOnly, capSeconds: 10);
            Assert.Equal((true, false, false), Controls(row));
        }

        // The failed attempt must leave nothing, or the check for a lone "bad" folder below would
        // fail.
        Assert.Empty(LeftInSongFolder(scene));
        row.downloadVideoAllData();
        scene.RunUntil(() => row.useBtn.ActiveSelf);
        Assert.Equal(["bad"], LeftInSongFolder(scene));
    }
}
