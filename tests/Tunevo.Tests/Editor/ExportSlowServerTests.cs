using System.Text.Json.Nodes;
using Tunevo.Tests.Catalogue;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The export command with its template, font theme and effects on a slow content server: an ordinary threaded HTTP server
/// on loopback serving the published tree, each answer held back a while. An export runs the app's time far faster
/// than such a server answers, so the song ends, and lists are built, long before the looks arrive.
/// </summary>
public sealed class ExportSlowServerTests : IClassFixture<SampleContent>, IDisposable
{
    private readonly SampleContent _content;
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public ExportSlowServerTests(SampleContent content) => _content = content;

    public void Dispose()
    {
        _display.Dispose();
        _mp3s.Dispose();
    }

    private readonly Mp3Fixtures _mp3s = new();
    private string? _beats;

    private string Beats() => _beats ??= _mp3s.Encode("beats.mp3", Mp3Fixtures.Thumps(4), 44100, 2);

    private string Song(string home)
    {
        var folder = Path.Combine(home, "Song");
        Directory.CreateDirectory(folder);
        File.Copy(Beats(), Path.Combine(folder, "song.mp3"), overwrite: true);
        File.WriteAllText(Path.Combine(folder, "song.lrc"), "[00:00.00]Red sky at night\n[00:01.50]Sailors delight\n");
        return folder;
    }

    private static string Settings(AppProcess app, SlowTreeServer server, JsonObject? more = null)
    {
        var settings = more ?? new JsonObject();
        settings["yjzj_wizo"] = SampleContent.Passwords.Song;
        settings["magiceEffect_json_DecriptPass"] = SampleContent.Passwords.Magic;
        settings["beatEffect_json_DecriptPass"] = SampleContent.Passwords.Beat;
        return app.Write("settings.json", server.PointAt(settings).ToJsonString());
    }

    private (string output, IReadOnlyList<string> frames) Export(AppProcess app, SlowTreeServer server, string name, bool effects)
    {
        var file = Path.Combine(app.Home, name);
        string[] looks = effects
            ? ["--template", "kinetic_type", "--font", "font_lobster", "--magic", "sparkles", "--beat", "ring_pulse"]
            : ["--template", "kinetic_type", "--font", "font_lobster"];
        var (code, output) = app.Run(_display.Display, ["export", "--song", Song(app.Home), "--out", file, "--settings", Settings(app, server), .. looks]);
        Assert.True(code == 0, output);
        Assert.Contains("The template kinetic_type is on", output, StringComparison.Ordinal);
        Assert.Contains("The font font_lobster is on", output, StringComparison.Ordinal);
        if (effects)
        {
            Assert.Contains("The magic effect sparkles is on", output, StringComparison.Ordinal);
            Assert.Contains("The beat effect ring_pulse is on", output, StringComparison.Ordinal);
            Assert.True(output.IndexOf("The beat effect ring_pulse is on", StringComparison.Ordinal) < output.IndexOf("First frame", StringComparison.Ordinal), output);
        }
        Assert.Contains("Saved " + file, output, StringComparison.Ordinal);
        return (output, VideoProbe.FrameHashes(file));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the effects' catalogues come last in the chain, after the song lists are built
    public void Looks_downloaded_from_a_slow_server_at_any_pace_give_the_frames_of_looks_found_present(bool effects)
    {
        IReadOnlyList<string>? reference = null;
        // Each pace into a home of its own, so each downloads the looks; the last home then exports again with them present.
        AppProcess? last = null;
        try
        {
            foreach (var seconds in new[] { 0.3, 1.0, 1.8 })
            {
                last?.Dispose();
                last = new AppProcess();
                using var server = new SlowTreeServer(_content.Tree, TimeSpan.FromSeconds(seconds));
                var (output, frames) = Export(last, server, "downloaded.mp4", effects);
                Assert.True(server.RequestCount > 0);
                reference ??= frames;
                Assert.True(reference.SequenceEqual(frames), $"the export with answers {seconds} s late made other frames\n{output}");
            }
            using (var server = new SlowTreeServer(_content.Tree, TimeSpan.FromSeconds(0.3)))
            {
                var packages = Directory.GetFiles(last!.PrivateRoot, "kinetic_type", SearchOption.AllDirectories)
                    .Concat(effects ? Directory.GetFiles(last.PrivateRoot, "ring_pulse", SearchOption.AllDirectories) : []).ToList();
                Assert.Equal(effects ? 2 : 1, packages.Count);
                var written = packages.Select(File.GetLastWriteTimeUtc).ToList();
                var (output, frames) = Export(last, server, "present.mp4", effects);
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
    public void A_look_that_does_not_arrive_in_time_ends_the_export_with_what_it_waited_for()
    {
        using var app = new AppProcess();
        // The catalogues come at once; the template's package would take longer than the export waits.
        using var server = new SlowTreeServer(_content.Tree,
            path => path.EndsWith("/kinetic_type", StringComparison.Ordinal) ? TimeSpan.FromSeconds(20) : TimeSpan.Zero);
        var file = Path.Combine(app.Home, "late.mp4");
        var settings = Settings(app, server, new JsonObject { ["exportReadySeconds"] = 3 });
        var (code, output) = app.Run(_display.Display, "export", "--song", Song(app.Home), "--out", file, "--settings", settings,
            "--template", "kinetic_type");
        Assert.Equal(1, code);
        Assert.Contains("tunevo export: gave up after 3 s: the template kinetic_type is still downloading (", output, StringComparison.Ordinal);
        Assert.DoesNotContain("the song", output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(app.Home, "late.mp4*"));
    }
}
