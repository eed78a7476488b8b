/*
 * Checks how a still picture is taken from a video and kept in a cache folder. Each test makes a
 * clip or a broken file in its own temporary folder, calls Make and looks at the picture, the
 * folder or both. Clips that open on a white sheet show that several times are tried until a frame
 * has enough detail, for which the thumbnailer is also given a reader for the video's length.
 * GrabTimes is checked on its own, as it needs no video.
 */
using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using Tunevo.Platform;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Creations;

public class VideoThumbnailerTests
{
    private static readonly string? Ffmpeg = ExecutableSearch.Find("ffmpeg", Environment.GetEnvironmentVariable);

    [Fact]
    public void A_thumbnail_is_grabbed_once_and_then_read_from_the_cache()
    {
        using var dir = new TempFolder();
        var video = VideoFiles.Make(dir.Combine("clip.mp4"));
        var thumbs = new VideoThumbnailer(dir.Combine("VideoThumbnail"), Ffmpeg, new MainThreadQueue());

        var image = thumbs.Make(video);
        Assert.NotNull(image);
        Assert.Equal(VideoThumbnailer.Width, image.Width);
        Assert.True(File.Exists(thumbs.CachePath(video)));

        // Without ffmpeg only the cache can answer.
        var cachedOnly = new VideoThumbnailer(dir.Combine("VideoThumbnail"), null, new MainThreadQueue());
        Assert.Equal(image.Pixels, cachedOnly.Make(video)!.Pixels);
    }

    [Theory]
    [InlineData("not a video at all")]
    [InlineData("")]
    public void A_broken_video_gives_no_thumbnail_and_leaves_no_file(string content)
    {
        using var dir = new TempFolder();
        var video = dir.Combine("broken.mp4");
        File.WriteAllText(video, content);
        var thumbs = new VideoThumbnailer(dir.Combine("VideoThumbnail"), Ffmpeg, new MainThreadQueue());
        Assert.Null(thumbs.Make(video));
        // Enumerating a missing folder throws, so this also requires that the cache folder exists
        // after a failed grab.
        Assert.Empty(Directory.EnumerateFiles(dir.Combine("VideoThumbnail")));
    }

    [Fact]
    public void A_video_shorter_than_the_grab_point_gives_its_first_frame()
    {
        using var dir = new TempFolder();
        // The clip ends before 0.5 s, the first time tried when no length is known, so only the
        // last try, at 0, can find a frame.
        var video = VideoFiles.Make(dir.Combine("short.mp4"), seconds: 0.2);
        var thumbs = new VideoThumbnailer(dir.Combine("VideoThumbnail"), Ffmpeg, new MainThreadQueue());
        Assert.NotNull(thumbs.Make(video));
    }

    private static readonly string? Ffprobe = ExecutableSearch.Find("ffprobe", Environment.GetEnvironmentVariable);

    // A burn-reveal cover makes the first frames one flat sheet; the lyrics show later.
    [Theory]
    [InlineData(4, 1.6)]  // the first try, 30 % in, already past the cover
    [InlineData(4, 3.3)]  // every try but the last covered
    [InlineData(0.4, 0.2)] // a short video
    public void The_thumbnail_is_a_frame_with_ink_on_it_where_the_video_opens_on_a_flat_sheet(double seconds, double flatUntil)
    {
        // A 4 s video is tried at about 1.2, 2, 2.8, 0.6, 3.4 and 0 s. A sheet until 1.6 s covers
        // the first of these and leaves the frame at 2 s; one until 3.3 s leaves only the frame at
        // 3.4 s.
        using var dir = new TempFolder();
        var video = VideoFiles.Make(dir.Combine("cover.mp4"), seconds, flatUntil: flatUntil);
        var info = new VideoInfoReader(Ffprobe, new MainThreadQueue());
        var thumbs = new VideoThumbnailer(dir.Combine("VideoThumbnail"), Ffmpeg, new MainThreadQueue(), info);
        // This one has no length reader, so it grabs at 0.5 s, and its own folder keeps its
        // picture out of the cache under test. The check below therefore holds only where the
        // sheet lasts beyond 0.5 s.
        var opening = new VideoThumbnailer(dir.Combine("Opening"), Ffmpeg, new MainThreadQueue()).Make(video)!;
        if (flatUntil > 0.5) Assert.True(VideoThumbnailer.Detail(opening) < VideoThumbnailer.LyricDetail, "the fixture opens on a flat sheet");

        var image = thumbs.Make(video);

        Assert.NotNull(image);
        Assert.True(VideoThumbnailer.Detail(image) >= VideoThumbnailer.LyricDetail, $"a flat thumbnail ({VideoThumbnailer.Detail(image)})");
        Assert.Equal(image.Pixels, PixelImage.Load(thumbs.CachePath(video))!.Pixels);
        Assert.Single(Directory.EnumerateFiles(dir.Combine("VideoThumbnail"))); // no grab left behind
    }

    [Fact]
    public void A_video_that_is_flat_throughout_still_gets_a_thumbnail()
    {
        using var dir = new TempFolder();
        // The sheet outlasts the 2 s clip, so no try can reach LyricDetail and a flat frame has to
        // be accepted.
        var video = VideoFiles.Make(dir.Combine("white.mp4"), 2, flatUntil: 5);
        var thumbs = new VideoThumbnailer(dir.Combine("VideoThumbnail"), Ffmpeg, new MainThreadQueue(),
                                          new VideoInfoReader(Ffprobe, new MainThreadQueue()));
        var image = thumbs.Make(video);
        Assert.NotNull(image);
        Assert.Equal(0, VideoThumbnailer.Detail(image), 3);
    }

    /// <summary>
    /// Known lengths are tried at 30, 50, 70, 15 and 85 %, so 10 s gives 3, 5, 7, 1.5 and 8.5; zero
    /// and NaN count as unknown and fall back to 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0.5, 0 })]
    [InlineData(double.NaN, new[] { 0.5, 0 })]
    [InlineData(10_000, new[] { 3, 5, 7, 1.5, 8.5, 0 })]
    public void Frames_are_tried_a_fraction_into_a_video_of_known_length_and_its_first_frame_last(double durationMs, double[] expected) =>
        Assert.Equal(expected, VideoThumbnailer.GrabTimes(durationMs));
}
