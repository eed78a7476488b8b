/*
 * Runs the real editing scene through EditorRig and checks what the preview, its play button and
 * its progress bar do with a song. A test hands lyrics and an mp3 to setNewAudioLyrics, runs
 * frames until the audio source plays, then clicks by object path or calls the manager, and reads
 * the result from the scene. Loading takes a varying number of frames, so tests wait for it with
 * RunUntil; after that they count frames of 1/60 s to know where the song must be.
 */
using Tunevo.Editor;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Editor;

/// <summary>What the preview itself does with the song: a click stops it, the bar under it shows where the song is.</summary>
[Collection(SharedStateCollection.Name)]
public class PreviewPlaybackTests
{
    private const string Preview = "Canvas/videoEditingScreen/VideoArea";
    private const string PlayButton = Preview + "/playBtn";
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Returns only once the song plays, with the pause notices of loading cleared, so a test sees
    /// just those it causes itself. The caller disposes the rig. The second line lies at 30 s, so a
    /// six-second song never gets past "first".
    /// </summary>
    private static EditorRig Playing(double seconds)
    {
        var rig = new EditorRig();
        var mp3 = rig.Mp3("a/song.mp3", seconds);
        var lyrics = rig.File("a/lyrics.json", TemplateRig.Lines(("first", "1"), ("second", "30")));
        rig.M.setNewAudioLyrics(lyrics, mp3);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        rig.Paused.Clear();
        return rig;
    }

    private static SongProgressBar Bar(EditorRig rig) =>
        rig.O.videoEditingScreen.Find("songProgress")!.GetComponent<SongProgressBar>()!;

    [Fact]
    public void A_click_on_the_playing_preview_stops_and_every_play_starts_from_zero()
    {
        using var rig = Playing(seconds: 6);
        var song = rig.M.video_audioSource!;
        for (int round = 0; round < 2; round++)
        {
            // 90 frames of 1/60 s are 1.5 s of song; the check at 1.4 leaves a little room for the
            // start.
            rig.Engine.RunFrames(90);
            Assert.True(song.Time > 1.4f);
            UiScript.Run(rig.Engine, $"click {Preview}");
            Assert.False(song.IsPlaying);
            Assert.True(rig.O.playBtn.ActiveSelf);
            Assert.Contains(true, rig.Paused);

            // Stopped, the preview takes no click for itself: only the play button starts the song again.
            UiScript.Run(rig.Engine, $"click \"{Preview}\"");
            Assert.False(song.IsPlaying);

            UiScript.Run(rig.Engine, $"click {PlayButton}");
            Assert.True(song.IsPlaying);
            // The click itself may let a frame or two pass, so up to 2/60 s (about 0.033) still
            // counts as a start from zero. A song resumed where it stopped would stand near 1.5.
            Assert.InRange(song.Time, 0, 2 * Frame + 1e-4f);
            Assert.Equal("first", rig.SlotTexts()[0]);
            // Without this the notice of the first round would satisfy the Contains check of the
            // second.
            rig.Paused.Clear();
        }
    }

    [Fact]
    public void The_bar_follows_the_songs_audio_position_also_after_a_seek_and_rests_at_zero_when_stopped()
    {
        using var rig = Playing(seconds: 75);
        var song = rig.M.video_audioSource!;
        var bar = Bar(rig);
        var length = song.Clip!.Length;
        // The bar is set before the frame's audio is mixed, so it may trail the source by that one frame.
        float oneFrame = Frame / length + 1e-5f;
        // 75 s is 1:15. The tolerance above is a share of the bar, not seconds: for this length
        // about 0.00023.
        Assert.Equal("1:15", bar.totalText!.Value);

        // 150 frames are 2.5 s, and the text drops the fraction: 0:02.
        rig.Engine.RunFrames(150);
        Assert.True(bar.bar!.ActiveInHierarchy);
        Assert.Equal(song.Time / length, bar.Progress, oneFrame);
        Assert.Equal("0:02", bar.elapsedText!.Value);

        // A jump of the song's own position moves the bar at once: it is not counting frames.
        song.Time = 61.5f;
        rig.Engine.RunFrames(1);
        Assert.Equal(song.Time / length, bar.Progress, oneFrame);
        Assert.Equal("1:01", bar.elapsedText.Value);

        rig.M.stopAllVideoActivity();
        // The bar takes over the stopped state in a frame of its own, so one must run before it is
        // read.
        rig.Engine.RunFrames(1);
        Assert.Equal(0, bar.Progress);
        Assert.Equal("0:00", bar.elapsedText.Value);
        Assert.Equal("1:15", bar.totalText.Value);

        rig.M.playMusicPlayer();
        // 70 frames are about 1.17 s, hence 0:01 if play begins at zero; going on from the jump
        // would show 1:02.
        rig.Engine.RunFrames(70);
        Assert.Equal(song.Time / length, bar.Progress, oneFrame);
        Assert.Equal("0:01", bar.elapsedText.Value);
    }

    [Fact]
    public void Without_a_song_the_bar_is_hidden_and_leaving_the_editor_hides_it_again()
    {
        using var rig = new EditorRig();
        var bar = Bar(rig);
        rig.Engine.RunFrames(1);
        Assert.False(bar.bar!.ActiveSelf);

        var mp3 = rig.Mp3("a/song.mp3", 2);
        rig.M.setNewAudioLyrics(rig.File("a/l.json", TemplateRig.Lines(("x", "1"))), mp3);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        rig.Engine.RunFrames(1);
        Assert.True(bar.bar.ActiveSelf);

        // Back on the song list the clip is destroyed; a song that then fails to load opens an editor without a bar.
        rig.M.backBtnClickToEditScreen();
        rig.M.setNewAudioLyrics(rig.File("b/l.json", TemplateRig.Lines(("x", "1"))), rig.File("b/broken.mp3", "no mp3"));
        rig.RunUntil(() => rig.O.dialogs.toast!.Message?.StartsWith(Manager.AudioFailedMessage, StringComparison.Ordinal) == true);
        // The editor must be open here, and the bar is read through its own ActiveSelf, so a
        // hidden parent screen can't make the check pass.
        Assert.True(rig.O.videoEditingScreen.ActiveSelf);
        Assert.False(bar.bar.ActiveSelf);
    }

    /// <summary>
    /// Minutes are not folded into hours: 3725 = 62 * 60 + 5 gives 62:05. Seconds are padded to two
    /// digits, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(605, "10:05")]
    [InlineData(3725, "62:05")]
    [InlineData(-4, "0:00")]
    public void Times_show_as_minutes_and_two_digit_seconds(int seconds, string shown) =>
        Assert.Equal(shown, SongProgressBar.MinutesSeconds(seconds));

    [Fact]
    public void Play_after_a_failed_first_load_shows_the_play_button_again_and_a_later_song_still_plays()
    {
        using var rig = new EditorRig();
        var lyrics = rig.File("a/l.json", TemplateRig.Lines(("x", "1")));
        rig.M.setNewAudioLyrics(lyrics, rig.File("a/broken.mp3", "this is no mp3"));
        rig.RunUntil(() => rig.O.dialogs.toast!.Message?.StartsWith(Manager.AudioFailedMessage, StringComparison.Ordinal) == true);
        Assert.True(rig.O.playBtn.ActiveSelf);

        // The second press checks that the first one left the editor in a state where pressing
        // again ends the same way.
        for (int press = 0; press < 2; press++)
        {
            // Cleared for each press, so the last entry read below comes from this press; with no
            // notice at all the index would throw.
            rig.Paused.Clear();
            UiScript.Run(rig.Engine, $"click {PlayButton}");
            rig.Engine.RunFrames(2);
            Assert.False(rig.M.video_audioSource!.IsPlaying);
            Assert.True(rig.O.playBtn.ActiveInHierarchy);
            Assert.True(rig.Paused[^1]); // the pause listeners end up told the song is stopped
            Assert.False(rig.M._lyrics!.anim!.Enabled);
        }

        var good = rig.Mp3("b/song.mp3", 2);
        rig.M.setNewAudioLyrics(rig.File("b/l.json", TemplateRig.Lines(("good", "1"))), good);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.False(rig.O.playBtn.ActiveSelf);
        Assert.Equal("good", rig.SlotTexts()[0]);
    }
}
