/*
 * Runs the theme lists against a local HTTP server, from the tap on an item to the template or
 * font in force. A test first serves packages and caches the catalogue entries, then calls
 * StartAndBuild, which makes the items from those entries, and only then taps. Results are read in
 * three places: the item's badges and popup, the file at its localPath, and the lyric player held
 * by Manager._instance. That instance is static, which is why the class sits in the shared-state
 * collection.
 */
using System.Globalization;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;
using Tunevo.Themes;

namespace Tunevo.Tests.Themes;

/// <summary>Tapping a theme item: the download with its overlay, applying the template or font, and tapping again.</summary>
[Collection(Tunevo.Tests.Core.SharedStateCollection.Name)]
public sealed class ThemeDownloadTests
{
    /// <summary>
    /// Formats the expected text with the controller's own format and the current culture, so the
    /// comparison holds whatever decimal separator the machine uses.
    /// </summary>
    private static string Progress(float f) => string.Format(CultureInfo.CurrentCulture, ThemeListController.ProgressFormat, f);

    /// <summary>
    /// Lists two templates: neon at index 0 and karaoke at index 1. Only karaoke gets a package
    /// route here; neon is listed with its CRC, and the caller must map its route, as the tests do
    /// with a GatedAnswer. The caller also disposes the rig.
    /// </summary>
    private static ThemeRig Templates(out byte[] neon)
    {
        var rig = new ThemeRig();
        neon = ThemePackages.Template("neon.assets", "neonRoot");
        rig.CacheTemplates(ThemeRig.Entry("neon.png", "neon.assets", PackagePresence.CrcText(neon)),
                           rig.ServeTemplate("karaoke.assets", ThemePackages.Template("karaoke.assets", "karaokeRoot"), "karaoke.png"));
        rig.Server.MapBytes(ThemeRig.TemplateThumbnails + "neon.png", ThemePackages.Png(Engine.Rendering.Color.Hex("#FF3D7F")), "image/png");
        return rig;
    }

    /// <summary>
    /// Follows one item through download, install, replacement and reuse. The gate holds the body
    /// at the halfway point, so the state during the download can be checked without racing against
    /// its end.
    /// </summary>
    [Fact]
    public void A_tapped_template_shows_its_progress_while_it_downloads_then_plays_and_a_second_template_replaces_it()
    {
        using var rig = Templates(out var neon);
        var gate = new GatedAnswer(rig.Server, ThemeRig.TemplatePackages + "neon.assets", neon);
        rig.StartAndBuild();
        rig.OpenTool("TemplatesBtn");
        var (first, second) = (rig.Items(rig.Anim)[0], rig.Items(rig.Anim)[1]);

        ThemeRig.Tap(first);
        Assert.True(first.downloadPopup!.ActiveSelf);
        Assert.False(first.downloadBadge!.ActiveSelf);
        // The gate sends body.Length / 2 bytes and then waits, so progress comes to rest at one
        // half, for example 500 of 1,000 bytes.
        rig.Scene.RunUntil(() => first.downloadPercentage!.Value == Progress(0.5f));
        Assert.False(File.Exists(first.localPath), "a package under way has no name of its own yet");
        Assert.Equal((ulong)neon.Length, rig.Anim.totalData);
        gate.Open();
        // The end of the transfer is awaited by path; the extra frames then let the install and
        // the overlay settle before the checks.
        rig.Scene.RunUntil(() => !rig.Anim.IsDownloading(first.localPath));
        rig.Scene.Frames(3);

        Assert.False(first.downloadPopup.ActiveSelf);
        Assert.False(first.downloadBadge.ActiveSelf);
        Assert.Equal(neon, File.ReadAllBytes(first.localPath));
        // Single also proves that just one GET was made for the package. The headers ask caches on
        // the way not to answer with an older copy.
        var get = rig.Server.Seen.Single(s => s.Method == "GET" && s.Path.EndsWith("neon.assets", StringComparison.Ordinal));
        Assert.Equal("max-age=0, no-cache, no-store", get.Headers["Cache-Control"]);
        Assert.Equal("no-cache", get.Headers["Pragma"]);
        Assert.Contains(rig.Server.Seen, s => s.Method == "HEAD" && s.Path.EndsWith("neon.assets", StringComparison.Ordinal));
        var active = rig.ActiveTemplate!;
        Assert.Same(active.GetComponent<LyricalSync>(), Manager._instance!._lyrics);
        Assert.Equal(3, Manager._instance._lyrics!.lyricsTxt.Count);
        Assert.NotNull(first.themeObject);
        Assert.False(rig.Scene.O.lyricsTemplate.GameObject.Parent != null && !rig.Scene.O.lyricsTemplate.GameObject.IsDestroyed,
                     "the built-in template makes way");

        rig.TapAndSettle(second);
        var replaced = rig.ActiveTemplate!;
        Assert.Equal("karaokeRoot", ActiveRootName(rig));
        Assert.Same(replaced.GetComponent<LyricalSync>(), Manager._instance._lyrics);
        // Destroyed children may still be listed under the parent, so they are filtered out before
        // checking that one template remains.
        Assert.Single(rig.Scene.O.animTemplateParent.Children, c => !c.IsDestroyed);
        Assert.True(second.GetComponent<Toggle>()!.IsOn);
        Assert.False(first.GetComponent<Toggle>()!.IsOn);

        // The second time, the file on the device is used and a fresh copy is installed.
        rig.TapAndSettle(first);
        Assert.Equal(1, gate.Gets);
        // A copy loaded from the device is named after the package, whereas the one installed
        // straight after the download carries its root's name. The name therefore shows which path
        // was taken.
        Assert.Equal("neon.assets", rig.ActiveTemplate!.Name);
        Assert.NotSame(active, rig.ActiveTemplate);
    }

    /// <summary>
    /// The extra taps fall while the body is held at the gate, and the item is destroyed before the
    /// gate opens. One GET, a complete file and an installed template show that the download does
    /// not depend on the item that started it.
    /// </summary>
    [Fact]
    public void A_second_tap_on_a_downloading_item_does_nothing_and_destroying_the_item_does_not_stop_its_download()
    {
        using var rig = Templates(out var neon);
        var gate = new GatedAnswer(rig.Server, ThemeRig.TemplatePackages + "neon.assets", neon);
        rig.StartAndBuild();
        var item = rig.Items(rig.Anim)[0];
        // The path is kept because the item is gone by the time the download's end is awaited.
        var path = item.localPath;

        ThemeRig.Tap(item);
        // Waiting for the GET to reach the server makes sure the next taps land on a download
        // already under way.
        rig.Scene.RunUntil(() => gate.Gets == 1);
        ThemeRig.Tap(item);
        ThemeRig.Tap(item);
        rig.Scene.Frames(5);
        Component.Destroy(item.GameObject);
        rig.Scene.Frames(2);
        gate.Open();
        rig.Scene.RunUntil(() => !rig.Anim.IsDownloading(path));
        rig.Scene.Frames(3);

        Assert.Equal(1, gate.Gets);
        Assert.Equal(neon, File.ReadAllBytes(path));
        Assert.Equal("neonRoot", ActiveRootName(rig));
    }

    // The copy installed right after a download keeps the engine's copy name; its lyric player tells which it is.
    private static string ActiveRootName(ThemeRig rig) => rig.ActiveTemplate!.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim();

    /// <summary>
    /// A font changes the texts of the template in force at the moment of the tap; it is not
    /// carried over to a template chosen later. No template has been tapped at first, so the font
    /// goes onto the one installed at start.
    /// </summary>
    [Fact]
    public void A_font_theme_goes_onto_every_lyric_text_of_the_template_in_force()
    {
        using var rig = new ThemeRig();
        rig.CacheFonts(rig.ServeFont("condensed.font", ThemePackages.Font("condensed.font"), "condensed.png"));
        rig.CacheTemplates(rig.ServeTemplate("karaoke.assets", ThemePackages.Template("karaoke.assets", "karaokeRoot")));
        rig.StartAndBuild();
        var font = rig.Items(rig.Fonts)[0];

        rig.TapAndSettle(font);
        Assert.NotNull(font.theme);
        var texts = Manager._instance!._lyrics!.lyricsTxt.SelectMany(s => s.texts).ToList();
        // The count matters because Assert.All passes on an empty list.
        Assert.Equal(9, texts.Count);
        Assert.All(texts, t => Assert.Same(font.theme, t.Font));
        Assert.True(font.fontSample!.ActiveSelf);
        Assert.Same(font.theme, font.themefontTxt!.Font);

        // A template chosen after it brings its own fonts; tapping the font again puts it on those.
        rig.TapAndSettle(rig.Items(rig.Anim)[0]);
        Assert.All(Manager._instance._lyrics!.lyricsTxt.SelectMany(s => s.texts), t => Assert.NotSame(font.theme, t.Font));
        rig.TapAndSettle(font);
        // One request over both taps: the second one uses the font already on the device.
        Assert.Equal(1, rig.Requests(ThemeRig.FontPackages + "condensed.font"));
        Assert.All(Manager._instance._lyrics!.lyricsTxt.SelectMany(s => s.texts), t => Assert.Same(font.theme, t.Font));
    }

    /// <summary>
    /// The test matches these names as literal text. A name without a branch there would serve the
    /// good package, and the checks for a failure would then not hold.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "server down", "404", "crc mismatch", "unknown component", "dangling reference", "zip bomb", "no lyric player", "oversized announced length",
    };

    /// <summary>
    /// Whatever goes wrong, the outcome must be the same: error badge on, popup off, no file, and
    /// the previous lyric player and template still in force. Then the good package is served and
    /// the list rebuilt, to show that the failure leaves nothing behind that blocks a later
    /// download.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_download_that_fails_or_a_package_that_is_refused_changes_nothing_and_the_fixed_package_then_works(string failure)
    {
        using var rig = new ThemeRig();
        const string asset = "bad.assets";
        var good = ThemePackages.Template(asset, "fixedRoot");
        // Four cases have broken contents. The others serve good bytes and fail through the CRC,
        // the route or the server address set below.
        byte[] served = failure switch
        {
            "unknown component" => ThemePackages.UnknownComponent(asset),
            "dangling reference" => ThemePackages.DanglingReference(asset),
            "zip bomb" => ThemePackages.ZipBomb(asset),
            "no lyric player" => ThemePackages.NoLyricPlayer(asset),
            _ => good,
        };
        var entry = rig.ServeTemplate(asset, served, crc: failure == "crc mismatch" ? "12345" : null);
        // This route and the oversized one are mapped after ServeTemplate, so that they take the
        // place of the route it made.
        if (failure == "404") rig.Server.MapBytes(ThemeRig.TemplatePackages + asset, [], status: 404);
        if (failure == "oversized announced length")
            rig.Server.Map(ThemeRig.TemplatePackages + asset, async ctx =>
            {
                // One byte over the limit is the smallest length to refuse. A GET gets only 65,536
                // bytes and then silence, so the announced body never arrives in full.
                ctx.Response.ContentLength64 = ThemeLimits.MaxPackageBytes + 1;
                if (ctx.Request.HttpMethod != "HEAD") await ctx.Response.OutputStream.WriteAsync(new byte[1 << 16]);
                await Task.Delay(TimeSpan.FromSeconds(20));
                ctx.Response.Abort();
            });
        rig.CacheTemplates(entry);
        if (failure == "server down") rig.Scene.Settings.Set(Tunevo.Formats.Settings.AppSettings.ServerUrl, ClosedPort.Url());
        rig.StartAndBuild();
        var item = rig.Items(rig.Anim)[0];
        var before = Manager._instance!._lyrics;

        rig.TapAndSettle(item);

        Assert.True(item.errorBadge!.ActiveSelf);
        Assert.False(item.downloadPopup!.ActiveSelf);
        Assert.False(File.Exists(item.localPath));
        // The wildcard between the file name and the suffix finds leftover partial files whatever
        // stands in the middle.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(item.localPath)!, Path.GetFileName(item.localPath) + "*" + ToFileDownloadHandler.PartialSuffix));
        Assert.Same(before, Manager._instance._lyrics);
        Assert.Equal(DefaultTemplateBuilder.ObjectName, rig.ActiveTemplate!.Name);

        // The author fixes the package; the next list build has its CRC, and a tap brings it in.
        rig.Server.Map(ThemeRig.TemplatePackages + asset, _ => Task.CompletedTask);
        rig.CacheTemplates(rig.ServeTemplate(asset, good));
        if (failure == "server down") return; // the address is fixed for this run
        // The old items are destroyed at once, not at a later frame, so that index 0 below is a
        // rebuilt item. ToList takes a snapshot, because destroying a child changes the collection
        // being walked.
        foreach (var old in rig.Anim.setThemeParentButton.Children.ToList()) Component.DestroyImmediate(old);
        rig.Anim.resetFontButton();
        var rebuilt = rig.Items(rig.Anim)[0];
        rig.TapAndSettle(rebuilt);
        Assert.Equal(good, File.ReadAllBytes(rebuilt.localPath));
        Assert.Equal("fixedRoot", ActiveRootName(rig));
        Assert.False(rebuilt.errorBadge!.ActiveSelf);
    }

    /// <summary>
    /// The same item is tapped twice, once with the disk full and once with room again, so an
    /// earlier failure must not block a retry.
    /// </summary>
    [Tunevo.Tests.Core.FullDiskFact]
    public void A_template_download_onto_a_full_disk_says_the_disk_is_full_leaves_nothing_and_comes_in_once_there_is_room()
    {
        using var rig = new ThemeRig();
        const string asset = "roomy.assets";
        var package = ThemePackages.Template(asset, "roomyRoot");
        rig.CacheTemplates(rig.ServeTemplate(asset, package));
        rig.StartAndBuild();
        // The list is built; from here on the package folder is a disk with no room left.
        using var disk = new FullDisk(rig.Root + StorageLayout.Beats);
        disk.Fill();
        var item = rig.Items(rig.Anim)[0];

        rig.TapAndSettle(item);

        Assert.True(item.errorBadge!.ActiveSelf);
        // The first check ties the toast to this item's message; the second pins the opening words
        // the user reads, which the first would not notice changing.
        Assert.Equal(ThemeListController.DiskFullMessageOf(item), rig.Scene.O.dialogs.toast!.Message);
        Assert.StartsWith(DiskFullMessage.Start + "the template", rig.Scene.O.dialogs.toast.Message, StringComparison.Ordinal);
        // Not even a partial file may stay behind, as it would take up room on a disk that has
        // none.
        Assert.Empty(disk.Files());
        Assert.Equal(DefaultTemplateBuilder.ObjectName, rig.ActiveTemplate!.Name);

        disk.Free();
        rig.TapAndSettle(item);
        Assert.Equal(package, File.ReadAllBytes(item.localPath));
        Assert.Equal("roomyRoot", ActiveRootName(rig));
    }

    /// <summary>
    /// Recovery takes two taps. The first tries the file on the device, fails to load it, deletes
    /// it and shows the error without any request; the second finds no file and downloads the
    /// package.
    /// </summary>
    [Fact]
    public void A_package_on_the_device_that_does_not_load_is_deleted_on_tap_and_downloaded_again_on_the_next()
    {
        using var rig = new ThemeRig();
        var good = ThemePackages.Template("t.assets", "goodRoot");
        rig.CacheTemplates(ThemeRig.Entry("", "t.assets", "not a number"));
        rig.Server.MapBytes(ThemeRig.TemplatePackages + "t.assets", good);
        // The bad file is written before the list is built, so the item starts out as already
        // downloaded.
        File.WriteAllBytes(rig.Root + StorageLayout.Beats + "t.assets", "garbage"u8.ToArray());
        rig.StartAndBuild();
        var item = rig.Items(rig.Anim)[0];
        Assert.False(item.downloadBadge!.ActiveSelf, "a CRC that is no number cannot be checked: the file counts");

        rig.TapAndSettle(item);
        Assert.True(item.errorBadge!.ActiveSelf);
        Assert.False(File.Exists(item.localPath));
        Assert.Equal(0, rig.Requests(ThemeRig.TemplatePackages + "t.assets"));

        rig.TapAndSettle(item);
        Assert.Equal(1, rig.Requests(ThemeRig.TemplatePackages + "t.assets"));
        Assert.Equal("goodRoot", ActiveRootName(rig));
    }

    /// <summary>
    /// Without a length there is nothing to divide by, so the percentage stays at Progress(0) and
    /// totalData at 0, while the package still arrives, passes its CRC and is installed.
    /// </summary>
    [Fact]
    public void A_server_that_announces_no_size_still_delivers_with_the_progress_left_at_its_first_value()
    {
        using var rig = new ThemeRig();
        var good = ThemePackages.Template("t.assets", "goodRoot");
        rig.Server.Map(ThemeRig.TemplatePackages + "t.assets", async ctx =>
        {
            // Chunked sending leaves out the Content-Length header, for the HEAD request as well
            // as the GET.
            ctx.Response.SendChunked = true;
            if (ctx.Request.HttpMethod != "HEAD") await ctx.Response.OutputStream.WriteAsync(good);
            ctx.Response.Close();
        });
        rig.CacheTemplates(ThemeRig.Entry("", "t.assets", PackagePresence.CrcText(good)));
        rig.StartAndBuild();
        var item = rig.Items(rig.Anim)[0];

        rig.TapAndSettle(item);
        Assert.Equal(Progress(0), item.downloadPercentage!.Value);
        Assert.Equal(0UL, rig.Anim.totalData);
        // SomethingWentWrong is logged here although the template is installed, so that line alone
        // does not mean that the download failed.
        rig.Scene.RunUntil(() => rig.Scene.LogLines.Any(l => l.Contains(ThemeListController.SomethingWentWrong)));
        Assert.Equal("goodRoot", ActiveRootName(rig));
    }
}
