/*
 * Checks how a video's title and length are read: on real files through Read, on ready-made JSON
 * answers through Parse, and on raw titles through Clean. The real-file tests write to a temporary
 * folder of their own, and the good clip comes from ffmpeg with its title tag set. The parsing and
 * cleaning tests call static methods on plain strings, so they touch no file.
 */
using Tunevo.Engine;
using Tunevo.Platform;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Creations;

[Collection("parallel: " + nameof(VideoInfoReaderTests))]
public class VideoInfoReaderTests
{
    private static readonly string? Ffprobe = ExecutableSearch.Find("ffprobe", Environment.GetEnvironmentVariable);

    [Fact]
    public void A_video_tells_the_song_s_name_and_its_length()
    {
        using var dir = new TempFolder();
        var video = VideoFiles.Make(dir.Combine("clip.mp4"), seconds: 3, title: "Summer Lights ☀");
        var info = new VideoInfoReader(Ffprobe, new MainThreadQueue()).Read(video);
        Assert.NotNull(info);
        Assert.Equal("Summer Lights ☀", info.Title);
        // Encoded audio and video frames need not end exactly at 3 s, so the length may be off by
        // 100 ms either way.
        Assert.InRange(info.DurationMs, 2_900, 3_100);
    }

    [Theory]
    [InlineData("not a video at all")]
    [InlineData("")]
    public void A_broken_file_tells_nothing(string content)
    {
        using var dir = new TempFolder();
        var video = dir.Combine("broken.mp4");
        File.WriteAllText(video, content);
        Assert.Null(new VideoInfoReader(Ffprobe, new MainThreadQueue()).Read(video));
    }

    /// <summary>
    /// A length of -3 becomes 0 and keeps its title, while 1e300 voids the whole answer. The tag
    /// name matches in either case, and the escape character and line break go while the printable
    /// "[31m" stays.
    /// </summary>
    public static TheoryData<string, string?, double> Answers => new()
    {
        { """{"format":{"duration":"5.5","tags":{"title":"Run Wild"}}}""", "Run Wild", 5_500 },
        { """{"format":{"duration":"5.5","tags":{"TITLE":"Run\u001b[31m Wild\n"}}}""", "Run [31m Wild", 5_500 },
        { """{"format":{"duration":"5.5"}}""", null, 5_500 },
        { """{"format":{"duration":"-3","tags":{"title":"x"}}}""", "x", 0 },
        { """{"format":{"duration":"1e300","tags":{"title":7}}}""", null, -1 },
        { """{"format":"nothing"}""", null, -1 },
        { """[1,2""", null, -1 },
    };

    // What a file says is taken only as far as it makes sense; -1 stands for no answer at all.
    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_is_read_within_bounds(string json, string? title, double durationMs)
    {
        var info = VideoInfoReader.Parse(json);
        if (durationMs < 0)
        {
            Assert.Null(info);
            return;
        }
        Assert.NotNull(info);
        Assert.Equal(title, info.Title);
        Assert.Equal(durationMs, info.DurationMs, 3);
    }

    [Theory]
    [InlineData("  Summer   Lights ", "Summer Lights")]
    [InlineData("a\u0000b\u200Bc", "a bc")]
    [InlineData("\n\t ", null)]
    [InlineData(null, null)]
    public void A_title_is_one_line_of_printable_text(string? raw, string? expected) => Assert.Equal(expected, VideoTitle.Clean(raw));

    [Fact]
    public void A_long_title_is_cut_at_a_letter_s_end()
    {
        // One thumb with its skin tone takes four chars, so 150 make 600; a cut inside one would
        // leave a remainder of 1 to 3.
        var title = VideoTitle.Clean(string.Concat(Enumerable.Repeat("👍🏽", 150)))!;
        Assert.True(title.Length <= VideoTitle.MaxChars);
        Assert.Equal(0, title.Length % "👍🏽".Length);
    }
}
