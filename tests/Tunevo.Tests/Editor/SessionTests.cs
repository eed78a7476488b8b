/*
 * Drives the editor through one session at a time: a song is chosen, played, stopped, recorded,
 * left or interrupted by a dialog. Each test builds an EditorRig, calls its manager `rig.M` or
 * presses keys, and steps engine frames by hand, because song loading, the song watcher and scene
 * reloads only show their results as frames run. `rig.Paused` collects the song-paused events in
 * order, true for a stop and false for a start, so tests compare it as a whole list. Tests that
 * need a song under way start from `Playing`, which empties that list last.
 */
using Tunevo.Editor;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Input;
using Tunevo.Platform;
using Tunevo.Platform.Recording;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The editor keeps static state, such as `Manager._instance` and `Dialogs.IsDialogOpen`. xUnit
/// runs the tests of one collection one after another, so two rigs from this collection never
/// overwrite each other's.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class SessionTests
{
    /// <summary>
    /// Returns a rig whose song is already playing; the caller disposes it. With the default 3
    /// seconds the lines at 1 and 2 fall inside the song, while the one at 30 lies beyond its end.
    /// Clearing `Paused` comes last, so a test sees only the events it causes itself.
    /// </summary>
    private static EditorRig Playing(double seconds = 3)
    {
        var rig = new EditorRig();
        var mp3 = rig.Mp3("a/song.mp3", seconds);
        var lyrics = rig.File("a/lyrics.json", TemplateRig.Lines(("first", "1"), ("second", "2"), ("third", "30")));
        rig.M.setNewAudioLyrics(lyrics, mp3);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        rig.Engine.RunFrames(1); // the watcher has seen the song playing
        rig.Paused.Clear();
        return rig;
    }

    [Fact]
    public void Choosing_a_song_stops_at_once_hides_the_song_panels_only_once_playing_and_starts_all_together()
    {
        using var rig = new EditorRig();
        var mp3 = rig.Mp3("s/song.mp3", 2);
        var lyrics = rig.File("s/lyrics.json", TemplateRig.Lines(("first", "1"), ("second", "2")));
        rig.Paused.Clear();
        rig.M.setNewAudioLyrics(lyrics, mp3);
        // No frame has run since the choice, so this stop was raised inside `setNewAudioLyrics`
        // itself, before the audio could load.
        Assert.Equal([true], rig.Paused);
        Assert.True(rig.O.playBtn.ActiveSelf);
        Assert.True(rig.M.changeAudioObject!.ActiveSelf);
        Assert.True(rig.O.videoEditing.ActiveSelf);
        Assert.True(rig.O.videoEditingScreen.ActiveSelf);
        Assert.False(rig.O.mainScreen.ActiveSelf);

        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.False(rig.M.changeAudioObject!.ActiveSelf);
        Assert.False(rig.O.playBtn.ActiveSelf);
        Assert.False(rig.O.editorHint.ActiveSelf);
        Assert.Equal([true, false], rig.Paused);
        // One 60 fps step is about 0.0167 s, plus a small float tolerance. A song started one
        // frame earlier would already stand near 0.0333 s and fail.
        Assert.True(rig.M.video_audioSource!.Time <= 1 / 60f + 1e-4f); // started from 0 s on this frame
        Assert.Equal("first", rig.SlotTexts()[0]);
        Assert.Equal(mp3, rig.M.audioClipPath);
        Assert.Equal(lyrics, rig.M.newLyricsPath);
    }

    [Fact]
    public void Stopping_twice_raises_song_paused_twice_and_leaves_the_same_state()
    {
        using var rig = Playing();
        rig.M.stopAllVideoActivity();
        rig.M.stopAllVideoActivity();
        // A stop raises its event even when the song is already stopped; repeated calls are not
        // merged.
        Assert.Equal([true, true], rig.Paused);
        // The watcher then sees the song no longer playing: once, with its own event and a third stop.
        rig.Engine.RunFrames(3);
        // Two entries come from the direct calls and two from the watcher. Running three frames
        // also shows that the watcher reacts once: if it fired on each frame, the list would be
        // longer than four.
        Assert.Equal([true, true, true, true], rig.Paused);
        Assert.True(rig.O.playBtn.ActiveSelf);
        Assert.False(rig.M.video_audioSource!.IsPlaying);
        Assert.False(rig.M._lyrics!.anim!.Enabled);
    }

    [Fact]
    public void The_end_of_the_song_raises_paused_from_the_watcher_and_from_the_stop_and_shows_the_play_button()
    {
        using var rig = Playing(seconds: 1);
        // Song time runs on the fixed-step clock: a one-second song ends well within 200 frames.
        Assert.InRange(rig.RunUntil(() => !rig.M.video_audioSource!.IsPlaying), 0, 200);
        rig.Engine.RunFrames(2);
        // Nothing here calls stop directly, so both entries stem from the watcher noticing the
        // end: its own event, then the one from the stop.
        Assert.Equal([true, true], rig.Paused);
        Assert.True(rig.O.playBtn.ActiveSelf);
    }

    [Fact]
    public void The_end_of_the_song_during_a_recording_only_stops_the_recording()
    {
        using var rig = Playing(seconds: 1);
        var recorder = rig.O.videoRecord;
        recorder.RecorderFactory = settings => FfmpegVideoRecorder.Start(settings, RecordingRig.RealFfmpeg, rig.Desktop.Env);
        int stops = 0;
        // Only successful endings are counted, so a recording that fails leaves `stops` at 0 and
        // fails the test.
        recorder.RecordingEnded += o => { if (o.Succeeded) stops++; };
        rig.M.onSaveVideoBtnClicl();
        rig.Engine.RunFrames(2);
        Assert.True(recorder.IsRecording);
        // Drops whatever was raised up to the start of the recording, so the empty checks below
        // cover only the end of the song.
        rig.Paused.Clear();
        // Song time runs on the fixed-step clock: a one-second song ends well within 200 frames.
        Assert.InRange(rig.RunUntil(() => !rig.M.video_audioSource!.IsPlaying), 0, 200);
        rig.Engine.RunFrames(1);
        Assert.False(recorder.IsRecording);
        Assert.Empty(rig.Paused);
        Assert.False(rig.O.playBtn.ActiveSelf);
        // `IsRecording` is already false here, but the ended event may come later, so frames run
        // until it does, for 30 seconds at most.
        rig.RunUntil(() => stops > 0, capSeconds: 30);
        Assert.Equal(1, stops);
        Assert.Empty(rig.Paused);
    }

    [Fact]
    public void Back_and_no_leaves_the_editor_stopped()
    {
        using var rig = Playing();
        rig.M.backToMainActivity();
        Assert.True(Dialogs.IsDialogOpen);
        Assert.Equal(Manager.BackDialogTitle, rig.O.dialogs.titleText.Value);
        Assert.Equal(Manager.BackDialogMessage, rig.O.dialogs.messageText.Value);
        // Asking to go back stops the song while the question is still open; the answer no does
        // not start it again.
        Assert.False(rig.M.video_audioSource!.IsPlaying);
        rig.O.dialogs.Answer(primary: false);
        rig.Engine.RunFrames(5);
        Assert.False(rig.M.video_audioSource.IsPlaying);
        Assert.True(rig.O.videoEditingScreen.ActiveSelf);
        Assert.True(rig.O.playBtn.ActiveSelf);
    }

    [Fact]
    public void Escape_in_the_dialog_answers_no_and_is_not_taken_as_a_second_back()
    {
        using var rig = Playing();
        // Starts from an empty key list, so the only Escape presses are the two made below.
        rig.Engine.Input.KeysPressed.Clear();
        PressNextFrame(rig, Key.Escape);
        Assert.True(Dialogs.IsDialogOpen); // Escape in the editor asks first
        PressNextFrame(rig, Key.Escape);
        Assert.False(Dialogs.IsDialogOpen);
        // If the Escape that closed the dialog also reached the editor, it would count as a new
        // back request and open the dialog again within these frames.
        rig.Engine.RunFrames(2);
        Assert.False(Dialogs.IsDialogOpen);
        Assert.True(rig.O.videoEditingScreen.ActiveSelf);
    }

    [Fact]
    public void Space_toggles_playback_but_not_while_a_dialog_is_open()
    {
        using var rig = Playing();
        PressNextFrame(rig, Key.Space);
        Assert.False(rig.M.video_audioSource!.IsPlaying);
        PressNextFrame(rig, Key.Space);
        Assert.True(rig.M.video_audioSource.IsPlaying);
        Assert.Equal("first", rig.SlotTexts()[0]);
        // Opening this dialog leaves the song playing, so the next Space would stop it if the key
        // still got through to the editor.
        rig.M.openPopup();
        PressNextFrame(rig, Key.Space);
        Assert.True(rig.M.video_audioSource.IsPlaying);
    }

    [Fact]
    public void Back_and_yes_resets_the_editor_and_no_video_animator_plays_afterwards()
    {
        using var rig = Playing();
        var animator = rig.O.Canvas.AddComponent<Animator>();
        animator.Controller = new AnimatorController();
        animator.Controller.AddState("Intro", new AnimationClip("Intro") { Length = 1 });
        // Disabled up front, so finding it enabled at the end can only mean that something played
        // it.
        animator.Enabled = false;
        rig.M.videoAnimator = animator;
        rig.M.m_ClipName = "Intro";
        // Kept in a local because the test must still reach this clip after the reset, to see that
        // it was destroyed.
        var clip = rig.M.videoAudioClip!;

        rig.M.backToMainActivity();
        rig.O.dialogs.Answer(primary: true);
        Assert.True(clip.IsDestroyed);
        Assert.Null(rig.M.videoAnimator);
        Assert.Equal("", rig.M.m_ClipName);
        Assert.True(rig.O.mainScreen.ActiveSelf);
        Assert.False(rig.O.videoEditingScreen.ActiveSelf);
        Assert.Equal(0.5f, rig.O.overlayImg.Color.A);
        Assert.Equal(Tunevo.Engine.Rendering.Color.Black, rig.O.colorPhoto.Colors[0]);

        // Leaving is not enough to prove the animator was let go: a second song starts playback
        // again, which is when a remembered animator would be enabled.
        var mp3 = rig.Mp3("b/song.mp3", 2);
        var lyrics = rig.File("b/lyrics.json", TemplateRig.Lines(("again", "1")));
        rig.M.setNewAudioLyrics(lyrics, mp3);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void No_internet_dialog_retry_reloads_the_scene()
    {
        using var rig = new EditorRig();
        // The reload puts a new manager into `Manager._instance`, so the old one is held here for
        // comparison.
        var first = rig.M;
        rig.M.openPopup();
        Assert.Equal("No Internet Connection", rig.O.dialogs.titleText.Value);
        Assert.Equal("Retry", rig.O.dialogs.primaryLabel.Value);
        Assert.False(rig.O.dialogs.secondaryBtn.GameObject.ActiveSelf);
        rig.O.dialogs.primaryBtn.OnClick.Invoke();
        rig.Engine.RunFrames(1);
        Assert.NotSame(first, Manager._instance);
        Assert.True(first.IsDestroyed);
    }

    /// <summary>
    /// Adds the key during the frame's own input phase and runs exactly one frame. The handler is
    /// then removed, otherwise each later frame would press the key again.
    /// </summary>
    private static void PressNextFrame(EditorRig rig, Key key)
    {
        void Press() => rig.Engine.Input.KeysPressed.Add(key);
        rig.Engine.InputPhase += Press;
        rig.Engine.Frame();
        rig.Engine.InputPhase -= Press;
    }
}
