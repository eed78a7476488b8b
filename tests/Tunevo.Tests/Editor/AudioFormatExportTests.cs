/*
 * Encodes a click track in the format under test, puts lyrics beside it, runs the export command
 * on the folder and judges the exit code, the output and the video file. The first theory compares
 * the finished video with the encoded song, in sound and in the brightness of the lyric area. The
 * second spoils the song or lowers a limit in the settings, and expects a message and no video.
 * xUnit makes an instance for each case, so each has its own virtual display, released in Dispose.
 */
using System.Text.Json.Nodes;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The real export command on song folders whose audio is FLAC, M4A, Ogg Vorbis, Opus or WAV, made by ffmpeg's
/// encoders at test time, with an LRC file or SRT subtitles: the video's sound starts where the song does, lasts as
/// long, and the lines change on the frames of their times, as for an MP3.
/// </summary>
public sealed class AudioFormatExportTests : IDisposable
{
    private const double Seconds = 3;
    private const int Rate = 44100;
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public void Dispose() => _display.Dispose();

    public static TheoryData<string, string> Songs
    {
        get
        {
            var data = new TheoryData<string, string>();
            // Every codec is paired with LRC; SRT is tried with one format only.
            foreach (var format in AudioFormatFixtures.Codecs.Keys) data.Add(format, "lrc");
            data.Add("m4a", "srt");
            return data;
        }
    }

    /// <summary>
    /// Must agree with the times in Words. The line at 0 is left out because no earlier line hands
    /// over to it.
    /// </summary>
    private static readonly double[] LineStarts = [0.9, 1.8];

    /// <summary>
    /// Both kinds hold the same three lines at 0, 0.9 and 1.8 seconds. The SRT adds an italic tag
    /// and a line break within a cue, and any kind but "lrc" gets it.
    /// </summary>
    private static string Words(string kind) => kind == "lrc"
        ? "[00:00.00]First line here\n[00:00.90]Second line here\n[00:01.80]Third line here\n"
        : "1\n00:00:00,000 --> 00:00:00,900\n<i>First</i> line here\n\n2\n00:00:00,900 --> 00:00:01,800\nSecond line\nhere\n\n"
          + "3\n00:00:01,800 --> 00:00:03,000\nThird line here\n";

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_song_of_another_kind_exports_with_its_first_click_in_place_its_length_and_its_lines_on_their_frames(string format, string words)
    {
        using var app = new AppProcess();
        var folder = Path.Combine(app.Home, "Clicks");
        var audio = AudioFormatFixtures.Encode(Path.Combine(folder, "song." + format), AudioFormatFixtures.ClickTrack(Seconds, Rate, 1.0, 2.0), Rate, 2);
        File.WriteAllText(Path.Combine(folder, "song." + words), Words(words));
        var file = Path.Combine(app.Home, "clicks.mp4");

        var (code, output) = app.Run(_display.Display, "export", "--song", folder, "--out", file, "--size", "180x320");

        Assert.True(code == 0, output);
        var (_, _, frames) = VideoProbe.VideoStream(file);
        Assert.InRange(frames, Seconds * 30 - 1, Seconds * 30 + 1);
        // The reference is the encoded song decoded again, not the generated clicks, so a shift
        // made by the codec itself does not count against the export.
        var source = VideoProbe.Samples(audio);
        var track = VideoProbe.Samples(file);
        // 1470 samples are one video frame at 30 fps (44100 / 30), so 130830 to 133770 samples
        // pass. The click below is held tighter, to 88 samples or about 2 ms.
        Assert.InRange(track.Length, Seconds * Rate - 1470, Seconds * Rate + 1470);
        int sourceClick = AudioFormatFixtures.FirstClick(source), trackClick = AudioFormatFixtures.FirstClick(track);
        Assert.True(Math.Abs(trackClick - sourceClick) <= Rate / 500, $"the first click is at {trackClick}, the song's at {sourceClick}");

        var band = VideoProbe.RegionBrightness(file, 10, 80, 160, 110);
        Assert.True(band[12] > band[0] + 2, $"the first line does not come in at the start ({band[0]:0.0} then {band[12]:0.0})");
        foreach (var t in LineStarts)
        {
            // The first frame at or after the line's time: 0.9 s gives 27 and 1.8 s gives 54.
            // Taking off 1e-6 keeps a product that rounding left just above a whole number from
            // going up a frame.
            int expected = (int)Math.Ceiling(t * 30 - 1e-6);
            int from = expected - 8, to = expected + 8;
            double floor = Enumerable.Range(from, to - from + 1).Min(i => band[i]);
            // The area is darkest where one line gives way to the next. The first frame within
            // 0.15 of the lowest brightness in the window (19 to 35 for frame 27) counts as the
            // change.
            int handOver = Enumerable.Range(from, to - from + 1).First(i => band[i] <= floor + 0.15);
            Assert.True(Math.Abs(handOver - expected) <= 1, $"the line of {t} s begins on frame {handOver}, not {expected}");
        }
    }

    /// <summary>
    /// The first text also steers the test: its second word, in lower case, is the file extension
    /// ("a FLAC cut half way" gives flac), and later words pick the damage or the setting.
    /// </summary>
    public static TheoryData<string, string> WrongSongs => new()
    {
        // what is wrong, what the export must say
        { "a FLAC cut half way", "song.flac: The FLAC file is cut short (truncated)" },
        { "an Opus file cut half way", "song.opus: The Ogg file is cut short (truncated)" },
        { "an M4A whose header is followed by noise", "song.m4a: ffmpeg could not decode it as M4A" },
        { "a WAV longer than maxAudioSeconds", "song.wav: The song is longer than the limit of 2 seconds." },
        { "a FLAC larger than maxAudioFileBytes", "The FLAC file \"song.flac\" is larger than 1000 bytes; it is not read." },
    };

    [Theory]
    [MemberData(nameof(WrongSongs))]
    public void A_song_of_another_kind_that_cannot_be_used_ends_the_export_naming_the_file(string wrong, string message)
    {
        using var app = new AppProcess();
        var folder = Path.Combine(app.Home, "Song");
        var format = wrong.Split(' ')[1].ToLowerInvariant();
        var audio = AudioFormatFixtures.Encode(Path.Combine(folder, "song." + format), AudioFormatFixtures.ClickTrack(Seconds, Rate, 1.0), Rate, 2);
        File.WriteAllText(Path.Combine(folder, "song.lrc"), "[00:00.00]Only line\n");
        var whole = File.ReadAllBytes(audio);
        var settings = new JsonObject();
        if (wrong.Contains("cut half way", StringComparison.Ordinal)) File.WriteAllBytes(audio, whole[..(whole.Length / 2)]);
        // The first 12 bytes stay, so the file still begins as an M4A; the rest is a computed
        // pattern, the same on every run.
        if (wrong.Contains("noise", StringComparison.Ordinal)) File.WriteAllBytes(audio, [.. whole[..12], .. new byte[whole.Length].Select((_, i) => (byte)(i * 7919 >> 3))]);
        // The song lasts 3 seconds, one more than this limit. Rows that set no limit pass an empty
        // settings object, so the command is alike for all.
        if (wrong.Contains("maxAudioSeconds", StringComparison.Ordinal)) settings["maxAudioSeconds"] = 2;
        if (wrong.Contains("maxAudioFileBytes", StringComparison.Ordinal)) settings["maxAudioFileBytes"] = 1000;
        var file = Path.Combine(app.Home, "out.mp4");

        var (code, output) = app.Run(_display.Display, "export", "--song", folder, "--out", file, "--settings", app.Write("settings.json", settings.ToJsonString()));

        Assert.Equal(1, code);
        Assert.True(output.Contains(message, StringComparison.Ordinal), output);
        // The trailing star also catches a leftover whose name only begins with out.mp4.
        Assert.Empty(Directory.GetFiles(app.Home, "out.mp4*"));
    }
}
