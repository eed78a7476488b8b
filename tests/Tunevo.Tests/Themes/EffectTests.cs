/*
 * Checks how effects get from a cached catalogue into the sheet's two lists, and from a tap into
 * the picture. ThemeRig serves packages and thumbnails, writes the catalogues and starts the
 * scene; what a test wants in the lists must be cached before StartAndBuild, or before the tool is
 * opened again on an empty list. Magic and beat effects each have their own slot with its own list
 * and holder, and a change in one must leave the other alone. Results are read from ActiveEffect,
 * the holders' children, the files on disk and the server's request counts.
 */
using System.Globalization;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.UI;
using Tunevo.Themes;

namespace Tunevo.Tests.Themes;

/// <summary>The magic-effect and beat-effect lists, choosing an effect, "None", and the effect playing with the song.</summary>
[Collection(Tunevo.Tests.Core.SharedStateCollection.Name)]
public sealed class EffectTests
{
    /// <summary>
    /// Uses the list's own format and the current culture, so the comparison holds whatever decimal
    /// sign the machine uses.
    /// </summary>
    private static string Progress(float f) => string.Format(CultureInfo.CurrentCulture, ThemeListController.ProgressFormat, f);

    // Two magic effects, one of which shares its names with a template, and one beat effect.
    private static ThemeRig Effects() => Effects(out _);

    /// <summary>
    /// Returns the rig before it is started, so a test can still replace a catalogue or an answer.
    /// The package bytes are handed out for a test that serves the same package in its own way.
    /// </summary>
    private static ThemeRig Effects(out Dictionary<string, byte[]> packages)
    {
        var rig = new ThemeRig();
        packages = new()
        {
            ["leaks.fx"] = ThemePackages.Effect("leaks.fx", "leaksRoot"),
            ["petals.fx"] = ThemePackages.Effect("petals.fx", "petalsRoot", "#FF00FFFF"),
            ["ring.fx"] = ThemePackages.Effect("ring.fx", "ringRoot", "#0000FFFF"),
        };
        rig.CacheMagicEffects(rig.ServeEffect(EffectSlot.Magic, "leaks.fx", packages["leaks.fx"], "leaks.png"),
                              rig.ServeEffect(EffectSlot.Magic, "petals.fx", packages["petals.fx"], "petals.png"));
        rig.CacheBeatEffects(rig.ServeEffect(EffectSlot.Beat, "ring.fx", packages["ring.fx"], "ring.png"));
        // The template has the same package and thumbnail names as the first magic effect, so a
        // folder or address shared by the two kinds would make one overwrite the other.
        rig.CacheTemplates(rig.ServeTemplate("leaks.fx", ThemePackages.Template("leaks.fx", "templateRoot"), "leaks.png"));
        rig.CacheFonts(rig.ServeFont("condensed.font", ThemePackages.Font("condensed.font")));
        return rig;
    }

    private static GameObject Band(GameObject effect) => effect.Find("band")!;

    [Fact]
    public void The_effect_lists_follow_their_catalogues_behind_None_with_their_own_folders_and_a_second_look_builds_nothing_again()
    {
        using var rig = Effects().StartAndBuild();
        var o = rig.Scene.O;

        var magic = rig.EffectItems(EffectSlot.Magic);
        Assert.Equal(["leaks.fx", "petals.fx"], magic.Select(i => i.assetBundleURL));
        Assert.All(magic, i => Assert.True(i.isMagic));
        Assert.All(magic, i => Assert.Equal(EffectSlot.Magic, i.effect));
        Assert.Equal(rig.Root + EffectFolders.MagicPackages + "leaks.fx", magic[0].localPath);
        var beat = Assert.Single(rig.EffectItems(EffectSlot.Beat));
        Assert.Equal(EffectSlot.Beat, beat.effect);
        Assert.Equal(rig.Root + EffectFolders.BeatPackages + "ring.fx", beat.localPath);
        Assert.Equal("leaks.fx", rig.Items(rig.Anim).Single().assetBundleURL);
        Assert.NotEqual(rig.Items(rig.Anim).Single().localPath, magic[0].localPath);

        foreach (var (container, isBeat) in new[] { (rig.Effects.setThemeParentButton, false), (rig.Effects.setBeatThemeParentButton!, true) })
        {
            // None is the first child of each list and carries the flag for its slot. EffectItems
            // does not count it, which is why the magic list has two items here but three children
            // further down.
            var none = container.Children[0].GetComponent<NoneTheme>()!;
            Assert.Equal(isBeat, none.isBeat);
            Assert.Same(rig.Effects, none._magicEffectManager);
        }
        foreach (var item in magic.Append(beat))
        {
            Assert.NotNull(item.thumbnailImage!.Texture);
            // The badge shows because no package has been downloaded yet; only the thumbnails have
            // been fetched.
            Assert.True(item.downloadBadge!.ActiveSelf);
        }
        // Both thumbnails are called leaks.png, so one request at each address shows that neither
        // list took the other's picture as its own.
        Assert.Equal(1, rig.Requests(ThemeRig.MagicThumbnails + "leaks.png"));
        Assert.Equal(1, rig.Requests(ThemeRig.TemplateThumbnails + "leaks.png"));
        Assert.Equal(1, rig.Requests(ThemeRig.BeatThumbnails + "ring.png"));
        Assert.True(File.Exists(rig.Root + EffectFolders.MagicThumbnails + "leaks.png"));
        Assert.True(File.Exists(rig.Root + EffectFolders.BeatThumbnails + "ring.png"));
        // The folder constant speaks of beat effects, but the leaks.png in it is the template's:
        // only the magic effect and the template were served with that name. Differing bytes prove
        // that the two files were kept apart.
        Assert.NotEqual(File.ReadAllBytes(rig.Root + EffectFolders.MagicThumbnails + "leaks.png"),
                        File.ReadAllBytes(rig.Root + StorageLayout.BeatEffectsThumbnail + "/leaks.png"));

        // The tool shows the magic list; the tab shows the beats.
        rig.OpenTool("EffectsBtn");
        Assert.True(o.effectsSheet.Root.ActiveSelf);
        Assert.True(o.effectsSheet.Magic.View.ActiveSelf);
        Assert.False(o.effectsSheet.Beats.View.ActiveSelf);
        o.effectsSheet.BeatsTab.OnClick.Invoke();
        Assert.False(o.effectsSheet.Magic.View.ActiveSelf);
        Assert.True(o.effectsSheet.Beats.View.ActiveSelf);

        // Closed and opened again: nothing is built twice and the thumbnails come from the cache.
        o.effectsSheet.Close.OnClick.Invoke();
        rig.Scene.Frames(2);
        rig.OpenTool("EffectsBtn");
        Assert.Equal(2, rig.EffectItems(EffectSlot.Magic).Count);
        Assert.Single(rig.EffectItems(EffectSlot.Beat));
        Assert.Equal(3, rig.Effects.setThemeParentButton.Children.Count);
        // The count is still one after the second opening, so the picture came from the cache and
        // not from the server.
        Assert.Equal(1, rig.Requests(ThemeRig.MagicThumbnails + "leaks.png"));
    }

    [Fact]
    public void An_empty_effect_list_is_built_when_the_tool_opens_once_its_catalogue_is_there()
    {
        using var rig = new ThemeRig().StartAndBuild();
        Assert.Empty(rig.EffectItems(EffectSlot.Magic));
        rig.OpenTool("EffectsBtn");
        Assert.True(rig.Scene.O.effectsSheet.Magic.Notice.message.GameObject.ActiveSelf);
        Assert.Equal(Tunevo.EditingScene.EffectsSheetBuilder.MagicEmpty, rig.Scene.O.effectsSheet.Magic.Notice.message.Value);

        // The catalogue arrives while the sheet is open. Closing and opening it is what builds the
        // list, since it was still empty; a list that already has its items is left as it is.
        rig.CacheMagicEffects(rig.ServeEffect(EffectSlot.Magic, "leaks.fx", ThemePackages.Effect("leaks.fx", "leaksRoot")));
        rig.Scene.O.effectsSheet.Close.OnClick.Invoke();
        rig.OpenTool("EffectsBtn");
        Assert.Single(rig.EffectItems(EffectSlot.Magic));
        Assert.False(rig.Scene.O.effectsSheet.Magic.Notice.message.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(EffectSlot.Magic, 0)]
    [InlineData(EffectSlot.Beat, 0)]
    public void A_chosen_effect_downloads_with_its_progress_and_plays_from_the_frame_its_package_loads_leaving_lyrics_and_font_alone(EffectSlot slot, int index)
    {
        using var rig = Effects(out var packages);
        var asset = slot == EffectSlot.Beat ? "ring.fx" : "leaks.fx";
        var bytes = packages[asset];
        // Takes over the address that Effects has already served, so it must come after that call.
        // It sends half of the body and holds the rest until Open, which gives the test a steady
        // moment at 50 percent to look at.
        var gate = new GatedAnswer(rig.Server, (slot == EffectSlot.Beat ? ThemeRig.BeatPackages : ThemeRig.MagicPackages) + asset, bytes);
        rig.StartAndBuild();
        var font = rig.Items(rig.Fonts)[0];
        rig.TapAndSettle(font);
        rig.PlaySong();
        // The lyrics and the template are remembered before the tap, so that the checks below can
        // tell the very same objects from rebuilt ones that look alike.
        var lyrics = Manager._instance!._lyrics;
        var template = rig.ActiveTemplate;
        var item = rig.EffectItems(slot)[index];

        ThemeRig.Tap(item);
        Assert.True(item.downloadPopup!.ActiveSelf);
        rig.Scene.RunUntil(() => item.downloadPercentage!.Value == Progress(0.5f));
        Assert.False(File.Exists(item.localPath), "a package under way has no name of its own yet");
        Assert.Null(rig.Effects.ActiveEffect(slot));
        gate.Open();
        // The rest of the body comes on a worker: frames run until the effect shows, however long that takes.
        int frame = -1, loadedAt = -1, shownAt = -1;
        // Notes on which check the finished file is first seen and on which the effect is. The
        // first call only moves the counter from -1 to 0. If the file is seen at 4, the effect may
        // show at 4 or 5; at 6 the range check below fails. The file is looked for first, so an
        // effect without a file leaves loadedAt at -1.
        rig.Scene.RunUntil(() =>
        {
            if (frame >= 0 && loadedAt < 0 && File.Exists(item.localPath)) loadedAt = frame;
            if (frame >= 0 && rig.Effects.ActiveEffect(slot) != null) shownAt = frame;
            frame++;
            return shownAt >= 0;
        });
        Assert.True(loadedAt >= 0, "the effect showed before its package was whole");
        Assert.InRange(shownAt - loadedAt, 0, 1);

        var effect = rig.Effects.ActiveEffect(slot)!;
        Assert.Equal(asset, effect.Name);
        Assert.True(rig.Effects.HolderOf(slot)!.ActiveSelf);
        Assert.False(item.downloadPopup.ActiveSelf);
        Assert.Same(lyrics, Manager._instance._lyrics);
        Assert.Same(template, rig.ActiveTemplate);
        // Every text of every lyric line must still use the font object of the item tapped
        // earlier, not merely one that looks like it.
        Assert.All(Manager._instance._lyrics!.lyricsTxt.SelectMany(s => s.texts), t => Assert.Same(font.theme, t.Font));
        Assert.True(Manager._instance.video_audioSource!.IsPlaying, "the song plays with its new effect");
        float x = Band(effect).Rect.AnchoredPosition.X;
        rig.Scene.Frames(30);
        Assert.True(Band(effect).Rect.AnchoredPosition.X > x, "the effect moves");
        Assert.True(effect.Find("sparks")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void Another_effect_replaces_the_first_None_removes_it_and_the_same_effect_again_comes_from_its_file()
    {
        using var rig = Effects().StartAndBuild();
        var (leaks, petals) = (rig.EffectItems(EffectSlot.Magic)[0], rig.EffectItems(EffectSlot.Magic)[1]);
        var beat = rig.EffectItems(EffectSlot.Beat)[0];
        rig.TapAndSettle(leaks);
        // A beat effect is put on as well, so the checks below can show that replacing or removing
        // the magic effect does not reach the other slot.
        rig.TapAndSettle(beat);
        var first = rig.Effects.ActiveEffect(EffectSlot.Magic)!;

        rig.TapAndSettle(petals);
        var second = rig.Effects.ActiveEffect(EffectSlot.Magic)!;
        Assert.Equal("petals.fx", second.Name);
        Assert.True(first.IsDestroyed);
        // The filter passes over destroyed children, so the rule checked is one living effect in
        // the holder.
        Assert.Single(rig.Effects.magicEffectParent!.Children, c => !c.IsDestroyed);
        Assert.True(petals.GetComponent<Toggle>()!.IsOn);
        Assert.NotNull(rig.Effects.ActiveEffect(EffectSlot.Beat));

        // "None" on press: the holder empties and hides; the beat effect stays.
        var none = rig.Effects.setThemeParentButton.Children[0].GetComponent<NoneTheme>()!;
        none.OnPointerDown(new PointerEventData());
        Assert.False(rig.Effects.magicEffectParent.ActiveSelf);
        // The press hides the holder at once, but the effect is only destroyed, and gone from the
        // holder's children, after a frame.
        rig.Scene.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Empty(rig.Effects.magicEffectParent.Children);
        Assert.NotNull(rig.Effects.ActiveEffect(EffectSlot.Beat));
        // A second press finds nothing to remove and must simply leave the holder hidden.
        none.OnPointerDown(new PointerEventData());
        Assert.False(rig.Effects.magicEffectParent.ActiveSelf);

        // The same effect again: its file, a fresh copy.
        rig.TapAndSettle(leaks);
        // One request in all, from the first tap: the second tap read the package file that the
        // first had saved. The effect is still a new object, because the earlier one was destroyed
        // when petals replaced it.
        Assert.Equal(1, rig.Requests(ThemeRig.MagicPackages + "leaks.fx"));
        var again = rig.Effects.ActiveEffect(EffectSlot.Magic)!;
        Assert.NotSame(first, again);
        Assert.True(rig.Effects.magicEffectParent.ActiveSelf);
    }

    [Fact]
    public void A_stopped_preview_stops_the_effect_where_it_stands_and_a_play_starts_it_afresh_with_the_song()
    {
        using var rig = Effects();
        // The package is on the device already (an earlier run): no download.
        var bytes = ThemePackages.EffectWithBeatPulse("leaks.fx", "leaksRoot");
        // Replaces the catalogue written by Effects with a single entry, whose CRC is that of the
        // bytes put on disk below. The file therefore matches its entry, and the tap loads it
        // without a request.
        rig.CacheMagicEffects(ThemeRig.EffectEntry(EffectSlot.Magic, "", "leaks.fx", PackagePresence.CrcText(bytes)));
        rig.StartAndBuild();
        File.WriteAllBytes(rig.Root + EffectFolders.MagicPackages + "leaks.fx", bytes);
        rig.PlaySong();
        var m = Manager._instance!;
        rig.TapAndSettle(rig.EffectItems(EffectSlot.Magic)[0]);
        Assert.Equal(0, rig.Requests(ThemeRig.MagicPackages + "leaks.fx"));
        var effect = rig.Effects.ActiveEffect(EffectSlot.Magic)!;
        rig.Scene.Frames(60);
        var sparks = effect.Find("sparks")!.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.ParticleCount > 0);

        m.stopAllVideoActivity();
        // Position and particle count are read before another frame runs, so the 45 frames that
        // follow would reveal even one step of movement.
        float x = Band(effect).Rect.AnchoredPosition.X;
        int count = sparks.ParticleCount;
        rig.Scene.Frames(45);
        Assert.Equal(x, Band(effect).Rect.AnchoredPosition.X);
        Assert.True(sparks.IsPaused);
        Assert.Equal(count, sparks.ParticleCount);
        Assert.False(effect.GetComponent<Animator>()!.Enabled);
        Assert.False(effect.GetComponent<AudioSyncScale>()!.Enabled, "its beat reaction stops too");
        // Stopping freezes the effect but does not remove it: the slot still holds the same object
        // until the next play.
        Assert.Same(effect, rig.Effects.ActiveEffect(EffectSlot.Magic));

        m.playMusicPlayer();
        // Play puts a new copy in the slot at once, while the old one is destroyed only after the
        // next frame. The frozen x came from an effect that had run for over a second, so a copy
        // starting afresh must stand to the left of it.
        var fresh = rig.Effects.ActiveEffect(EffectSlot.Magic)!;
        Assert.NotSame(effect, fresh);
        Assert.Equal("leaks.fx", fresh.Name);
        rig.Scene.Frames(1);
        Assert.True(effect.IsDestroyed);
        Assert.True(Band(fresh).Rect.AnchoredPosition.X < x, "the new copy starts from the beginning with the song");
        float start = Band(fresh).Rect.AnchoredPosition.X;
        rig.Scene.Frames(30);
        Assert.True(Band(fresh).Rect.AnchoredPosition.X > start);
        Assert.True(fresh.GetComponent<AudioSyncScale>()!.Enabled);

        // "None" while stopped keeps it away when the song plays again.
        m.stopAllVideoActivity();
        // Removing while stopped must clear the choice as well as the object, or the next play
        // would start a new copy.
        rig.Effects.Remove(EffectSlot.Magic);
        m.playMusicPlayer();
        rig.Scene.Frames(1);
        Assert.Null(rig.Effects.ActiveEffect(EffectSlot.Magic));
        Assert.Empty(rig.Effects.magicEffectParent!.Children);
    }

    public static TheoryData<string> Failures => new() { "404", "crc mismatch", "not a package", "no effect of its name" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_effect_leaves_its_holder_as_it_was(string failure)
    {
        using var rig = new ThemeRig();
        var good = rig.ServeEffect(EffectSlot.Magic, "good.fx", ThemePackages.Effect("good.fx", "goodRoot"));
        // Only two cases serve unusual bytes: text that is no zip, and a valid package holding an
        // effect of another name. The 404 and CRC cases keep a good package, so nothing but the
        // status or the checksum can make them fail.
        byte[] served = failure switch
        {
            "not a package" => "garbage, not a zip"u8.ToArray(),
            "no effect of its name" => ThemePackages.Effect("other.fx", "otherRoot"),
            _ => ThemePackages.Effect("bad.fx", "badRoot"),
        };
        var bad = rig.ServeEffect(EffectSlot.Magic, "bad.fx", served, crc: failure == "crc mismatch" ? "12345" : null);
        // Mapped after ServeEffect so that it replaces the good answer at the same address.
        if (failure == "404") rig.Server.MapBytes(ThemeRig.MagicPackages + "bad.fx", [], status: 404);
        rig.CacheMagicEffects(good, bad);
        rig.StartAndBuild();
        // A working effect is put on first; with an empty holder the test could not show that a
        // failure leaves the current effect in place.
        rig.TapAndSettle(rig.EffectItems(EffectSlot.Magic)[0]);
        var before = rig.Effects.ActiveEffect(EffectSlot.Magic)!;

        var item = rig.EffectItems(EffectSlot.Magic)[1];
        rig.TapAndSettle(item);

        Assert.True(item.errorBadge!.ActiveSelf);
        Assert.False(item.downloadPopup!.ActiveSelf);
        Assert.False(File.Exists(item.localPath));
        // Looks for partial downloads of this package too: any name that begins with the package's
        // and ends with the partial suffix. The folder exists because the good package was saved
        // there.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(item.localPath)!, Path.GetFileName(item.localPath) + "*" + ToFileDownloadHandler.PartialSuffix));
        Assert.Same(before, rig.Effects.ActiveEffect(EffectSlot.Magic));
        Assert.False(before.IsDestroyed);
        Assert.Single(rig.Effects.magicEffectParent!.Children, c => !c.IsDestroyed);
    }
}
