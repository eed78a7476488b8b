using System.Globalization;
using System.IO.Compression;
using System.Text;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine.UI;
using Tunevo.Platform;
using Tunevo.Shell;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

[Collection(ServedCatalogueCollection.Name)]
public class SongDownloadTests(ServedCatalogue served)
{
    private static string P1(double f) => string.Format(CultureInfo.CurrentCulture, "{0:P1}", f);

    /// <summary>A scene whose catalogues, probe and packages all come from <paramref name="server"/>; one Dance song per package.</summary>
    internal static CatalogueScene SceneOn(TestHttpServer server, params string[] zips) => SceneOn(server, null, zips);

    /// <summary>As <see cref="SceneOn(TestHttpServer, string[])"/>, with <paramref name="settings"/> applied before the scene starts.</summary>
    internal static CatalogueScene SceneOn(TestHttpServer server, Action<Formats.Settings.SettingsStore>? settings, params string[] zips) =>
        SceneOn(server, settings, null, zips);

    /// <summary>As <see cref="SceneOn(TestHttpServer, string[])"/>, on <paramref name="clock"/> (fixed steps when null).</summary>
    internal static CatalogueScene SceneOn(TestHttpServer server, Action<Formats.Settings.SettingsStore>? settings, Engine.IClock? clock,
                                           params string[] zips)
    {
        server.MapBytes("ping", "ok"u8.ToArray());
        var scene = new CatalogueScene(server.BaseUrl, server.BaseUrl, server.Url("ping"), clock);
        settings?.Invoke(Formats.Settings.AppSettings.Current);
        scene.WriteCategories("Dance");
        scene.WriteSongs(zips.Select(z => (z.Replace(".zip", "") + " song", z, "Dance")).ToArray());
        foreach (var name in new[] { "audiocategory.json", "audiocontents.json" })
            server.MapBytes("uploads/json/" + name, File.ReadAllBytes(scene.Cached(StorageLayout.SongCatalogueCache, name)));
        server.MapBytes("uploads/json/fontcontents.json", ServedCatalogue.ThemeStandIn());
        return scene.StartAndSettle();
    }

    /// <summary>Runs until the download of <paramref name="zip"/> was asked for and has ended.</summary>
    internal static void UntilDownloadEnds(CatalogueScene scene, TestHttpServer server, string zip) =>
        scene.RunUntil(() => server.Seen.Any(s => s.Method == "GET" && s.Path.EndsWith(zip))
                             && !Manager._instance!.IsDownloading(scene.AudioFolder + zip));

    internal static bool Present(CatalogueScene s, string folder) => Directory.Exists(s.AudioFolder + folder);

    internal static string[] LeftInSongFolder(CatalogueScene s) =>
        Directory.EnumerateFileSystemEntries(s.AudioFolder).Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void A_download_shows_its_progress_then_leaves_the_package_folder_and_no_zip()
    {
        var zip = served.Zip("01-neon");
        int half = zip.Length / 2;
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new TestHttpServer();
        server.Map("uploads/audio_files/01-neon.zip", async ctx =>
        {
            ctx.Response.ContentLength64 = zip.Length;
            if (ctx.Request.HttpMethod == "HEAD") { ctx.Response.Close(); return; }
            await ctx.Response.OutputStream.WriteAsync(zip.AsMemory(0, half));
            await ctx.Response.OutputStream.FlushAsync();
            await gate.Task;
            await ctx.Response.OutputStream.WriteAsync(zip.AsMemory(half));
            ctx.Response.Close();
        });
        using var scene = SceneOn(server, "01-neon.zip");
        var row = scene.Row(0, 0, 0);
        Assert.True(row.downloadBtn.ActiveSelf);

        row.downloadVideoAllData();
        scene.RunUntil(() => Manager._instance!.totalData != 0 && row.downloadingPercentage.Value == P1((double)half / zip.Length));
        Assert.Equal((false, true, false), (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf, row.useBtn.ActiveSelf));
        Assert.Equal((ulong)zip.Length, Manager._instance!.totalData);
        Assert.Equal((float)half / zip.Length, row.downloadingFiller.FillAmount, 4);
        Assert.False(Present(scene, "01-neon"));
        var get = Assert.Single(server.Seen, s => s.Method == "GET" && s.Path.EndsWith("01-neon.zip"));
        Assert.Equal("max-age=0, no-cache, no-store", get.Headers["Cache-Control"]);
        Assert.Equal("no-cache", get.Headers["Pragma"]);

        gate.SetResult();
        scene.RunUntil(() => row.useBtn.ActiveSelf);

        Assert.Equal((false, false), (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf));
        Assert.Equal(["01-neon"], LeftInSongFolder(scene));
        var inside = Directory.EnumerateFiles(scene.AudioFolder + "01-neon").Select(Path.GetFileName).Order();
        Assert.Equal(["01-neon.json", "01-neon.mp3", Const.video_data_allJson], inside);
        Assert.Equal(File.ReadAllBytes(scene.AudioFolder + "01-neon/01-neon.mp3"),
                     new ZipArchive(new MemoryStream(zip)).GetEntry("01-neon.mp3")!.Open().ReadAllBytes());
    }

    public static IEnumerable<object[]> BrokenTransfers() => [["cut halfway"], ["404"], ["cancelled"], ["row cancel"]];

    [Theory]
    [MemberData(nameof(BrokenTransfers))]
    public void A_download_that_does_not_complete_leaves_the_song_absent(string how)
    {
        var zip = served.Zip("02-quiet");
        using var cutting = new CuttingServer(zip.AsSpan(0, zip.Length / 2).ToArray(), zip.Length);
        using var server = new TestHttpServer();
        if (how == "404") server.MapBytes("uploads/audio_files/02-quiet.zip", [], status: 404);
        else server.Map("uploads/audio_files/02-quiet.zip", async ctx =>
        {
            // The package itself comes from a server that drops the connection half way.
            ctx.Response.ContentLength64 = zip.Length;
            if (ctx.Request.HttpMethod == "GET") ctx.Response.Redirect(cutting.Url("02-quiet.zip"));
            ctx.Response.Close();
            await Task.CompletedTask;
        });
        using var scene = SceneOn(server, "02-quiet.zip");
        var row = scene.Row(0, 0, 0);

        row.downloadVideoAllData();
        if (how != "404")
        {
            scene.RunUntil(() => Directory.EnumerateFiles(scene.AudioFolder, "02-quiet.zip.*" + ToFileDownloadHandler.PartialSuffix).Any()
                                 && Manager._instance!._zipWebRequest!.DownloadedBytes > 0);
            if (how == "cut halfway") cutting.Cut();
            else if (how == "cancelled") Manager._instance!.cancelAllVideoData();
            else row.cancelBtn!.OnClick.Invoke();
        }
        UntilDownloadEnds(scene, server, "02-quiet.zip");
        scene.Frames(2);

        Assert.Empty(LeftInSongFolder(scene));
        Assert.Equal((true, false, false), (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf, row.useBtn.ActiveSelf));
        Assert.Null(Manager._instance!._zipDownloadHandler);
        bool userStopped = how.Contains("cancel");
        Assert.Equal(userStopped ? "Dance" : SongRowMessage.SomethingWentWrong, row.audioInfoTxt!.Value);
        // The row in sight says it: no toast says it again.
        Assert.NotEqual(SongRowMessage.OutOfSight(row.audio_name, SongRowMessage.SomethingWentWrong), scene.O.dialogs.toast?.Message);
    }

    private static byte[] ZipOf(params (string Name, string Text, int UnixMode)[] entries)
    {
        var ms = new MemoryStream();
        using (var z = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text, mode) in entries)
            {
                var e = z.CreateEntry(name);
                if (mode != 0) e.ExternalAttributes = mode << 16;
                using var s = e.Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        return ms.ToArray();
    }

    public static IEnumerable<object[]> HostileEntries() =>
    [
        ["../escaped.txt", 0],
        ["sub/../../escaped.txt", 0],
        ["/tmp/tunevo-absolute-escape.txt", 0],
        ["link-to-escaped.txt", 0xA1FF], // a symbolic link entry
        ["..\\escaped.txt", 0],
    ];

    [Theory]
    [MemberData(nameof(HostileEntries))]
    public void A_hostile_zip_writes_nothing_outside_its_folder_and_the_song_stays_absent(string entry, int unixMode)
    {
        var zip = ZipOf((Const.video_data_allJson, "{}", 0), ("song.mp3", "not really", 0), (entry, "../escaped.txt", unixMode));
        using var server = new TestHttpServer();
        server.MapBytes("uploads/audio_files/evil.zip", zip, "application/zip");
        using var scene = SceneOn(server, "evil.zip");
        var row = scene.Row(0, 0, 0);

        row.downloadVideoAllData();
        UntilDownloadEnds(scene, server, "evil.zip");
        scene.Frames(2);

        Assert.Empty(LeftInSongFolder(scene));
        Assert.False(File.Exists(scene.Root + StorageLayout.HomeDataAudio + "../escaped.txt"));
        Assert.False(File.Exists(scene.Root + "/escaped.txt"));
        Assert.False(File.Exists("/tmp/tunevo-absolute-escape.txt"));
        Assert.Equal(SongRowMessage.PackageDamaged, row.audioInfoTxt!.Value);
        Assert.Contains(scene.LogLines, l => l.Contains("could not be unpacked"));
    }

    [Fact]
    public void No_announced_size_still_delivers_the_package_with_a_short_toast_and_the_initial_percentage()
    {
        var zip = served.Zip("03-night");
        using var server = new TestHttpServer();
        server.Map("uploads/audio_files/03-night.zip", async ctx =>
        {
            ctx.Response.SendChunked = true; // no Content-Length, for the HEAD as for the GET
            if (ctx.Request.HttpMethod == "GET") await ctx.Response.OutputStream.WriteAsync(zip);
            ctx.Response.Close();
        });
        using var scene = SceneOn(server, "03-night.zip");
        var row = scene.Row(0, 0, 0);
        var toast = scene.Engine.Scene.FindObjectOfType<ToastOverlay>()!;
        var shown = new HashSet<string>();
        var toasted = new HashSet<string>();
        long toastFrames = 0;

        row.downloadVideoAllData();
        scene.RunUntil(() =>
        {
            shown.Add(row.audioInfoTxt!.Value);
            if (toast.Message is { } m) { toasted.Add(m); toastFrames++; }
            return row.useBtn.ActiveSelf && toastFrames > 0 && toast.Message == null;
        });

        Assert.True(Present(scene, "03-night"));
        Assert.Equal([SongRowMessage.SomethingWentWrong], toasted);
        Assert.DoesNotContain(SongRowMessage.SomethingWentWrong, shown);
        // A short toast: gone well before a long one would be (60 frames a second).
        Assert.InRange(toastFrames, 1, (long)(ToastOverlay.LongSeconds * 60) - 1);
        Assert.Equal(P1(0), row.downloadingPercentage.Value);
        Assert.Equal(0UL, Manager._instance!.totalData);
    }

    [Fact]
    public void Offline_the_tap_opens_the_no_connection_dialog_and_changes_nothing()
    {
        using var server = new TestHttpServer();
        using var scene = SceneOn(server, "01-neon.zip");
        server.MapBytes("ping", [], status: 503);
        var row = scene.Row(0, 0, 0);

        row.downloadVideoAllData();
        scene.RunUntil(() => Dialogs.IsDialogOpen);
        scene.Frames(5);

        Assert.Contains(scene.Engine.Scene.AllObjects(), o => o.ActiveInHierarchy && o.GetComponent<Text>()?.Value == Manager.NoInternetTitle);
        Assert.Equal((true, false, false), (row.downloadBtn.ActiveSelf, row.downloadingBtn.ActiveSelf, row.useBtn.ActiveSelf));
        Assert.DoesNotContain(server.Seen, s => s.Path.EndsWith(".zip"));
    }

    [Theory]
    [InlineData("a.zip.b.zip", "a.b")]
    [InlineData("plain.zip", "plain")]
    public void Every_zip_in_the_name_is_dropped_from_the_folder_on_both_sides(string zipName, string folder)
    {
        var zip = HostilePackages.PackageZips.Good();
        using var server = new TestHttpServer();
        server.MapBytes("uploads/audio_files/" + zipName, zip);
        using var scene = SceneOn(server, zipName);
        var row = scene.Row(0, 0, 0);

        row.downloadVideoAllData();
        scene.RunUntil(() => row.useBtn.ActiveSelf);

        Assert.Equal([folder], LeftInSongFolder(scene));
        Assert.Equal(scene.AudioFolder + folder + "/", row.PackageFolder);
    }
}

/// <summary>
/// Reads from the stream's current position to its end and leaves closing it to the caller.
/// </summary>
internal static class StreamBytes
{
    public static byte[] ReadAllBytes(this Stream s)
    {
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
