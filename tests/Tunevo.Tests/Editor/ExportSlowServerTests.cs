using System.Text.Json.Nodes;
using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The export command with its template, font theme and effects on a slow content server: an ordinary threaded HTTP server
/// on loopback serving the published tree, each answer held back a while. An export runs the app's time far faster
/// than such a server answers, so the song ends, and lists are built, long before the looks arrive.
/// </summary>
[Collection(ExportCollection.Name)]
public sealed class ExportSlowServerTests(SampleContent content, ExportRig rig) : IDisposable
{
    public void Dispose() => _mp3s.Dispose();

    private readonly Mp3Fixtures _mp3s = new();
    private string? _beats;

    private ExportHome Home() => rig.Home(mp3 => File.Copy(_beats ??= _mp3s.Encode("beats.mp3", Mp3Fixtures.Thumps(4), 44100, 2), mp3));

    private static (string output, IReadOnlyList<string> frames) Export(ExportHome home, SlowTreeServer server, string name, string template,
                                                                         string font, bool effects)
    {
        string[] looks = effects
            ? ["--template", template, "--font", font, "--magic", "sparkles", "--beat", "ring_pulse"]
            : ["--template", template, "--font", font];
        home.UseSettings(SampleContent.Settings(server));
        var output = home.Succeeds(name, looks);
        Assert.Contains($"The template {template} is on", output, StringComparison.Ordinal);
        Assert.Contains($"The font {font} is on", output, StringComparison.Ordinal);
        if (effects)
        {
            Assert.Contains("The magic effect sparkles is on", output, StringComparison.Ordinal);
            Assert.Contains("The beat effect ring_pulse is on", output, StringComparison.Ordinal);
            Assert.True(output.IndexOf("The beat effect ring_pulse is on", StringComparison.Ordinal) < output.IndexOf("First frame", StringComparison.Ordinal), output);
        }
        Assert.Contains("Saved " + home.PathOf(name), output, StringComparison.Ordinal);
        return (output, VideoProbe.FrameHashes(home.PathOf(name)));
    }

    [Theory]
    [InlineData("kinetic_type", "font_lobster", false)]
    [InlineData("kinetic_type", "font_lobster", true)] // the effects' catalogues come last in the chain, after the song lists are built
    [InlineData("stacked_lines", "font_league_spartan", false)] // keeps earlier lines in view: a preview that ran on while the font came left its lines
    public void Looks_downloaded_from_a_slow_server_at_any_pace_give_the_frames_of_looks_found_present(string template, string font, bool effects)
    {
        IReadOnlyList<string>? reference = null;
        // Each pace into a home of its own, so each downloads the looks; the last home then exports again with them present.
        ExportHome? last = null;
        try
        {
            foreach (var seconds in new[] { 0.3, 1.0, 1.8 })
            {
                last?.Dispose();
                last = Home();
                using var server = new SlowTreeServer(content.Tree, TimeSpan.FromSeconds(seconds));
                var (output, frames) = Export(last, server, "downloaded.mp4", template, font, effects);
                Assert.True(server.RequestCount > 0);
                reference ??= frames;
                Assert.True(reference.SequenceEqual(frames), $"the export with answers {seconds} s late made other frames\n{output}");
            }
            using (var server = new SlowTreeServer(content.Tree, TimeSpan.FromSeconds(0.3)))
            {
                var packages = Directory.GetFiles(last!.App.PrivateRoot, template, SearchOption.AllDirectories)
                    .Concat(effects ? Directory.GetFiles(last.App.PrivateRoot, "ring_pulse", SearchOption.AllDirectories) : []).ToList();
                Assert.Equal(effects ? 2 : 1, packages.Count);
                var written = packages.Select(File.GetLastWriteTimeUtc).ToList();
                var (output, frames) = Export(last, server, "present.mp4", template, font, effects);
                Assert.Equal(written, packages.Select(File.GetLastWriteTimeUtc)); // not fetched again
                Assert.True(reference!.SequenceEqual(frames), $"the export with the looks present made other frames\n{output}");
            }
        }
        finally
        {
            last?.Dispose();
        }
    }

    [Fact]
    public async Task Two_exports_at_once_on_one_storage_both_download_the_look_and_make_the_same_video_leaving_no_temporary_file()
    {
        // As a batch runs them: one home, one song folder, one LRC file; both are in the middle of fetching the
        // template's package at the same time, since the server holds each answer back.
        using var home = Home();
        using var server = new SlowTreeServer(content.Tree,
            path => path.EndsWith("/kinetic_type", StringComparison.Ordinal) ? TimeSpan.FromSeconds(3) : TimeSpan.Zero);
        home.UseSettings(SampleContent.Settings(server));
        var runs = await Task.WhenAll(new[] { "first.mp4", "second.mp4" }
            .Select(name => Task.Run(() => home.Run(name, "--template", "kinetic_type"))));

        foreach (var (code, output) in runs) Assert.True(code == 0, output);
        Assert.Equal(VideoProbe.FrameHashes(home.PathOf("first.mp4")), VideoProbe.FrameHashes(home.PathOf("second.mp4")));
        Assert.Single(Directory.GetFiles(home.App.PrivateRoot, "kinetic_type", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(home.App.PrivateRoot, "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_look_that_does_not_arrive_in_time_ends_the_export_with_what_it_waited_for()
    {
        using var home = Home();
        // The catalogues come at once; the template's package would take longer than the export waits.
        using var server = new SlowTreeServer(content.Tree,
            path => path.EndsWith("/kinetic_type", StringComparison.Ordinal) ? TimeSpan.FromSeconds(20) : TimeSpan.Zero);
        home.UseSettings(SampleContent.Settings(server, new JsonObject { ["exportReadySeconds"] = 3 }));
        var (code, output) = home.Run("late.mp4", "--template", "kinetic_type");
        Assert.Equal(1, code);
        Assert.Contains("tunevo export: gave up after 3 s: the template kinetic_type is still downloading (", output, StringComparison.Ordinal);
        Assert.DoesNotContain("the song", output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(home.App.Home, "late.mp4*"));
    }
}
