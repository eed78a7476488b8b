/*
 * Makes videos by two routes, the export command and the editor driven by a script, and judges
 * them by their size, by the ink found in a frame and by PSNR, which tells in decibels how close
 * two pictures are. SongFolder lays out the input, Export turns it into a file or fails with the
 * process's output, and the probes then read that file. xUnit builds a new instance for each case,
 * so each has an X server of its own. The AppProcess made in a test holds inputs, results and
 * remembered choices together, so runs within one test can affect each other.
 */
using Tunevo.Editor;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Editor;

/// <summary>Videos of other shapes than portrait, made by the real binary's export command and read back by ffmpeg.</summary>
public sealed class ExportShapeTests : IDisposable
{
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public void Dispose() => _display.Dispose();

    /// <summary>
    /// The default of 3 seconds puts the frame read at 1.5 s in the middle of the video.
    /// </summary>
    private static string SongFolder(AppProcess app, string name, string lrc, double seconds = 3)
    {
        var folder = Path.Combine(app.Home, name);
        Directory.CreateDirectory(folder);
        Mp3Fixtures.EncodeTone(Path.Combine(folder, "song.mp3"), seconds);
        File.WriteAllText(Path.Combine(folder, "song.lrc"), lrc);
        return folder;
    }

    /// <summary>
    /// The options come last and may be empty, which leaves the export at its default shape,
    /// 720x1280. The path is returned only after exit code 0, so callers can read the file at once.
    /// </summary>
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
        // Width over height of the letter shows stretching: a 720x1280 picture pulled to 1280x720
        // would change it by (1280/720) squared, about 3.16 times, far beyond the 4 percent
        // allowed below.
        var aspects = new List<double>();
        foreach (var (options, width, height) in shapes)
        {
            var file = Export(app, song, $"round-{width}x{height}.mp4", options);
            var frame = VideoFrame.At(file, 1.5);
            Assert.Equal((width, height), (frame.Width, frame.Height));
            var box = frame.LargestInkBox(200) ?? throw new Xunit.Sdk.XunitException($"no letter in the {width}x{height} video");
            // Touching the edge already fails, because a letter cut off there has a box that ends
            // exactly on it.
            Assert.True(box.X > 0 && box.Y > 0 && box.X + box.Width < width && box.Y + box.Height < height,
                        $"the letter's box {box} reaches the edge of the {width}x{height} frame");
            // A letter drawn at its shape's size: not a few pixels, and well within the frame's short side.
            Assert.InRange(box.Height, Math.Min(width, height) / 40, Math.Min(width, height) / 2);
            aspects.Add(box.Width / (double)box.Height);
        }
        // The first entry, from the default portrait video, is the measure for the others.
        foreach (var aspect in aspects.Skip(1))
            Assert.InRange(aspect / aspects[0], 0.96, 1.04);
    }

    /// <summary>
    /// Both widths leave 2 when divided by 4. Their proportions are those of the own size or very
    /// nearly so (1366/768 is 1.7786, 1280/720 is 1.7778), so scaling one to the other hardly
    /// distorts it.
    /// </summary>
    [Theory]
    // A size of any even width, its shape's own size: the same picture, laid out on the same frame.
    [InlineData(1366, 768, 1280, 720)]
    [InlineData(1082, 1082, 1080, 1080)]
    public void A_video_of_an_even_width_that_is_no_multiple_of_4_has_that_size_and_its_shape_s_picture(int width, int height, int ownWidth, int ownHeight)
    {
        using var app = new AppProcess();
        var song = SongFolder(app, "Wide", "[00:00.00]Every size\n[00:01.50]On any screen\n", seconds: 2);
        var made = Export(app, song, $"made-{width}x{height}.mp4", "--size", $"{width}x{height}");
        var own = Export(app, song, $"own-{ownWidth}x{ownHeight}.mp4", "--size", $"{ownWidth}x{ownHeight}");
        // The var pattern matches any tuple, so the default branch is there only to complete the
        // expression.
        Assert.Equal((width, height), VideoProbe.VideoStream(made) is var (w, h, _) ? (w, h) : default);
        // The shape's own size scaled to this one, without loss of its own.
        var scaled = Path.Combine(app.Home, "scaled.mp4");
        // PSNR compares pixel with pixel, so the two videos must have the same size first.
        VideoProbe.Run("ffmpeg", "-v", "error", "-i", own, "-vf", $"scale={width}:{height}:flags=bicubic", "-c:v", "libx264", "-qp", "0", "-an", scaled);
        double psnr = VideoProbe.LowestPsnr(made, scaled);
        Assert.True(psnr > 28, $"the {width}x{height} video differs from its shape's picture: lowest PSNR {psnr:0.0} dB");
        // Its last columns too: they are the picture's, not what the frame was padded with.
        var edge = Path.Combine(app.Home, "edge.mp4");
        var ownEdge = Path.Combine(app.Home, "own-edge.mp4");
        // The strip is the last 16 columns, 1350 to 1365 at a width of 1366. It is measured apart
        // because two bad columns are about 0.15 percent of the frame and would hardly move the
        // PSNR of the whole.
        foreach (var (from, to) in new[] { (made, edge), (scaled, ownEdge) })
            VideoProbe.Run("ffmpeg", "-v", "error", "-i", from, "-vf", $"crop=16:{height}:{width - 16}:0", "-c:v", "libx264", "-qp", "0", "-an", to);
        double edgePsnr = VideoProbe.LowestPsnr(edge, ownEdge);
        Assert.True(edgePsnr > 28, $"the right edge of the {width}x{height} video differs from its shape's: lowest PSNR {edgePsnr:0.0} dB");
    }

    [Fact]
    public void The_editor_records_the_shape_chosen_in_it_and_remembered_since_frame_for_frame_as_export_makes_that_shape()
    {
        using var app = new AppProcess();
        using var mp3s = new Mp3Fixtures();
        var folder = Path.Combine(app.Home, "Thumps");
        Directory.CreateDirectory(folder);
        File.Copy(mp3s.Encode("thumps.mp3", Mp3Fixtures.Thumps(2), 44100, 2), Path.Combine(folder, "song.mp3"));
        File.WriteAllText(Path.Combine(folder, "song.lrc"), "[00:00.00]Glow and sparks\n[00:01.00]On every thump\n");
        var videos = Path.Combine(app.Home, "Videos", "Tunevo");
        // Runs the app once, saves from the editor and returns the new video. With a null shape
        // the menu is left alone, so the app has only its remembered choice to go by.
        string Save(string name, string? shape)
        {
            // On the ordinary clock: the recording runs on its own fixed clock whatever the preview's did.
            // Escape closes the open menu and leaves the editor where it is.
            var choose = shape == null ? "" : $"""
                click Canvas/videoEditingScreen/TopBar/shapeBtn
                wait 0.3
                key Escape
                wait 0.3
                click Canvas/videoEditingScreen/TopBar/shapeBtn
                wait 0.3
                click Canvas/videoEditingScreen/shapeMenu/Card/shape_{shape}
                wait 0.3
                """;
            // The script quits only after the stored message has shown, so the file is complete
            // when the run returns.
            var script = app.Write(name + ".script", $$"""
                wait-for "Glow and sparks" 60
                {{choose}}
                click Canvas/videoEditingScreen/TopBar/saveBtn
                wait-for "{{VideoRecord.StoredToast}}" 60
                quit
                """);
            // The app names the video itself, so the new one is found by comparing the listing
            // before and after. The folder may not exist before the first recording, which counts
            // as empty.
            var before = Directory.Exists(videos) ? Directory.GetFiles(videos) : [];
            var (code, output) = app.Run(_display.Display, "--song", folder, "--script", script);
            Assert.True(code == 0, output);
            return Assert.Single(Directory.GetFiles(videos).Except(before));
        }

        // The order matters: the remembered run must follow the landscape one directly, and square
        // must be the last choice for the check of the stored file at the end.
        var chosen = Save("landscape", "landscape");
        var remembered = Save("remembered", null); // a new run of the app, nothing chosen
        var square = Save("square", "square");
        var exported = Export(app, folder, "landscape.mp4", "--shape", "landscape");
        var exportedSquare = Export(app, folder, "square.mp4", "--size", "1080x1080");

        static (int, int) SizeOf(string video) => VideoProbe.VideoStream(video) is var (w, h, _) ? (w, h) : default;
        Assert.Equal((1280, 720), SizeOf(chosen));
        Assert.Equal((1280, 720), SizeOf(remembered));
        Assert.Equal((1080, 1080), SizeOf(square));
        foreach (var (saved, made) in new[] { (chosen, exported), (remembered, exported), (square, exportedSquare) })
        {
            double psnr = VideoProbe.LowestPsnr(saved, made);
            Assert.True(psnr > 50, $"{Path.GetFileName(saved)} differs from {Path.GetFileName(made)}: lowest PSNR {psnr:0.0} dB");
        }
        // The export command makes the same video whatever the editor chose last.
        Assert.Equal((720, 1280), SizeOf(Export(app, folder, "plain.mp4")));
        // Three exports have run since square was chosen, one of them landscape, so this also
        // shows that the command's options do not overwrite the editor's choice.
        Assert.Contains("\"videoShape\":\"square\"", File.ReadAllText(Path.Combine(app.PrivateRoot, EditorChoices.FileName)), StringComparison.Ordinal);
    }
}
