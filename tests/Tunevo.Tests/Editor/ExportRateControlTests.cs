using System.Globalization;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The export's --crf and --bitrate, encoded by the real ffmpeg: a still photo behind lyrics at a quality factor
/// makes a far smaller file than Save's bit rate, a bit rate asked for is the file's, and each gives the same
/// file again.
/// </summary>
public sealed class ExportRateControlTests : IDisposable
{
    private const double Seconds = 4;
    private readonly XvfbServer _display = XvfbServer.Start(export: false);
    private readonly AppProcess _app = new();
    private readonly string _song;
    private readonly string _photo;

    public ExportRateControlTests()
    {
        _song = Path.Combine(_app.Home, "Song");
        Directory.CreateDirectory(_song);
        Mp3Fixtures.EncodeTone(Path.Combine(_song, "song.mp3"), Seconds, 440);
        File.WriteAllText(Path.Combine(_song, "song.lrc"), "[00:00.00]Still waters\n[00:02.00]Run deep\n");
        _photo = Path.Combine(_app.Home, "still.png");
        VideoProbe.Run("ffmpeg", "-loglevel", "error", "-f", "lavfi", "-i", "testsrc2=s=1600x1200", "-frames:v", "1", _photo);
    }

    public void Dispose()
    {
        _app.Dispose();
        _display.Dispose();
    }

    private string Export(string name, params string[] rate)
    {
        var file = Path.Combine(_app.Home, name);
        var (code, output) = _app.Run(_display.Display, ["export", "--song", _song, "--out", file, "--photo", _photo, .. rate]);
        Assert.True(code == 0, output);
        return file;
    }

    private static double VideoBitsPerSecond(string file) => double.Parse(
        VideoProbe.Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=bit_rate", "-of", "csv=p=0", file).Trim(),
        CultureInfo.InvariantCulture);

    [Fact]
    public void A_quality_factor_makes_a_still_picture_a_smaller_file_and_a_bit_rate_is_kept_each_the_same_file_twice()
    {
        var standard = Export("standard.mp4");
        var quality = Export("crf.mp4", "--crf", "26");
        var rate = Export("rate.mp4", "--bitrate", "1M");

        // Save's bit rate spends its bits on a picture that does not move; a quality factor does not.
        var (standardBytes, qualityBytes) = (new FileInfo(standard).Length, new FileInfo(quality).Length);
        Assert.True(qualityBytes * 3 < standardBytes, $"--crf 26 made {qualityBytes} bytes against {standardBytes} at the default");
        Assert.InRange(VideoBitsPerSecond(standard), Tunevo.Editor.VideoRecord.VideoBitRate * 0.8, Tunevo.Editor.VideoRecord.VideoBitRate * 1.2);
        Assert.InRange(VideoBitsPerSecond(rate), 1_000_000 * 0.8, 1_000_000 * 1.2);
        // Still the whole song, and the picture stays the photo.
        Assert.InRange(VideoProbe.VideoStream(quality).frames, Seconds * 30 - 1, Seconds * 30 + 1);
        Assert.True(VideoProbe.LowestPsnr(standard, quality) > 30, "the quality factor's frames are not the default's picture");

        Assert.Equal(File.ReadAllBytes(quality), File.ReadAllBytes(Export("crf-again.mp4", "--crf", "26")));
        Assert.Equal(File.ReadAllBytes(rate), File.ReadAllBytes(Export("rate-again.mp4", "--bitrate", "1000k")));
    }
}
