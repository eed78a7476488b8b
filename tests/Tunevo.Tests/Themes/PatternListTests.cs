/*
 * Runs the background pattern list on a ThemeRig: a test seeds the test server or the cached
 * catalogue file, calls StartAndBuild, then runs scene frames until the list or its thumbnails are
 * there, and only then asserts. The last test needs no rig and calls PatternClicker.CutToShape on
 * pixels made in memory. CachedPatterns in ThemeRigPaths gives the path of the catalogue file that
 * the rig tests seed or inspect.
 */
using Tunevo.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Themes;

namespace Tunevo.Tests.Themes;

/// <summary>The background patterns: their list from the server or the cached catalogue, and a pattern as the preview's photo.</summary>
[Collection(Tunevo.Tests.Core.SharedStateCollection.Name)]
public sealed class PatternListTests
{
    private static readonly Color Teal = Color.Hex("#2BB3C0"), Amber = Color.Hex("#FFB23D");

    [Fact]
    public void The_pattern_list_comes_from_the_server_and_a_tapped_pattern_becomes_the_preview_photo()
    {
        using var rig = new ThemeRig();
        rig.ServePatterns(("waves.png", Teal), ("dots.png", Amber));
        rig.StartAndBuild();
        // All is true for an empty list, so this wait does not prove that there are items; the
        // comparison of names below does.
        rig.Scene.RunUntil(() => rig.Patterns().All(p => p.thumbnailImage!.Texture != null));

        var patterns = rig.Patterns();
        Assert.Equal(["waves.png", "dots.png"], patterns.Select(p => p.imgPath));
        Assert.True(File.Exists(ThemeRigPaths.CachedPatterns(rig)));
        Assert.True(File.Exists(rig.Root + StorageLayout.HomeData + "waves.png"));

        rig.OpenTool("PhotoBtn");
        Assert.True(rig.Scene.O.photoSheet.Root.ActiveSelf);
        ThemeRig.Tap(patterns[0]);
        var photo = rig.Scene.O.userSelectedPhoto;
        Assert.True(photo.GameObject.ActiveSelf);
        Assert.False(rig.Scene.O.colorPhoto.GameObject.ActiveSelf);
        Assert.Equal(Teal.ToBytes(), photo.Texture!.Image.GetPixel(10, 10).ToBytes());
        // The photo needs a texture of its own: the next tap destroys it, and a shared one would
        // take the list's thumbnail with it.
        Assert.NotSame(patterns[0].thumbnailImage!.Texture, photo.Texture);
        Assert.Equal(9f / 16f, photo.Texture.Width / (float)photo.Texture.Height, 2);

        // Another pattern replaces it; the copy it replaces goes, the item's own thumbnail stays.
        var first = photo.Texture;
        ThemeRig.Tap(patterns[1]);
        Assert.Equal(Amber.ToBytes(), photo.Texture!.Image.GetPixel(10, 10).ToBytes());
        Assert.True(first.IsDestroyed);
        Assert.False(patterns[0].thumbnailImage!.Texture!.IsDestroyed);
        Assert.Equal(1, rig.Requests(ThemeRig.PatternImages + "waves.png"));
    }

    [Fact]
    public void An_offline_start_builds_the_pattern_list_from_the_cached_catalogue_and_images()
    {
        using var rig = new ThemeRig(offline: true);
        // Two entries go in and one item must come out: "../x.png" would lead out of the HomeData
        // folder.
        File.WriteAllText(ThemeRigPaths.CachedPatterns(rig), """{"PATTERN_DATA":{"PATTERN_CONTENT":[{"image":"waves.png"},{"image":"../x.png"}]}}""");
        File.WriteAllBytes(rig.Root + StorageLayout.HomeData + "waves.png", ThemePackages.Png(Teal, 90, 160));
        rig.StartAndBuild();
        rig.Scene.RunUntil(() => rig.Fonts.PatternsBuilt);
        rig.Scene.Frames(2);

        var pattern = Assert.Single(rig.Patterns());
        Assert.NotNull(pattern.thumbnailImage!.Texture);
    }

    [Fact]
    public void A_pattern_catalogue_the_server_cannot_answer_keeps_the_cached_copy_and_lists_from_it()
    {
        using var rig = new ThemeRig();
        // ServePatterns is not called here, so the cached file is the only source of a.png.
        File.WriteAllText(ThemeRigPaths.CachedPatterns(rig), """{"PATTERN_DATA":{"PATTERN_CONTENT":[{"image":"a.png"}]}}""");
        rig.StartAndBuild();
        rig.Scene.RunUntil(() => rig.Fonts.PatternsBuilt);
        Assert.Single(rig.Patterns());
        Assert.Contains("a.png", File.ReadAllText(ThemeRigPaths.CachedPatterns(rig)));
    }

    [Fact]
    public void A_pattern_is_cut_to_the_preview_shape_from_its_middle()
    {
        var wide = new PixelImage(40, 16);
        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 16; y++)
                wide.SetPixel(x, y, x < 15 || x >= 24 ? Color.Black : Color.White);
        // 16 rows at 9:16 leave 9 columns, and (40 - 9) / 2 is 15 in whole numbers, so columns 15
        // to 23 stay: exactly the white ones.
        var cut = PatternClicker.CutToShape(wide, 9f / 16f);
        Assert.Equal((9, 16), (cut.Width, cut.Height));
        Assert.All(Enumerable.Range(0, 9), x => Assert.Equal(Color.White.ToBytes(), cut.GetPixel(x, 8).ToBytes()));
        // Here the width is the limit: 9 / (9/16) = 16 of the 40 rows stay.
        var tall = PatternClicker.CutToShape(new PixelImage(9, 40), 9f / 16f);
        Assert.Equal((9, 16), (tall.Width, tall.Height));
    }
}

internal static class ThemeRigPaths
{
    public static string CachedPatterns(ThemeRig rig) => rig.Root + StorageLayout.HomeData + PatternCatalogue.FileName;
}
