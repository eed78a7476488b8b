/*
 * Checks VideoThumbnailer on short videos made by ffmpeg and on broken files: a picture is
 * grabbed, kept in a cache folder and read from there later, and a broken file gives null. Make is
 * called directly, so each result is its return value.
 */
using Tunevo.Content.Tests;
using Tunevo.Engine;
using Tunevo.Platform;

namespace Tunevo.Tests.Creations;

public class VideoThumbnailerTests
{
    /// <summary>
    /// Null when ffmpeg is not found; the thumbnailer takes null to mean that it has only its
    /// cache.
    /// </summary>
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
        // Equal pixels show that the cached picture loses nothing when it is saved and read back.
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
        // Enumerating a missing folder throws, so this also requires the cache folder to exist
        // after a failed grab.
        Assert.Empty(Directory.EnumerateFiles(dir.Combine("VideoThumbnail")));
    }

    [Fact]
    public void A_video_shorter_than_the_grab_point_gives_its_first_frame()
    {
        using var dir = new TempFolder();
        // At 30 frames a second, 0.2 seconds is about six frames, all before the grab point, so
        // Make has to fall back to the start.
        var video = VideoFiles.Make(dir.Combine("short.mp4"), seconds: 0.2);
        var thumbs = new VideoThumbnailer(dir.Combine("VideoThumbnail"), Ffmpeg, new MainThreadQueue());
        Assert.NotNull(thumbs.Make(video));
    }
}
