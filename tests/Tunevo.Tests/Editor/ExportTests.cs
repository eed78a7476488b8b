/*
 * Runs the app with the export command, or with a script that presses Save in the editor, and then
 * measures what it leaves: frame counts and hashes, the brightness of the lyric band, the sound's
 * samples and the file names. SongFolder puts an encoded MP3 and its lyrics into a folder under
 * the fixed names the tests use. Each test makes one AppProcess and uses its home for all its
 * runs, so files of earlier or simultaneous runs meet there. Videos have 30 frames a second, so
 * expected counts are the song's seconds times 30, give or take one.
 */
using System.Globalization;
using System.Text;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Editor;

/// <summary>The real binary's export command on a private X display, its videos read back by ffmpeg and ffprobe.</summary>
public sealed class ExportTests : IDisposable
{
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public void Dispose() => _display.Dispose();

    private static string SongFolder(AppProcess app, string name, string mp3Source, string lrc)
    {
        var folder = Path.Combine(app.Home, name);
        Directory.CreateDirectory(folder);
        File.Copy(mp3Source, Path.Combine(folder, "song.mp3"));
        File.WriteAllText(Path.Combine(folder, "song.lrc"), lrc);
        return folder;
    }

    // Noise bursts: sound whose correlation with itself peaks sharply at zero offset.
    private static float[] Bursts(int frames)
    {
        // The fixed seed gives the same noise in each run, so a failure can be repeated.
        var random = new Random(5);
        var pcm = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            // 2205 frames are 50 ms at 44100 Hz, and one stretch in three sounds: frames 0 to 2204
            // are noise, 2205 to 6614 silence, and 6615 starts the next burst. The bursts repeat
            // every 150 ms, but their noise differs, so a shift by one period does not match.
            float v = (i / 2205) % 3 == 0 ? (float)(random.NextDouble() * 0.8 - 0.4) : 0;
            // The samples are interleaved stereo with the same value left and right, hence the
            // array of twice the frames.
            pcm[2 * i] = pcm[2 * i + 1] = v;
        }
        return pcm;
    }

    [Theory]
    [InlineData(null, 720, 1280)]
    [InlineData("1080x1920", 1080, 1920)]
    public void Two_exports_are_the_same_frame_for_frame_as_long_as_the_song_with_the_song_as_sound_at_zero_offset(string? size, int width, int height)
    {
        using var app = new AppProcess();
        using var mp3s = new Mp3Fixtures();
        const double seconds = 3;
        var mp3 = mp3s.Encode("bursts.mp3", Bursts((int)(seconds * 44100)), 44100, 2);
        var song = SongFolder(app, "Bursts", mp3, "[00:00.00]One two three\n[00:01.50]Four five six\n");
        string[] Export(string name)
        {
            var file = Path.Combine(app.Home, name);
            var args = new List<string> { "export", "--song", song, "--out", file };
            if (size != null) args.AddRange(["--size", size]);
            var (code, output) = app.Run(_display.Display, args.ToArray());
            Assert.True(code == 0, output);
            Assert.Contains("Saved " + file, output, StringComparison.Ordinal);
            return [file];
        }
        var first = Export("first.mp4")[0];
        var second = Export("second.mp4")[0];

        var (w, h, frames) = VideoProbe.VideoStream(first);
        Assert.Equal((width, height), (w, h));
        Assert.InRange(frames, seconds * 30 - 1, seconds * 30 + 1);
        // The hashes are compared in order, so a frame that is changed, missing or moved makes the
        // two exports differ.
        Assert.Equal(VideoProbe.FrameHashes(first), VideoProbe.FrameHashes(second));

        var song44 = VideoProbe.Samples(mp3);
        var track = VideoProbe.Samples(first);
        // 1470 samples are the length of one video frame, 44100 / 30, so the sound may be at most
        // that much shorter or longer than the song.
        Assert.InRange(track.Length, song44.Length - 1470, song44.Length + 1470);
        var (lag, correlation) = VideoProbe.BestLag(song44, track, 4410, 88200, 441);
        Assert.InRange(lag, -44, 44); // within a millisecond
        // Some lag is the best one for any two sounds, so the zero offset means something only if
        // the match there is strong.
        Assert.True(correlation > 0.9, $"the sound track is not the song (correlation {correlation:0.00})");
    }

    [Fact]
    public void Each_line_first_shows_on_the_frame_of_its_time_to_the_end_of_a_three_minute_song()
    {
        using var app = new AppProcess();
        var tone = Mp3Fixtures.EncodeTone(Path.Combine(app.Home, "tone.mp3"), 180, 330);
        // Lines at times that fall between frames, all the way to the end.
        var starts = Enumerable.Range(0, 54).Select(k => Math.Round(k * 3.33, 2)).ToArray();
        var lrc = new StringBuilder();
        // Writes each start as minutes and seconds: 176.49 s, the last of the 54, becomes
        // [02:56.49]. The invariant culture keeps the decimal point a point on machines that would
        // write a comma.
        foreach (var (t, k) in starts.Select((t, k) => (t, k)))
            lrc.Append(CultureInfo.InvariantCulture, $"[{(int)(t / 60):00}:{t % 60:00.00}]Line {k} of the song goes on\n");
        var song = SongFolder(app, "Long", tone, lrc.ToString());
        var file = Path.Combine(app.Home, "long.mp4");
        // The band measured below is given in pixels of this size, so the two have to change
        // together.
        var (code, output) = app.Run(_display.Display, "export", "--song", song, "--out", file, "--size", "180x320");
        Assert.True(code == 0, output);

        var (_, _, frames) = VideoProbe.VideoStream(file);
        Assert.InRange(frames, 5399, 5401);
        // The lines' band of the picture. A line fades out to nothing at its end, where the next one begins at
        // nothing and fades in: the band's darkest stretch starts on the frame where one line hands over to the next.
        var band = VideoProbe.RegionBrightness(file, 10, 80, 160, 110);
        // The template fades its lines in from nothing, so the first line shows as the band brightens from the first frames.
        Assert.True(band[12] > band[0] + 2, $"the first line does not come in at the start ({band[0]:0.0} then {band[12]:0.0})");
        // The first line has no line before it to fade out, so it was checked on its own above.
        // The 1e-6 taken off below keeps a line that falls on a frame, such as 33.3 s on frame
        // 999, from being pushed to the next by rounding in the product.
        foreach (var t in starts.Skip(1))
        {
            // The first frame whose time is the line's time or later.
            int expected = (int)Math.Ceiling(t * 30 - 1e-6);
            // A line at 3.33 s gives 99.9, so frame 100 is expected and 92 to 108 are searched.
            // Lines stand about 100 frames apart, so only one hand-over falls into the window; the
            // clamps keep it inside the video.
            int from = Math.Max(0, expected - 8), to = Math.Min(band.Length - 1, expected + 8);
            double floor = Enumerable.Range(from, to - from + 1).Min(i => band[i]);
            // Takes the first frame close to the darkest value and not the darkest itself, since
            // small differences between nearly black frames could put the minimum a few frames
            // late.
            int handOver = Enumerable.Range(from, to - from + 1).First(i => band[i] <= floor + 0.15);
            Assert.True(Math.Abs(handOver - expected) <= 1, $"the line of {t} s begins on frame {handOver}, not {expected}");
        }
    }

    [Fact]
    public void Export_of_a_song_whose_lyric_file_has_no_timed_line_warns_by_name_and_still_makes_the_video()
    {
        using var app = new AppProcess();
        var tone = Mp3Fixtures.EncodeTone(Path.Combine(app.Home, "tone.mp3"), 1.5, 330);
        // The file has a bracketed tag and a plain line, neither of them a time stamp, so it
        // exists and has text but gives the export nothing to show in time.
        var song = SongFolder(app, "Untimed", tone, "[ti:Untimed]\nwords without any stamp\n");
        var file = Path.Combine(app.Home, "untimed.mp4");

        var (code, output) = app.Run(_display.Display, "export", "--song", song, "--out", file, "--size", "180x320");

        Assert.True(code == 0, output);
        Assert.Contains($"warning: {Path.Combine(song, "song.lrc")} holds no timed lyric line", output, StringComparison.Ordinal);
        Assert.True(File.Exists(file), output);
    }

    [Fact]
    public void Two_exports_started_together_to_the_same_out_both_save_it_and_leave_one_whole_video()
    {
        using var app = new AppProcess();
        var tone = Mp3Fixtures.EncodeTone(Path.Combine(app.Home, "tone.mp3"), 2);
        var song = SongFolder(app, "Tone", tone, "[00:00.00]Both at once\n");
        var file = Path.Combine(app.Home, "same.mp4");
        // ToArray starts both runs at once. Without it the query would be lazy, and reading Result
        // in the loop would run one export after the other.
        var runs = Enumerable.Range(0, 2)
            .Select(_ => Task.Run(() => app.Run(_display.Display, "export", "--song", song, "--out", file, "--size", "360x640")))
            .ToArray();
        foreach (var (code, output) in runs.Select(t => t.Result))
        {
            Assert.True(code == 0, output);
            Assert.Contains("Saved " + file, output, StringComparison.Ordinal);
        }
        var (_, _, frames) = VideoProbe.VideoStream(file);
        Assert.InRange(frames, 59, 61);
        Assert.Equal(frames, VideoProbe.FrameHashes(file).Length); // every frame decodes
        // The pattern would also list partial files, so exactly one match means that both runs
        // cleaned up after themselves.
        Assert.Equal([file], Directory.GetFiles(app.Home, "same.mp4*"));
    }

    [Fact]
    public void An_export_removes_the_partials_a_gone_run_left_of_its_video_and_no_other_file()
    {
        using var app = new AppProcess();
        var tone = Mp3Fixtures.EncodeTone(Path.Combine(app.Home, "tone.mp3"), 1);
        var song = SongFolder(app, "Tone", tone, "[00:00.00]Clean up\n");
        var file = Path.Combine(app.Home, "clip.mp4");
        var stale = file + ".4242-0badc0de.part";       // a killed run's: nobody holds it
        File.WriteAllBytes(stale, new byte[1000]);
        var living = file + ".4343-feedface.part";      // a running run's: its writer holds it
        // FileShare.None makes .NET on Linux take an advisory lock, which another process can
        // notice. The stream has to stay open while the export runs, or this file would be no
        // different from the stale one.
        using var writer = new FileStream(living, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        // Names that each miss the pattern in one way: no number and token in the middle, another
        // video's name, another ending.
        var notOurs = new[] { file + ".part", Path.Combine(app.Home, "other.mp4.4242-0badc0de.part"), file + ".backup" };
        foreach (var f in notOurs) File.WriteAllText(f, "keep");

        var (code, output) = app.Run(_display.Display, "export", "--song", song, "--out", file, "--size", "360x640");
        Assert.True(code == 0, output);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(living));
        // The content is compared, so a file that was emptied or written over fails as well as one
        // that was deleted.
        foreach (var f in notOurs) Assert.Equal("keep", File.ReadAllText(f));
        Assert.InRange(VideoProbe.VideoStream(file).frames, 29, 31);
    }

    [Fact]
    public void Export_of_a_folder_without_a_song_fails_with_the_reason_and_makes_no_file()
    {
        using var app = new AppProcess();
        var empty = Path.Combine(app.Home, "Empty");
        Directory.CreateDirectory(empty);
        var file = Path.Combine(app.Home, "none.mp4");
        var (code, output) = app.Run(_display.Display, "export", "--song", empty, "--out", file);
        Assert.Equal(1, code);
        Assert.Contains("tunevo export: " + empty + " holds no song", output, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(file + ".part"));
    }

    [Fact]
    public void Save_on_the_ordinary_clock_records_the_same_frames_however_long_the_preview_ran_before()
    {
        using var app = new AppProcess();
        using var mp3s = new Mp3Fixtures();
        var thumps = mp3s.Encode("thumps.mp3", Mp3Fixtures.Thumps(2), 44100, 2);
        var song = SongFolder(app, "Thumps", thumps, "[00:00.00]Glow and sparks\n[00:01.00]On every thump\n");
        // The wait is text because it goes into both the script and its file name, so no number
        // formatting can change it. Returns the one video that this run added.
        string Record(string wait)
        {
            // The preview runs a moment, or past the song's end, before Save: the glow, the sparks and the level
            // they hear stand elsewhere each time.
            var script = app.Write($"save-after-{wait}.script", $$"""
                wait-for "Glow and sparks" 60
                wait {{wait}}
                click Canvas/videoEditingScreen/TopBar/saveBtn
                wait-for "{{Tunevo.Editor.VideoRecord.StoredToast}}" 60
                quit
                """);
            var videos = Path.Combine(app.Home, "Videos", "Tunevo");
            // The folder may be missing before the first recording, so that counts as no videos.
            var before = Directory.Exists(videos) ? Directory.GetFiles(videos) : [];
            var (code, output) = app.Run(_display.Display, "--song", song, "--script", script);
            Assert.True(code == 0, output);
            return Assert.Single(Directory.GetFiles(videos).Except(before));
        }
        var soon = Record("0.2");
        var late = Record("3");
        // The full 2 seconds are there although Save was pressed after the preview had started, so
        // the recording begins at the song's start.
        Assert.InRange(VideoProbe.VideoStream(soon).frames, 59, 61);
        // Frames that differ as a glow's flash or a spark does sit near 30 dB; the same picture, well above 50.
        double psnr = VideoProbe.LowestPsnr(soon, late);
        Assert.True(psnr > SamePictureDecibels, $"the two recordings differ: lowest PSNR {psnr:0.0} dB");
    }

    private const double SamePictureDecibels = 50;

    [Fact]
    public void Closing_the_app_during_a_recording_leaves_no_partial_file()
    {
        using var app = new AppProcess();
        // The song is far longer than the 3 seconds between Save and quit. Had the recording
        // finished in that time, a whole video would lie in the folder and the last check would
        // fail.
        var tone = Mp3Fixtures.EncodeTone(Path.Combine(app.Home, "tone.mp3"), 20);
        var song = SongFolder(app, "Tone", tone, "[00:00.00]The only line\n");
        var script = app.Write("close.script", """
            wait-for "The only line" 60
            click Canvas/videoEditingScreen/TopBar/saveBtn
            wait 3
            quit
            """);
        var (code, output) = app.Run(_display.Display, "--song", song, "--script", script);
        Assert.True(code == 0, output);
        Assert.Contains("Recording ", File.ReadAllText(app.LogFile), StringComparison.Ordinal); // it did start
        var videos = Path.Combine(app.Home, "Videos", "Tunevo");
        // A missing folder counts as empty. That alone would also hold if Save had done nothing,
        // which is why the log is read first.
        Assert.Empty(Directory.Exists(videos) ? Directory.GetFiles(videos) : []);
    }
}
