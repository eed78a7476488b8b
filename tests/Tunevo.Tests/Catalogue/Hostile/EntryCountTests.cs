/*
 * Builds song catalogues with far more entries than the lists take, stores them as the cached
 * copies of an offline scene, and starts it. Catalogue() makes the oversized JSON text. Each scene
 * test first checks that the text is inside the byte cap, since a text over the cap would test the
 * cap and not the entry counts. The lists and the log are then compared with the CatalogueCounts
 * limits. The last test ties the default settings to the byte cap the others rely on.
 */
using System.Text;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Formats.Cipher;

namespace Tunevo.Tests.Catalogue.Hostile;

/// <summary>Catalogues with absurd numbers of entries, within the byte cap: the lists stay bounded and the log says so once.</summary>
public class EntryCountTests
{
    /// <summary>A catalogue object whose list is <paramref name="count"/> copies of <paramref name="entry"/>, after <paramref name="first"/>.</summary>
    private static string Catalogue(string key, IEnumerable<string> first, string entry, int count)
    {
        // The key and the entries go in as they are, without escaping, so callers must pass pieces
        // that are valid JSON already.
        var text = new StringBuilder($"{{\"{key}\":[");
        // Joining both sequences in one call keeps the commas right when either is empty: nothing
        // first and two entries "0" give {"KEY":[0,0]}.
        text.AppendJoin(',', first.Concat(Enumerable.Repeat(entry, count)));
        return text.Append("]}").ToString();
    }

    [Fact]
    public void Millions_of_broken_and_hundreds_of_extra_categories_give_the_first_tabs_and_two_log_lines()
    {
        using var scene = CatalogueScene.Offline();
        // Names run from "Cat 0", so the last one kept is MaxCategories - 1 and exactly 300 are
        // surplus.
        var named = Enumerable.Range(0, CatalogueCounts.MaxCategories + 300).Select(i => $"{{\"name\":\"Cat {i}\"}}");
        // A bare 0 is valid JSON but no object with a name. With its comma it takes two
        // characters, so three million make the six million the next check expects.
        var text = Catalogue("AUDIO_CATEGORY", named, "0", 3_000_000);
        Assert.InRange(text.Length, 6_000_000, CatalogueLimits.DefaultMaxBytes); // within the cap, so it is read
        scene.WriteCache(StorageLayout.SongCatalogueCache, "audiocategory.json", text);
        // The second song's category is the first one past the limit, so that song has no tab to
        // appear under.
        scene.WriteSongs(("In the first", "a.zip", "Cat 0"), ("In one left out", "b.zip", $"Cat {CatalogueCounts.MaxCategories}"));

        scene.StartAndSettle();

        Assert.True(scene.Audio.IsBuilt);
        for (int b = 0; b < 2; b++)
        {
            Assert.Equal(CatalogueCounts.MaxCategories, scene.TabNames(b).Length);
            Assert.Equal($"Cat {CatalogueCounts.MaxCategories - 1}", scene.TabNames(b)[^1]);
            Assert.Equal(["In the first"], scene.ListNames(b, 0));
        }
        Assert.Equal(["In the first", "In one left out"], scene.Audio.homeContent_videoName); // search still finds it
        // Single fails on a second match as well as on none, so a line per broken entry would fail
        // here.
        Assert.Single(scene.LogLines, l => l.Contains("3000000 song categories without a name", StringComparison.Ordinal));
        Assert.Single(scene.LogLines, l => l.Contains("300 categories more than", StringComparison.Ordinal));
    }

    [Fact]
    public void Songs_past_the_most_a_list_takes_are_left_out_with_one_log_line()
    {
        using var scene = CatalogueScene.Offline();
        var one = CryptoHelper.EncryptWithPassword("x", ServedCatalogue.Passwords.Song);
        var last = CryptoHelper.EncryptWithPassword("Last kept", ServedCatalogue.Passwords.Song);
        // MaxSongs - 1 plain entries and then "Last kept" fill the list exactly; the 20,000
        // entries added below are all surplus.
        var first = Enumerable.Repeat($"{{\"name\":\"{one}\",\"zip\":\"{one}\"}}", CatalogueCounts.MaxSongs - 1)
            .Append($"{{\"name\":\"{last}\",\"zip\":\"{one}\"}}");
        var text = Catalogue("MUSIC_CONTENT", first, $"{{\"name\":\"{one}\",\"zip\":\"{one}\"}}", 20_000);
        Assert.InRange(text.Length, 0, CatalogueLimits.DefaultMaxBytes);
        scene.WriteCategories();
        scene.WriteCache(StorageLayout.SongCatalogueCache, "audiocontents.json", text);

        scene.StartAndSettle();

        Assert.True(scene.Audio.IsBuilt);
        Assert.Equal(CatalogueCounts.MaxSongs, scene.Audio.homeContent_videoName.Count);
        // Finding this name at the end shows that the first MaxSongs entries were kept in order,
        // which the count alone would not.
        Assert.Equal("Last kept", scene.Audio.homeContent_videoName[^1]);
        Assert.Single(scene.LogLines, l => l.Contains($"more than {CatalogueCounts.MaxSongs} songs", StringComparison.Ordinal));
    }

    [Fact]
    public void As_many_songs_as_the_lists_take_with_long_names_are_within_the_cap_and_all_listed()
    {
        using var scene = CatalogueScene.Offline();
        // Each field is enciphered by itself, which makes it longer than its plain text; the title
        // below is 40 + 3 + 17 = 60 characters before that.
        string Cipher(string text) => CryptoHelper.EncryptWithPassword(text, ServedCatalogue.Passwords.Song);
        // Title and artist of 60 letters, a package name and a category: what a large real catalogue holds.
        var entry = $"{{\"name\":\"{Cipher(new string('n', 40) + " - " + new string('a', 17))}\",\"zip\":\"{Cipher("artist-and-song-title-0000.zip")}\",\"category\":\"{Cipher("Pop")}\"}}";
        var text = Catalogue("MUSIC_CONTENT", [], entry, CatalogueCounts.MaxSongs);
        // The lower bound keeps the catalogue truly large; the upper one leaves a third of the cap
        // free.
        Assert.InRange(text.Length, 16L * 1024 * 1024, CatalogueLimits.DefaultMaxBytes * 2 / 3); // well inside the cap
        scene.WriteCategories("Pop");
        scene.WriteCache(StorageLayout.SongCatalogueCache, "audiocontents.json", text);

        scene.StartAndSettle();

        Assert.True(scene.Audio.IsBuilt);
        Assert.Equal(CatalogueCounts.MaxSongs, scene.Audio.homeContent_videoName.Count);
        Assert.DoesNotContain(scene.LogLines, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_in_settings_give_the_cap_the_code_names()
    {
        var settings = new Tunevo.Formats.Settings.SettingsStore(Tunevo.Formats.Settings.AppSettings.Defaults());
        Assert.Equal(CatalogueLimits.DefaultMaxBytes, CatalogueLimits.From(settings).MaxBytes);
    }
}
