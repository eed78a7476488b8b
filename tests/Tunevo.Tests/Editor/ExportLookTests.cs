using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The export command with a photo, a template and a font theme from the sample content served on loopback: the
/// looks are downloaded and put on before the first frame, and a name or a file that is not there ends the run.
/// </summary>
[Collection(ExportCollection.Name)]
public sealed class ExportLookTests(SampleContent content, ExportRig rig)
{
    private ExportHome Home()
    {
        var home = rig.Home(mp3 => Mp3Fixtures.EncodeTone(mp3, 3, 440));
        home.UseSettings(content.Settings());
        return home;
    }

    [Fact]
    public void The_photo_the_template_and_the_font_are_on_before_the_first_frame_and_a_second_export_reuses_them()
    {
        using var home = Home();
        var photo = home.PathOf("red.jpg");
        VideoProbe.Run("ffmpeg", "-loglevel", "error", "-f", "lavfi", "-i", "color=c=0xE01010:s=1600x1200", "-frames:v", "1", photo);
        DateTime? packageWritten = null;
        for (int round = 0; round < 2; round++)
        {
            var output = home.Succeeds($"look{round}.mp4", "--photo", photo, "--template", "kinetic_type", "--font", "font_lobster");
            Assert.Contains("Photo red.jpg is on", output, StringComparison.Ordinal);
            Assert.Contains("The template kinetic_type is on", output, StringComparison.Ordinal);
            Assert.Contains("The font font_lobster is on", output, StringComparison.Ordinal);
            // Everything is on before the recording starts.
            Assert.True(output.IndexOf("The font font_lobster is on", StringComparison.Ordinal) < output.IndexOf("First frame", StringComparison.Ordinal), output);
            // The photo fills the background from the first frame: a corner the template leaves bare is its red.
            var corner = VideoProbe.RegionBrightness(home.PathOf($"look{round}.mp4"), 4, 1240, 32, 32);
            Assert.True(corner[0] > PhotoCornerAtLeast, $"the first frame's corner is not the photo (brightness {corner[0]:0.0})");
            // The second export finds the template's package on the device and does not fetch it again.
            var package = Assert.Single(Directory.GetFiles(home.App.Home, "kinetic_type", SearchOption.AllDirectories));
            var written = File.GetLastWriteTimeUtc(package);
            if (packageWritten != null) Assert.Equal(packageWritten, written);
            packageWritten = written;
        }
    }

    [Fact]
    public void The_magic_and_the_beat_effect_named_are_filmed_and_a_second_export_with_them_present_gives_the_same_frames()
    {
        using var home = Home();
        string[] Export(string name, params string[] looks)
        {
            home.Succeeds(name, looks);
            return VideoProbe.FrameHashes(home.PathOf(name));
        }
        var plain = Export("plain.mp4");
        var first = Export("effects.mp4", "--magic", "sparkles", "--beat", "ring_pulse");
        var packages = new[] { "sparkles", "ring_pulse" }.Select(n => Assert.Single(Directory.GetFiles(home.App.PrivateRoot, n, SearchOption.AllDirectories))).ToList();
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
        using var home = Home();
        var (code, output) = home.Run("none.mp4", option, option == "--photo" ? home.PathOf(value) : value);
        Assert.Equal(1, code);
        Assert.Contains("tunevo export: ", output, StringComparison.Ordinal);
        Assert.Contains(reason, output, StringComparison.Ordinal);
        Assert.False(File.Exists(home.PathOf("none.mp4")));
    }
}
