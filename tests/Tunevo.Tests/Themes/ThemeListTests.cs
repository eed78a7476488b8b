/*
 * Builds theme lists on a headless scene and checks their items, thumbnails and download badges. A
 * test first maps packages and pictures on the rig's local server and writes the enciphered
 * catalogue into the cache folder, and only then calls StartAndBuild, because the lists are read
 * from that cache. StartAndBuild returns once the lists are built and no thumbnail fetch is
 * pending, so assertions can follow directly. Results are read in three places: the item
 * components, the files under the rig's root, and the server's log of requests.
 */
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Tests.Catalogue;

namespace Tunevo.Tests.Themes;

/// <summary>The theme lists built from the cached catalogues, their thumbnails, and a second look at them.</summary>
[Collection(Tunevo.Tests.Core.SharedStateCollection.Name)]
public sealed class ThemeListTests
{
    /// <summary>
    /// Returns the rig before it is started, so a test can still change files under its root. The
    /// caller owns the rig and must dispose it.
    /// </summary>
    private static ThemeRig TwoTemplatesAndAFont()
    {
        var rig = new ThemeRig();
        // ServeTemplate maps the package and its thumbnail and returns the catalogue entry with
        // the CRC of those bytes. Argument order becomes catalogue order, which the list
        // assertions rely on.
        rig.CacheTemplates(rig.ServeTemplate("neon.assets", ThemePackages.Template("neon.assets", "neonRoot"), "neon.png"),
                           rig.ServeTemplate("karaoke.assets", ThemePackages.Template("karaoke.assets", "karaokeRoot"), "karaoke.png"));
        rig.CacheFonts(rig.ServeFont("condensed.font", ThemePackages.Font("condensed.font"), "condensed.png"));
        return rig;
    }

    [Fact]
    public void Lists_are_built_in_catalogue_order_with_each_thumbnail_fetched_once_and_shown()
    {
        // StartAndBuild returns the same rig it was called on, so this using disposes the one the
        // helper made.
        using var rig = TwoTemplatesAndAFont().StartAndBuild();

        var templates = rig.Items(rig.Anim);
        Assert.Equal(["neon.assets", "karaoke.assets"], templates.Select(i => i.assetBundleURL));
        Assert.All(templates, i => Assert.True(i.isMagic));
        Assert.Equal(rig.Root + StorageLayout.Beats + "neon.assets", templates[0].localPath);
        var font = Assert.Single(rig.Items(rig.Fonts));
        Assert.False(font.isMagic);
        // A font's package belongs in the Magic folder, although the font catalogue itself is
        // cached under FontStyle.
        Assert.Equal(rig.Root + StorageLayout.Magic + "condensed.font", font.localPath);

        foreach (var item in templates.Append(font))
        {
            Assert.NotNull(item.thumbnailImage!.Texture);
            Assert.Equal(Color.White, item.thumbnailImage.Color);
            Assert.True(item.downloadBadge!.ActiveSelf, "the package is not on the device yet");
            Assert.False(item.downloadPopup!.ActiveSelf);
        }
        // Requests counts GETs of exactly this path, so a repeated fetch of the same thumbnail
        // would make it 2.
        Assert.Equal(1, rig.Requests(ThemeRig.TemplateThumbnails + "neon.png"));
        Assert.Equal(1, rig.Requests(ThemeRig.FontThumbnails + "condensed.png"));
        Assert.True(File.Exists(rig.Root + StorageLayout.BeatEffectsThumbnail + "/neon.png"));
        Assert.True(File.Exists(rig.Root + StorageLayout.FontStyleThumbnail + "/condensed.png"));
    }

    [Fact]
    public void A_second_look_takes_thumbnails_from_the_cache_and_an_open_list_is_not_built_again()
    {
        using var rig = TwoTemplatesAndAFont().StartAndBuild();
        var o = rig.Scene.O;

        // The tool opens the list again: a built list stays as it is.
        o.videoEditingScreen.SetActive(true);
        o.toolButtons["TemplatesBtn"].OnClick.Invoke();
        rig.Scene.Frames(2);
        Assert.True(o.templatesSheet.Root.ActiveSelf);
        Assert.Equal(2, rig.Items(rig.Anim).Count);
        // Two clicks with no frame between them: switching the sheet quickly must not add items
        // either.
        o.toolButtons["TemplatesBtn"].OnClick.Invoke();
        o.toolButtons["TemplatesBtn"].OnClick.Invoke();
        rig.Scene.Frames(2);
        Assert.Equal(2, rig.Items(rig.Anim).Count);

        // A build appends; its thumbnails come from the cache files.
        rig.Anim.setDetailsButtons();
        rig.Scene.Frames(3);
        var items = rig.Items(rig.Anim);
        // The direct call does not clear the list: the 2 items already there plus 2 from the same
        // catalogue make 4.
        Assert.Equal(4, items.Count);
        Assert.All(items, i => Assert.NotNull(i.thumbnailImage!.Texture));
        // Still the single request of the first build, although four items now show a picture.
        Assert.Equal(1, rig.Requests(ThemeRig.TemplateThumbnails + "neon.png"));
    }

    [Theory]
    [InlineData("TemplatesBtn")]
    [InlineData("FontsBtn")]
    public void Every_template_and_font_tile_shows_the_name_the_export_takes_each_time_its_list_shows(string tool)
    {
        using var rig = new ThemeRig();
        rig.CacheTemplates(rig.ServeTemplate("kinetic_type", ThemePackages.Template("kinetic_type", "kineticRoot"), "kinetic.png"),
                           rig.ServeTemplate("stacked_lines", ThemePackages.Template("stacked_lines", "stackedRoot"), "stacked.png"));
        rig.CacheFonts(rig.ServeFont("font_lobster", ThemePackages.Font("font_lobster"), "lobster.png"),
                       rig.ServeFont("font_league_spartan", ThemePackages.Font("font_league_spartan"), "spartan.png"));
        rig.StartAndBuild();
        bool templates = tool == "TemplatesBtn";
        // The cast gives the conditional a common type, so the loop below can treat both managers
        // alike.
        var list = templates ? (Tunevo.Themes.ThemeListController)rig.Anim : rig.Fonts;
        var sheet = templates ? rig.Scene.O.templatesSheet : rig.Scene.O.fontsSheet;
        var renderer = rig.Scene.Engine.Renderer;

        // The second pass opens the sheet after it was closed, so a name shown only on the first
        // opening fails here.
        for (int look = 0; look < 2; look++)
        {
            rig.OpenTool(tool);
            var items = rig.Items(list);
            Assert.Equal(2, items.Count);
            foreach (var item in items)
            {
                var name = item.themeNameTxt;
                Assert.NotNull(name);
                Assert.True(name.GameObject.ActiveInHierarchy, $"look {look}: the name of {item.assetBundleURL} is not in sight");
                // A wrapped name would give two lines and a shortened one a different text;
                // comparing with a one-element list catches both.
                Assert.Equal([item.assetBundleURL], name.Lines(renderer)); // one line, whole, not cut short
                var tile = item.GameObject.Rect.WorldRect;
                var text = name.Rect.WorldRect;
                Assert.True(tile.Holds(text), $"the name of {item.assetBundleURL} leaves its tile");
                Assert.False(text.Overlaps(item.thumbnailImage!.Rect.WorldRect), "the name lies on the thumbnail");
                Assert.True(name.FontSize >= 18, "the name is too small to read");

                // The name shown is the one the export finds the item by.
                var step = new Tunevo.Editor.ExportThemeStep(templates ? Tunevo.Editor.ExportLookList.Templates(rig.Anim, () => true)
                    : Tunevo.Editor.ExportLookList.Fonts(rig.Fonts, () => true), name.Value);
                // One update is enough for the step to look the name up; a name missing from the
                // list would show as a failure.
                step.Update();
                Assert.Null(step.Failure);
            }
            sheet.Close.OnClick.Invoke();
            rig.Scene.Frames(2);
            Assert.False(sheet.Root.ActiveSelf);
        }
    }

    [Fact]
    public void A_cached_thumbnail_that_is_no_picture_is_replaced_by_the_next_fetch()
    {
        using var rig = TwoTemplatesAndAFont();
        var cached = rig.Root + StorageLayout.BeatEffectsThumbnail + "/neon.png";
        // Written before the start, so the build finds a file of the right name in the cache whose
        // content cannot be decoded.
        File.WriteAllText(cached, "not a picture");
        rig.StartAndBuild();

        Assert.Equal(1, rig.Requests(ThemeRig.TemplateThumbnails + "neon.png"));
        Assert.NotNull(rig.Items(rig.Anim)[0].thumbnailImage!.Texture);
        // The file on disk must be replaced too, not just the texture in memory; otherwise the
        // next start would meet the same bad file.
        Assert.NotNull(PixelImage.Decode(File.ReadAllBytes(cached)));
    }

    [Fact]
    public void A_thumbnail_the_server_does_not_have_leaves_its_item_without_one_and_is_asked_again_when_the_list_shows_again()
    {
        using var rig = new ThemeRig();
        // No picture is mapped for missing.png, so its fetch fails, while the second entry has an
        // empty image name.
        rig.CacheTemplates(ThemeRig.Entry("missing.png", "a.assets", "1"), ThemeRig.Entry("", "b.assets", "2"));
        rig.StartAndBuild();
        var items = rig.Items(rig.Anim);
        Assert.Null(items[0].thumbnailImage!.Texture);
        Assert.True(items[0].GameObject.ActiveSelf);
        Assert.False(File.Exists(rig.Root + StorageLayout.BeatEffectsThumbnail + "/missing.png"));
        Assert.Equal(1, rig.Requests(ThemeRig.TemplateThumbnails + "missing.png"));

        // The picture appears on the server only now, after the first attempt has failed.
        rig.Server.MapBytes(ThemeRig.TemplateThumbnails + "missing.png", ThemePackages.Png(Color.Hex("#34D399")), "image/png");
        var o = rig.Scene.O;
        o.videoEditingScreen.SetActive(true);
        o.toolButtons["TemplatesBtn"].OnClick.Invoke();
        // This waits on the item taken from the first build, so the retry has to fill the existing
        // item rather than a new one.
        rig.Scene.RunUntil(() => items[0].thumbnailImage!.Texture != null);
        // One failed request during the build and one when the sheet opened make 2.
        Assert.Equal(2, rig.Requests(ThemeRig.TemplateThumbnails + "missing.png"));
        // An entry without a thumbnail asks for none.
        Assert.DoesNotContain(rig.Server.Seen, s => s.Path == "/" + ThemeRig.TemplateThumbnails);
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("not enciphered")]
    [InlineData("wrong password")]
    [InlineData("no array")]
    public void A_catalogue_that_is_absent_or_unreadable_builds_no_list_and_says_so(string kind)
    {
        using var rig = new ThemeRig();
        // The same file CacheTemplates writes; here it is written by hand so that its content can
        // be wrong.
        var path = rig.Root + StorageLayout.Beats + "fontcontents.json";
        // "absent" matches no case, so no catalogue file is written for it.
        switch (kind)
        {
            case "not enciphered": File.WriteAllText(path, """{"HOME_CONTENT":[]}"""); break;
            case "wrong password": File.WriteAllText(path, Tunevo.Formats.Cipher.CryptoHelper.EncryptWithPassword("""{"HOME_CONTENT":[{"android_asset":"a"}]}""", "0000000000000000")); break;
            // This one deciphers and parses, but its array is under FONT_CONTENT, while the
            // template catalogue keeps its entries under HOME_CONTENT.
            case "no array": File.WriteAllText(path, Tunevo.Formats.Cipher.CryptoHelper.EncryptWithPassword("""{"FONT_CONTENT":[{"android_asset":"a"}]}""", ServedCatalogue.Passwords.Magic)); break;
        }
        rig.StartAndBuild();
        Assert.Empty(rig.Items(rig.Anim));
        var notice = rig.Scene.O.templatesSheet.Notice;
        rig.Scene.O.videoEditingScreen.SetActive(true);
        rig.Scene.O.toolButtons["TemplatesBtn"].OnClick.Invoke();
        rig.Scene.Frames(2);
        Assert.True(notice.message.GameObject.ActiveInHierarchy);
        Assert.Equal(Tunevo.EditingScene.ThemeSceneBuilder.TemplatesEmpty, notice.message.Value);
        // The log line is required just for the two kinds whose text cannot be deciphered; the
        // other two are checked by the notice alone.
        if (kind is "not enciphered" or "wrong password") Assert.Contains(rig.Scene.LogLines, l => l.Contains("cannot be read"));
    }

    [Fact]
    public void Entries_naming_a_file_outside_their_folder_are_left_out()
    {
        using var rig = new ThemeRig();
        // The first entry climbs out of its folder through the package name, the second through
        // the thumbnail name. Either is enough to drop the whole entry, which leaves c.assets.
        rig.CacheTemplates(ThemeRig.Entry("a.png", "../../evil", "1"), ThemeRig.Entry("../up.png", "b.assets", "2"),
                           ThemeRig.Entry("c.png", "c.assets", "3"));
        rig.StartAndBuild();
        Assert.Equal(["c.assets"], rig.Items(rig.Anim).Select(i => i.assetBundleURL));
    }

    [Fact]
    public void A_package_on_the_device_that_matches_its_crc_shows_no_badge_and_one_that_does_not_is_deleted()
    {
        using var rig = new ThemeRig();
        // Kept in a variable because the same bytes are served and written to the device, which
        // makes the catalogue's CRC match the file.
        var good = ThemePackages.Template("good.assets", "goodRoot");
        rig.CacheTemplates(rig.ServeTemplate("good.assets", good), rig.ServeTemplate("stale.assets", ThemePackages.Template("stale.assets", "s")),
                           rig.ServeTemplate("half.assets", ThemePackages.Template("half.assets", "h")));
        File.WriteAllBytes(rig.Root + StorageLayout.Beats + "good.assets", good);
        // Same asset name but another root name than the served package ("older" against "s"), so
        // the bytes on the device do not match the catalogue's CRC.
        File.WriteAllBytes(rig.Root + StorageLayout.Beats + "stale.assets", ThemePackages.Template("stale.assets", "older"));
        // Half a package under the .part name stands for an interrupted download; nothing exists
        // at the item's own path, so it must count as not downloaded.
        File.WriteAllBytes(rig.Root + StorageLayout.Beats + "half.assets.part", good.AsSpan(0, good.Length / 2).ToArray());
        rig.StartAndBuild();

        var items = rig.Items(rig.Anim);
        Assert.False(items[0].downloadBadge!.ActiveSelf);
        Assert.True(items[1].downloadBadge!.ActiveSelf);
        // The build itself removes the stale file; no item has been tapped at this point.
        Assert.False(File.Exists(items[1].localPath));
        Assert.True(items[2].downloadBadge!.ActiveSelf);
        Assert.Equal(Color.White, items[1].downloadBadge!.GetComponent<Image>()!.Color);
    }
}
