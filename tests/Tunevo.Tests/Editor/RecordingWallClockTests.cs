/*
 * Records twice in one editor that runs on the wall clock, first with an encoder that dies and
 * then with the real one. A recording swaps in a fixed-step clock and must hand the wall clock
 * back whichever way it ends. The order matters: the second recording shows that the abandoned one
 * left nothing behind in the scene, the folder or the clock.
 */
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Editor;

/// <summary>Save on the app's ordinary wall clock: each recording runs on a fixed clock of its own and gives the wall clock back.</summary>
[Collection(SharedStateCollection.Name)]
public class RecordingWallClockTests
{
    /// <summary>
    /// Holds after failure and success alike, so it says nothing of the open screen or the song.
    /// The clock is checked by type, as wall time has no frame rate to compare.
    /// </summary>
    private static void AssertEditorBackOnTheWallClock(RecordingRig r)
    {
        var o = r.Rig.O;
        var m = r.Rig.M;
        Assert.False(m.isStartRecord);
        Assert.Same(o.videoEditingScreen, o.VideoArea.Parent);
        Assert.Same(o.videoEditingScreen, o.outerVideoBlack.Parent);
        Assert.Equal(o.VideoArea.SiblingIndex - 1, o.outerVideoBlack.SiblingIndex);
        Assert.False(m.videoRendering!.ActiveSelf);
        Assert.False(m.infoArea!.ActiveSelf);
        Assert.True(m.uiCam!.ActiveSelf);
        Assert.IsType<WallClock>(r.Rig.Engine.Time.Clock);
    }

    [Fact]
    public void On_the_wall_clock_a_recording_after_one_whose_encoder_died_midway_is_whole_and_reaches_the_creations_list()
    {
        using var r = new RecordingRig(songSeconds: 2, clock: new WallClock());
        var o = r.Rig.O;
        var m = r.Rig.M;
        // The encoder takes no frame and dies after a while: the recording stalls on its full pipe and is abandoned.
        r.UseProgram(r.Rig.Desktop.AddProgram("dying-ffmpeg", "sleep 0.3; echo 'Conversion failed!' >&2; exit 1"));
        o.saveBtn.OnClick.Invoke();
        r.Rig.RunUntil(() => r.Recorder.IsRecording);
        // The fixed clock must be in place while recording, or the later check for the wall clock
        // would also pass if it had never been exchanged.
        Assert.IsType<FixedStepClock>(r.Rig.Engine.Time.Clock);
        r.RunUntilDone();

        Assert.Contains("Conversion failed!", Assert.Single(r.Failed), StringComparison.Ordinal);
        Assert.Equal(Manager.RecordingFailedTitle, o.dialogs.titleText.Value);
        Assert.Empty(r.FilesInVideoFolder());
        AssertEditorBackOnTheWallClock(r);
        Assert.True(o.videoEditing.ActiveSelf);
        // A failed recording keeps the song, so Save can be pressed again without loading it.
        Assert.NotNull(m.video_audioSource!.Clip);

        r.Rig.O.dialogs.Answer(primary: true);
        r.UseProgram(RecordingRig.RealFfmpeg);
        o.saveBtn.OnClick.Invoke();
        r.Rig.Engine.RunFrames(3);
        Assert.True(r.Recorder.IsRecording);
        Assert.True(m.infoArea!.ActiveSelf);
        Assert.Equal(30, Assert.IsType<FixedStepClock>(r.Rig.Engine.Time.Clock).FramesPerSecond);
        // One failure is already listed; without the count the wait would end before the second
        // recording does.
        r.RunUntilDone(failedBefore: 1);
        r.Rig.Engine.RunFrames(2);

        var file = Assert.Single(r.Saved);
        Assert.Equal([Path.GetFileName(file)], r.FilesInVideoFolder());
        var (video, audio) = RecordingRig.Durations(file);
        // With the fixed clock the length follows from the frames recorded, not from the time
        // spent: 2 s at 30 a second, give or take one frame.
        Assert.InRange(video, 2 - 1 / 30.0, 2 + 1 / 30.0);
        Assert.InRange(audio, 2 - 1 / 30.0, 2 + 1 / 30.0);
        Assert.True(o.createdVideoPreviewScreen.ActiveSelf);
        Assert.Equal([file], o.videoCreation.Items.Select(i => i.videoPath));
        Assert.Equal(VideoRecord.StoredToast, o.dialogs.toast!.Message);
        AssertEditorBackOnTheWallClock(r);
        Assert.True(o.mainScreen.ActiveSelf);
        // Unlike after the failure, success takes the clip away and returns to the song list.
        Assert.Null(m.video_audioSource.Clip);
    }
}
