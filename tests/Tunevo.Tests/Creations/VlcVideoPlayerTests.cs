/*
 * Plays real clips through the VLC player, first directly and then through the preview screen that
 * drives it. Playback runs in real time on a wall clock, so the tests run engine frames until an
 * event or a position is reached instead of counting frames. The player's events are collected in
 * a list, which is cleared before a replay so that an event from the earlier play cannot satisfy a
 * later wait.
 */
using Tunevo.Creations;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Platform;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Creations;

public class VlcVideoPlayerTests
{
    [Fact]
    public void A_real_video_shows_frames_moves_on_seeks_reaches_its_end_and_plays_again()
    {
        using var dir = new TempFolder();
        var path = VideoFiles.Make(dir.Combine("clip.mp4"), seconds: 3);
        using var engine = new GameEngine(new HeadlessRenderer(), new WallClock());
        // The silent sink is set before the player is built; the options checked below then name
        // VLC's dummy audio output.
        engine.Audio.Output = new NullAudioSink();
        using var player = new VlcVideoPlayer(engine);
        var events = new List<VideoPlayerEvent>();
        player.Events += events.Add;
        player.VideoPath = path;

        Assert.True(player.OpenMedia(autoPlay: true));
        // The picture's size needs a first frame and the length needs the media info, so both are
        // awaited before either is checked.
        FrameDriver.RunUntil(engine, () => events.Contains(VideoPlayerEvent.FirstFrameReady) && player.HasMediaInfo);
        Assert.Contains("--aout=dummy", player.Options);
        // The picture is the video's own size, not the decoder's padded buffer (192 × 322 here).
        Assert.Equal((180, 320), (player.CurrentTexture!.Width, player.CurrentTexture.Height));
        Assert.InRange(player.DurationMs, 2_900, 3_100);
        // testsrc2 is never a flat picture: a frame that arrived has colour in it.
        Assert.Contains(player.CurrentTexture.Image.Pixels.Where((_, i) => i % 4 == 0), b => b > 200);

        // Passing 300 ms beyond the present position shows that playback runs on after the first
        // frame.
        var before = player.CurrentTimeMs;
        FrameDriver.RunUntil(engine, () => player.CurrentTimeMs > before + 300);

        player.Pause();
        player.Seek(2_000);
        // No engine frame runs between the seek and this check, so a paused player must report the
        // new position at once.
        Assert.Equal(2_000, player.CurrentTimeMs, 0);
        player.Play();
        FrameDriver.RunUntil(engine, () => events.Contains(VideoPlayerEvent.FinishedPlaying));
        Assert.True(player.IsFinished);
        Assert.Equal(player.DurationMs, player.CurrentTimeMs, 0);

        // A second play after the end starts again from the top.
        events.Clear();
        player.Rewind(pause: false);
        FrameDriver.RunUntil(engine, () => events.Contains(VideoPlayerEvent.Started));
        Assert.False(player.IsFinished);
        Assert.InRange(player.CurrentTimeMs, 0, 1_000);
    }

    // The big Play button and replay of a finished video, through the screen's own operations on the real player.
    [Theory]
    [InlineData("play button")]
    [InlineData("space")]
    [InlineData("play button after a share stopped it")]
    public void Play_on_a_finished_or_stopped_video_plays_it_again_from_the_top_and_a_second_time_too(string how)
    {
        // The clip is short because two of the cases wait for its real end in each round.
        using var dir = new TempFolder();
        var path = VideoFiles.Make(dir.Combine("clip.mp4"), seconds: 1.5);
        using var engine = new GameEngine(new HeadlessRenderer(), new WallClock());
        engine.Audio.Output = new NullAudioSink();
        using var player = new VlcVideoPlayer(engine);
        PreviewVideoPlayer screen = null!;
        engine.LoadScene("Player", s =>
        {
            var root = s.CreateRoot("PreviewCretion");
            screen = root.AddComponent<PreviewVideoPlayer>();
            // The screen gets the real player before playVideoFromURL is called, so its operations
            // act on the same player whose events are recorded.
            screen._mediaPlayer = player;
            screen.playBtn = new GameObject("playBtn", root);
        });
        var events = new List<VideoPlayerEvent>();
        player.Events += events.Add;

        screen.playVideoFromURL(path, true);
        // The second round starts from a replay instead of a first opening, so it catches state
        // that the first replay left behind.
        for (int round = 1; round <= 2; round++)
        {
            // This case stops the video midway through share, while the others let it finish; both
            // must leave the screen not playing and its button showing.
            if (how.EndsWith("stopped it", StringComparison.Ordinal))
            {
                FrameDriver.RunUntil(engine, () => player.CurrentTimeMs > 300);
                screen.share();
            }
            else FrameDriver.RunUntil(engine, () => events.Contains(VideoPlayerEvent.FinishedPlaying));
            Assert.False(screen.isPlay);
            Assert.True(screen.playBtn!.ActiveSelf);
            // Cleared before play is asked for, so the Started awaited below, and the
            // FinishedPlaying of the next round, belong to this replay.
            events.Clear();

            if (how == "space") screen.TogglePlayPause();
            else screen.playvideoOnClick();

            FrameDriver.RunUntil(engine, () => events.Contains(VideoPlayerEvent.Started));
            // The rewind's pause must not outlast the play asked for after it: the picture moves on.
            FrameDriver.RunUntil(engine, () => player.CurrentTimeMs > 600, capSeconds: 10);
            // 600 ms is well short of the clip's 1.5 s, so the player should still be running,
            // with the screen's flag and button in agreement.
            Assert.True(player.IsPlaying, $"round {round}: paused at {player.CurrentTimeMs} ms");
            Assert.True(screen.isPlay);
            Assert.False(screen.playBtn.ActiveSelf);
        }
    }

    [Fact]
    public void A_file_that_is_not_there_does_not_open()
    {
        using var engine = new GameEngine(new HeadlessRenderer(), new WallClock());
        // A missing file is reported by the return value, not by an exception.
        using var player = new VlcVideoPlayer(engine) { VideoPath = "/nonexistent/clip.mp4" };
        Assert.False(player.OpenMedia(autoPlay: true));
    }
}
