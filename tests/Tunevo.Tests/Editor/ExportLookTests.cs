using Tunevo.Tests.Catalogue;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The export command with a photo, a template and a font theme from the sample content served on loopback: the
/// looks are downloaded and put on before the first frame, and a name or a file that is not there ends the run.
/// </summary>
public sealed class ExportLookTests : IClassFixture<SampleContent>, IDisposable
{
    private readonly SampleContent _content;
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public ExportLookTests(SampleContent content) => _content = content;

    public void Dispose() => _display.Dispose();

    private string Settings(AppProcess app) => _content.WriteSettings(app);

    private static string Song(AppProcess app)
    {
        var folder = Path.Combine(app.Home, "Song");
        Directory.CreateDirectory(folder);
        Mp3Fixtures.EncodeTone(Path.Combine(folder, "song.mp3"), 3, 440);
        File.WriteAllText(Path.Combine(folder, "song.lrc"), "[00:00.00]Red sky at night\n[00:01.50]Sailors delight\n");
        return folder;
    }

    [Fact]
    public void The_photo_the_template_and_the_font_are_on_before_the_first_frame_and_a_second_export_reuses_them()
    {
        using var app = new AppProcess();
        var photo = Path.Combine(app.Home, "red.jpg");
        VideoProbe.Run("ffmpeg", "-loglevel", "error", "-f", "lavfi", "-i", "color=c=0xE01010:s=1600x1200", "-frames:v", "1", photo);
        var song = Song(app);
        var settings = Settings(app);
        DateTime? packageWritten = null;
        for (int round = 0; round < 2; round++)
        {
            var file = Path.Combine(app.Home, $"look{round}.mp4");
            var (code, output) = app.Run(_display.Display, "export", "--song", song, "--out", file, "--settings", settings,
                "--photo", photo, "--template", "kinetic_type", "--font", "font_lobster");
            Assert.True(code == 0, output);
            Assert.Contains("Photo red.jpg is on", output, StringComparison.Ordinal);
            Assert.Contains("The template kinetic_type is on", output, StringComparison.Ordinal);
            Assert.Contains("The font font_lobster is on", output, StringComparison.Ordinal);
            // Everything is on before the recording starts.
            Assert.True(output.IndexOf("The font font_lobster is on", StringComparison.Ordinal) < output.IndexOf("First frame", StringComparison.Ordinal), output);
            // The photo fills the background from the first frame: a corner the template leaves bare is its red.
            var corner = VideoProbe.RegionBrightness(file, 4, 1240, 32, 32);
            Assert.True(corner[0] > PhotoCornerAtLeast, $"the first frame's corner is not the photo (brightness {corner[0]:0.0})");
            // The second export finds the template's package on the device and does not fetch it again.
            var package = Assert.Single(Directory.GetFiles(app.Home, "kinetic_type", SearchOption.AllDirectories));
            var written = File.GetLastWriteTimeUtc(package);
            if (packageWritten != null) Assert.Equal(packageWritten, written);
            packageWritten = written;
        }
    }

    [Fact]
    public void The_magic_and_the_beat_effect_named_are_filmed_and_a_second_export_with_them_present_gives_the_same_frames()
    {
        using var app = new AppProcess();
        var song = Song(app);
        var settings = Settings(app);
        string[] Export(string name, params string[] looks)
        {
            var file = Path.Combine(app.Home, name);
            var (code, output) = app.Run(_display.Display, ["export", "--song", song, "--out", file, "--settings", settings, .. looks]);
            Assert.True(code == 0, output);
            return VideoProbe.FrameHashes(file);
        }
        var plain = Export("plain.mp4");
        var first = Export("effects.mp4", "--magic", "sparkles", "--beat", "ring_pulse");
        var packages = new[] { "sparkles", "ring_pulse" }.Select(n => Assert.Single(Directory.GetFiles(app.PrivateRoot, n, SearchOption.AllDirectories))).ToList();
        var written = packages.Select(File.GetLastWriteTimeUtc).ToList();
        var second = Export("again.mp4", "--magic", "sparkles", "--beat", "ring_pulse");

        Assert.Equal(plain.Length, first.Length);
        int changed = plain.Zip(first).Count(p => p.First != p.Second);
        Assert.True(changed > plain.Length / 2, $"the effects show in {changed} of {plain.Length} frames");
        Assert.Equal(first, second);
        Assert.Equal(written, packages.Select(File.GetLastWriteTimeUtc)); // found present, not fetched again
    }

    // Red at full strength is about 80 in video luma; the bare background stays far below it.
    private const double PhotoCornerAtLeast = 50;

    [Theory]
    [InlineData("--template", "no_such_look", "there is no template 'no_such_look'; the list has")]
    [InlineData("--font", "no_such_font", "there is no font 'no_such_font'; the list has")]
    [InlineData("--photo", "missing.jpg", "missing.jpg")]
    [InlineData("--magic", "no_such_magic", "there is no magic effect 'no_such_magic'; the list has bokeh, burn_reveal,")]
    [InlineData("--beat", "no_such_beat", "there is no beat effect 'no_such_beat'; the list has beat_flash, confetti_kicks,")]
    public void A_look_that_is_not_there_ends_the_export_with_the_reason_and_no_video(string option, string value, string reason)
    {
        using var app = new AppProcess();
        var file = Path.Combine(app.Home, "none.mp4");
        var (code, output) = app.Run(_display.Display, "export", "--song", Song(app), "--out", file, "--settings", Settings(app),
            option, option == "--photo" ? Path.Combine(app.Home, value) : value);
        Assert.Equal(1, code);
        Assert.Contains("tunevo export: ", output, StringComparison.Ordinal);
        Assert.Contains(reason, output, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }
}
