/*
 * Runs ContentBuilder over sources that are partly or wholly unusable, or built twice, and checks
 * what is published, what is skipped and what stays on disk. Each test makes its own temporary
 * folder, fills it through SampleSources and by hand, builds, then compares the BuildResult with
 * the files in the output folder. The passwords come from BuiltTree, but its shared tree is not
 * used, because these tests need sources they can spoil.
 */
using Tunevo.Content.Authoring;
using Tunevo.Formats.Audio;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

public class BadSourceTests
{
    [Fact]
    public void Bad_sources_are_reported_by_name_and_the_rest_is_built()
    {
        using var t = new TempFolder();
        var src = t.Combine("src");
        Directory.CreateDirectory(src);
        SampleSources.Write(src);
        // Written by hand instead of through SampleSources.Song, so that song.json holds a
        // category and no name.
        var noName = Path.Combine(src, "songs", "03-no-name");
        Directory.CreateDirectory(noName);
        File.WriteAllText(Path.Combine(noName, "song.json"), """{"category":"Dance"}""");
        // Song writes a complete folder first; deleting its lyric file afterwards leaves the
        // missing lyrics as the thing under test.
        SampleSources.Song(src, "04-no-lyrics", "No Lyrics", "Dance", "lyrics.lrc", "");
        File.Delete(Path.Combine(src, "songs", "04-no-lyrics", "lyrics.lrc"));
        // This lyric file exists and has text, a tag and a line of prose, but not one time stamp.
        SampleSources.Song(src, "05-empty-lrc", "Empty", "Dance", "lyrics.lrc", "[ar:nobody]\nno stamps here\n");
        var badRecipe = SampleSources.Song(src, "06-bad-recipe", "Bad", "Dance", "lyrics.lrc", "[00:01]x");
        // Overwrites the song.json that Song wrote, keeping the valid lyrics and naming a scale in
        // the synth recipe that must be rejected.
        File.WriteAllText(Path.Combine(badRecipe, "song.json"), """{"name":"Bad","category":"Dance","synth":{"scale":"klingon"}}""");
        var twin = SampleSources.Song(src, "07-twin", "Twin", "Dance", "lyrics.lrc", "[00:01]x");
        // The package name repeats that of the first sample song, which must still be built under
        // it while this one is skipped.
        File.WriteAllText(Path.Combine(twin, "song.json"), """{"name":"Twin","category":"Nowhere","package":"01-lrc-song","synth":{"bars":2}}""");

        var reporter = new CollectingReporter();
        var result = new ContentBuilder(BuiltTree.Passwords, reporter).Build(src, t.Combine("out"));

        // Two good songs are enough to publish, although five of the seven folders are skipped.
        Assert.True(result.Published);
        Assert.Equal(new[] { "01-lrc-song", "02-json-song" }, result.Songs.Select(s => s.Id));
        // Sorted before comparing, so the order in which songs are skipped is left open; the built
        // songs above are compared in their own order.
        Assert.Equal(new[] { "03-no-name", "04-no-lyrics", "05-empty-lrc", "06-bad-recipe", "07-twin" }, result.Skipped.Select(s => s.Source).Order());
        Assert.All(result.Skipped, s => Assert.Contains(reporter.Lines, l => l.StartsWith("skipped " + s.Source)));
    }

    [Fact]
    public void Audio_larger_than_the_app_takes_is_refused_by_its_size_without_being_read()
    {
        using var t = new TempFolder();
        var src = t.Combine("src");
        Directory.CreateDirectory(src);
        SampleSources.Write(src);
        var huge = Path.Combine(src, "songs", "03-huge");
        Directory.CreateDirectory(huge);
        File.WriteAllText(Path.Combine(huge, "song.json"), """{"name":"Huge","category":"Dance","lyrics":"lyrics.lrc"}""");
        File.WriteAllText(Path.Combine(huge, "lyrics.lrc"), "[00:01]x");
        // One byte over the limit is the smallest size that must be refused. The stream is closed
        // here, before the builder opens the file.
        using (var audio = File.Create(Path.Combine(huge, "audio.mp3"))) audio.SetLength(Mp3Limits.Default.MaxBytes + 1); // sparse: no disk used

        var result = new ContentBuilder(BuiltTree.Passwords, new CollectingReporter()).Build(src, t.Combine("out"));

        Assert.Equal(new[] { "01-lrc-song", "02-json-song" }, result.Songs.Select(s => s.Id));
        // Single fails unless exactly one song was skipped, and hands that one back to be split
        // into its folder name and reason.
        var (source, reason) = Assert.Single(result.Skipped);
        Assert.Equal("03-huge", source);
        Assert.Contains($"more than the limit of {Mp3Limits.Default.MaxBytes}", reason, StringComparison.Ordinal);
        // The duration reader enforces the same limit when called directly, and reports it as an
        // IOException with the same wording.
        Assert.Contains($"more than the limit of {Mp3Limits.Default.MaxBytes}",
                        Assert.Throws<IOException>(() => Mp3Duration.Seconds(Path.Combine(huge, "audio.mp3"))).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void When_nothing_can_be_built_the_old_tree_stays()
    {
        using var t = new TempFolder();
        var src = t.Combine("src");
        SampleSources.Song(src, "01-broken", "Broken", "Dance", "lyrics.lrc", "not lyrics");
        var output = t.Combine("out");
        Directory.CreateDirectory(output);
        // A marker in the existing output: it would be gone if the build cleared or replaced the
        // folder before knowing that it had something to publish.
        File.WriteAllText(Path.Combine(output, "keep.txt"), "old");

        var result = new ContentBuilder(BuiltTree.Passwords, new CollectingReporter()).Build(src, output);

        Assert.False(result.Published);
        Assert.Empty(result.Songs);
        Assert.Equal("old", File.ReadAllText(Path.Combine(output, "keep.txt")));
    }

    [Fact]
    public void A_rebuild_from_the_same_sources_gives_the_same_packages()
    {
        using var t = new TempFolder();
        var src = t.Combine("src");
        Directory.CreateDirectory(src);
        SampleSources.Write(src);
        // One builder serves both runs, so state left over from the first would show up in the
        // second. Comparing raw bytes also covers the entry times stored in a zip, not just the
        // packed contents.
        var builder = new ContentBuilder(BuiltTree.Passwords, new CollectingReporter());
        builder.Build(src, t.Combine("a"));
        builder.Build(src, t.Combine("b"));
        foreach (var zip in Directory.GetFiles(t.Combine("a", "uploads", "audio_files")))
            Assert.Equal(File.ReadAllBytes(zip), File.ReadAllBytes(t.Combine("b", "uploads", "audio_files", Path.GetFileName(zip))));
    }
}
