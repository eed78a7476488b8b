using Tunevo.Engine.Tests.Audio;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;

namespace Tunevo.Tests.Editor;

/// <summary>Videos of other shapes than portrait, made by the real binary's export command and read back by ffmpeg.</summary>
public sealed class ExportShapeTests : IDisposable
{
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public void Dispose() => _display.Dispose();

    private static string SongFolder(AppProcess app, string name, string lrc, double seconds = 3)
    {
        var folder = Path.Combine(app.Home, name);
        Directory.CreateDirectory(folder);
        Mp3Fixtures.EncodeTone(Path.Combine(folder, "song.mp3"), seconds);
        File.WriteAllText(Path.Combine(folder, "song.lrc"), lrc);
        return folder;
    }

    private string Export(AppProcess app, string song, string name, params string[] options)
    {
        var file = Path.Combine(app.Home, name);
        var (code, output) = app.Run(_display.Display, ["export", "--song", song, "--out", file, .. options]);
        Assert.True(code == 0, output);
        return file;
    }

    [Fact]
    public void A_lone_round_letter_keeps_its_shape_and_stays_inside_the_frame_in_every_shape()
    {
        using var app = new AppProcess();
        var song = SongFolder(app, "Round", "[00:00.00]O\n");
        (string[] options, int width, int height)[] shapes =
        [
            ([], 720, 1280),
            (["--size", "1280x720"], 1280, 720),
            (["--size", "1080x1080"], 1080, 1080),
            (["--shape", "4:5"], 1080, 1350),
        ];
        var aspects = new List<double>();
        foreach (var (options, width, height) in shapes)
        {
            var file = Export(app, song, $"round-{width}x{height}.mp4", options);
            var frame = VideoFrame.At(file, 1.5);
            Assert.Equal((width, height), (frame.Width, frame.Height));
            var box = frame.LargestInkBox(200) ?? throw new Xunit.Sdk.XunitException($"no letter in the {width}x{height} video");
            Assert.True(box.X > 0 && box.Y > 0 && box.X + box.Width < width && box.Y + box.Height < height,
                        $"the letter's box {box} reaches the edge of the {width}x{height} frame");
            // A letter drawn at its shape's size: not a few pixels, and well within the frame's short side.
            Assert.InRange(box.Height, Math.Min(width, height) / 40, Math.Min(width, height) / 2);
            aspects.Add(box.Width / (double)box.Height);
        }
        foreach (var aspect in aspects.Skip(1))
            Assert.InRange(aspect / aspects[0], 0.96, 1.04);
    }
}
