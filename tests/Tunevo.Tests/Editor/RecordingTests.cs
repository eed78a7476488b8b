/*
 * Presses Save in the editing scene and checks the file, the folder, the messages and the state
 * the editor is left in. RecordingRig supplies a playing song and collects each outcome in Saved
 * or Failed; a test starts a recording, waits with RunUntilDone, then inspects the results.
 * Success takes the song away, so another recording needs ChooseSong first, while a failure keeps
 * it. Both lists grow over a test, so later waits must pass the counts already reached. Encoder
 * failures are produced by pointing the recorder at small shell scripts or unusable paths.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Platform;
using Tunevo.Platform.Recording;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Editor;

/// <summary>Save in the real editing scene (headless, so its frames are black), recorded by the real ffmpeg.</summary>
[Collection(SharedStateCollection.Name)]
public partial class RecordingTests
{
    /// <summary>
    /// Date, time and milliseconds, as in Tunevo_2024_03_07_18_05_09_042.mp4. A name with a counter
    /// added, such as ..._042_2.mp4, does not match.
    /// </summary>
    [GeneratedRegex(@"^Tunevo_\d{4}_\d{2}_\d{2}_\d{2}_\d{2}_\d{2}_\d{3}\.mp4$")]
    private static partial Regex VideoName();

    /// <summary>
    /// Used after successful and failed recordings alike, so it checks only what both must restore:
    /// the preview's place in the tree, the cameras, the canvas and the clock. Which screen is open
    /// and whether a song is loaded differ, and each test checks that itself.
    /// </summary>
    private static void AssertEditorLayoutBack(RecordingRig r)
    {
        var o = r.Rig.O;
        var m = r.Rig.M;
        Assert.Same(o.videoEditingScreen, o.VideoArea.Parent);
        Assert.Same(o.videoEditingScreen, o.outerVideoBlack.Parent);
        Assert.Equal(o.VideoArea.SiblingIndex - 1, o.outerVideoBlack.SiblingIndex); // the frame lies right behind the preview
        Assert.False(m.videoRendering!.ActiveSelf);
        Assert.False(m.infoArea!.ActiveSelf);
        Assert.False(m.renderCamObjct!.ActiveSelf);
        Assert.True(m.uiCam!.ActiveSelf);
        Assert.True(o.Canvas.GetComponent<Tunevo.Engine.UI.Canvas>()!.Enabled);
        Assert.False(m.isStartRecord);
        // The app's own clock is back: the rig runs at 60 frames a second.
        Assert.Equal(60, Assert.IsType<FixedStepClock>(r.Rig.Engine.Time.Clock).FramesPerSecond);
    }

    [Fact]
    public void Save_records_the_whole_song_into_one_named_file_and_resets_the_editor_to_the_song_list()
    {
        using var r = new RecordingRig(songSeconds: 2);
        var m = r.Rig.M;
        var o = r.Rig.O;
        var paused = r.Rig.Paused;
        o.saveBtn.OnClick.Invoke();

        // The song was playing: its stop at the start of the recording must not end the recording.
        r.Rig.Engine.RunFrames(3);
        Assert.True(r.Recorder.IsRecording);
        Assert.True(m.videoRendering!.ActiveSelf);
        Assert.True(m.infoArea!.ActiveSelf);
        Assert.False(m.uiCam!.ActiveSelf);
        Assert.False(o.videoEditing.ActiveSelf);
        // For the recording the preview is moved out of the editor into the render area;
        // AssertEditorLayoutBack later checks that it has returned to its old parent and order.
        Assert.Same(m.videoRenderAreaParent, o.VideoArea.Parent);
        // Each frame now stands for 1/30 s of song, however long it takes to draw. That is where
        // the tolerance of 1/30 s on the durations comes from: one frame either way.
        Assert.Equal(30, Assert.IsType<FixedStepClock>(r.Rig.Engine.Time.Clock).FramesPerSecond);
        // The stop at the start may have told the listeners something. Clearing after it makes the
        // later emptiness check speak only of the song's end.
        paused.Clear();

        r.RunUntilDone();
        Assert.Empty(r.Failed);
        var file = Assert.Single(r.Saved);
        Assert.Equal([Path.GetFileName(file)], r.FilesInVideoFolder()); // one file, no partial one beside it
        Assert.Matches(VideoName(), Path.GetFileName(file));
        Assert.Equal(r.VideoFolder, Path.GetDirectoryName(file));
        var (video, audio) = RecordingRig.Durations(file);
        Assert.InRange(video, 2 - 1 / 30.0, 2 + 1 / 30.0);
        Assert.InRange(audio, 2 - 1 / 30.0, 2 + 1 / 30.0);

        // The end of the song stopped only the recording: nobody was told the song paused.
        Assert.Empty(paused);
        AssertEditorLayoutBack(r);
        Assert.True(o.mainScreen.ActiveSelf);
        Assert.False(o.videoEditingScreen.ActiveSelf);
        Assert.Null(m.videoAudioClip);
        Assert.Null(m.video_audioSource!.Clip);
        Assert.False(m.renderCamObjct!.ActiveSelf);
        // The listener object must be off again as well, or it would stay active in the editor
        // after the recording.
        Assert.False(r.Recorder._listner!.GameObject.ActiveSelf);
        Assert.Equal(VideoRecord.StoredToast, o.dialogs.toast!.Message);
        Assert.Equal("", VideoRecord.videoPath);
    }

    /// <summary>
    /// Paths in the order the list holds them, so comparing with an expected array checks count,
    /// order and duplicates at once.
    /// </summary>
    private static string[] CreationsItems(RecordingRig r) => r.Rig.O.videoCreation.Items.Select(i => i.videoPath).ToArray();

    /// <summary>
    /// Here the list is built only after the file exists. The new video could thus come in twice,
    /// once from the folder and once from the recorder's outcome, and the test demands exactly one
    /// item.
    /// </summary>
    [Fact]
    public void A_recording_made_before_the_creations_screen_was_ever_shown_is_listed_once_when_it_first_shows()
    {
        using var r = new RecordingRig(songSeconds: 1);
        r.Rig.M.songTitle!.Value = "Run Wild \u202E";
        // The rig's desktop has none of the system's programs on its PATH: the list is given the real prober.
        r.Rig.O.videoCreation.Infos = new VideoInfoReader(ExecutableSearch.Find("ffprobe", Environment.GetEnvironmentVariable), r.Rig.Engine.MainThread);
        // The title set above ends in a space and a right-to-left override character; the item is
        // expected to show plain "Run Wild", without either.
        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone();
        r.Rig.Engine.RunFrames(2);

        Assert.True(r.Rig.O.createdVideoPreviewScreen.ActiveSelf);
        Assert.Equal([r.Saved[0]], CreationsItems(r));
        Assert.False(r.Rig.O.videoCreation.emptyBg!.ActiveSelf);
        // The video carries the song's name, which its item shows with the video's length.
        var item = r.Rig.O.videoCreation.Items.Single();
        // The length is not there as soon as the item is, so the test waits for its badge before
        // reading the texts.
        r.Rig.RunUntil(() => item.lengthBadge!.ActiveSelf);
        Assert.Equal(("Run Wild", "0:01"), (item.songName!.Value, item.videoLength!.Value));
    }

    // A list built empty, or emptied by deleting its last item, is never built again: each new video must reach it.
    [Fact]
    public void A_recording_reaches_a_creations_list_first_shown_empty_and_again_after_its_last_item_was_deleted()
    {
        using var r = new RecordingRig(songSeconds: 1);
        var o = r.Rig.O;
        // Opening the screen before there is any video builds the list empty, which is the state
        // this test starts from.
        o.myVideosBtn.OnClick.Invoke();
        r.Rig.Engine.RunFrames(2);
        Assert.True(o.videoCreation.emptyBg!.ActiveInHierarchy);
        o.creationsBackBtn.OnClick.Invoke();
        r.Rig.Engine.RunFrames(1);

        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone();
        r.Rig.Engine.RunFrames(2);
        Assert.True(o.createdVideoPreviewScreen.ActiveSelf);
        Assert.Equal([r.Saved[0]], CreationsItems(r));
        Assert.False(o.videoCreation.emptyBg.ActiveSelf);

        o.videoCreation.Items.Single().deleteButton!.OnClick.Invoke();
        r.Rig.Engine.RunFrames(2);
        Assert.Empty(CreationsItems(r));
        o.creationsBackBtn.OnClick.Invoke();
        // The first recording took the song with it, and Save without one records nothing.
        r.ChooseSong();
        r.Rig.M.onSaveVideoBtnClicl();
        // Saved still holds the first video; with the default of 0 the wait would end at once,
        // before the second recording is done.
        r.RunUntilDone(savedBefore: 1);
        r.Rig.Engine.RunFrames(2);

        Assert.Empty(r.Failed);
        Assert.Equal(2, r.Saved.Distinct().Count());
        // Only the second path may be listed: the deleted item must not return along with the new
        // one.
        Assert.Equal([r.Saved[1]], CreationsItems(r));
        Assert.True(o.createdVideoPreviewScreen.ActiveSelf);
        Assert.InRange(RecordingRig.Durations(r.Saved[1]).video, 1 - 1 / 30.0, 1 + 1 / 30.0);
        AssertEditorLayoutBack(r);
    }

    // The finished video is told by the recorder of this scene to what this scene's builder wired to it, not to
    // whichever editor holds the shared instance at that moment.
    [Fact]
    public void A_finished_recording_reaches_its_own_scene_s_creations_list_and_toast_through_the_recorder_s_outcome()
    {
        using var r = new RecordingRig(songSeconds: 1);
        var o = r.Rig.O;
        // Showing the list once, still empty, means it is already built, so the video can reach it
        // only through the recorder's outcome.
        o.myVideosBtn.OnClick.Invoke();
        r.Rig.Engine.RunFrames(2);
        o.creationsBackBtn.OnClick.Invoke();
        r.Rig.Engine.RunFrames(1);
        r.Rig.M.onSaveVideoBtnClicl();
        r.Rig.Engine.RunFrames(2);
        Assert.True(r.Recorder.IsRecording);
        // The song has ended and the file is being finished: from here on no editor is the shared one.
        r.Rig.RunUntil(() => !r.Rig.M.isStartRecord, capSeconds: 60);
        // Confirms that the outcome is still to come. Had it been reported already, clearing the
        // shared instance below would test nothing.
        Assert.Empty(r.Saved);

        Manager._instance = null;
        try
        {
            r.RunUntilDone();
            r.Rig.Engine.RunFrames(2);
        }
        finally { Manager._instance = r.Rig.M; }

        Assert.Empty(r.Failed);
        Assert.True(o.createdVideoPreviewScreen.ActiveSelf);
        Assert.Equal([r.Saved[0]], CreationsItems(r));
        Assert.Equal(VideoRecord.StoredToast, o.dialogs.toast!.Message);
    }

    /// <summary>
    /// A fixed naming clock forces the clash: 42 ms becomes _042, and the second file gets _2
    /// before the extension. The first must be neither overwritten nor cut short, so both durations
    /// are measured.
    /// </summary>
    [Fact]
    public void Two_recordings_named_after_the_same_moment_both_stay_whole_under_two_names()
    {
        using var r = new RecordingRig(songSeconds: 1);
        var moment = new DateTime(2024, 3, 7, 18, 5, 9, 42);
        r.Recorder.NamingClock = () => moment;
        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone();
        r.ChooseSong();
        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone(savedBefore: 1);

        Assert.Empty(r.Failed);
        Assert.Equal(["Tunevo_2024_03_07_18_05_09_042.mp4", "Tunevo_2024_03_07_18_05_09_042_2.mp4"], r.Saved.Select(Path.GetFileName));
        // The folder listing has no promised order, so both sides are sorted before they are
        // compared.
        Assert.Equal(r.Saved.Select(Path.GetFileName).Order(), r.FilesInVideoFolder().Order()); // no partial beside them
        foreach (var file in r.Saved) Assert.InRange(RecordingRig.Durations(file).video, 1 - 1 / 30.0, 1 + 1 / 30.0);
    }

    /// <summary>
    /// Three kinds of file lie in the folder before Save: a leftover nobody has open, one still
    /// held open by a writer, and names that only resemble partials. Only the first may go.
    /// </summary>
    [Fact]
    public void Save_removes_the_partials_gone_recordings_left_in_the_videos_folder_and_nothing_else()
    {
        using var r = new RecordingRig(songSeconds: 1);
        Directory.CreateDirectory(r.VideoFolder);
        var stale = Path.Combine(r.VideoFolder, "Tunevo_2020_01_01_10_00_00_000.mp4.4242-0badc0de.part");
        File.WriteAllBytes(stale, new byte[100]);
        var living = Path.Combine(r.VideoFolder, "Tunevo_2020_01_01_10_00_00_001.mp4.4343-feedface.part");
        // Opened with FileShare.None and held until the test ends, this file plays a recording
        // still in progress. It is disposed before the rig, as using variables are released in
        // reverse order.
        using var writer = new FileStream(living, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        // Each name misses the pattern in one way: no middle section before .part, a different
        // start, and no partial ending at all.
        string[] notOurs = ["Tunevo_2020_01_01_10_00_00_002.mp4.part", "holiday.mp4.4242-0badc0de.part", "Tunevo_notes.txt"];
        foreach (var name in notOurs) File.WriteAllText(Path.Combine(r.VideoFolder, name), "keep");

        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone();
        Assert.Empty(r.Failed);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(living));
        foreach (var name in notOurs) Assert.Equal("keep", File.ReadAllText(Path.Combine(r.VideoFolder, name)));
    }

    [Fact]
    public void Save_without_a_song_says_so_and_records_nothing()
    {
        // A bare EditorRig, because the RecordingRig constructor already chooses a song.
        using var rig = new EditorRig();
        rig.M.onSaveVideoBtnClicl();
        rig.Engine.RunFrames(3);
        Assert.False(rig.M.isStartRecord);
        Assert.False(rig.O.videoRecord.IsRecording);
        Assert.Equal(Manager.NoSongToSaveMessage, rig.O.dialogs.toast!.Message);
    }

    /// <summary>
    /// These four stand in for a script body in the table below. The test turns them into paths,
    /// since the folders they need exist only once its rig does.
    /// </summary>
    private const string NoProgram = "<none>";
    private const string AFolder = "<folder>";
    private const string NotExecutable = "<not executable>";
    private const string NotOnPath = "<bare name>";

    public static TheoryData<string, string, string> BrokenEncoders => new()
    {
        // name, the program's body (or what stands where the setting points), what the dialog must say
        { "missing", NoProgram, "which is not found (no file there)" },
        { "a folder", AFolder, "which is a folder, not a program" },
        { "not executable", NotExecutable, "which is not executable" },
        { "not on the PATH", NotOnPath, "which is not found in any folder of the PATH" },
        { "failing", "echo 'Unknown encoder libx264' >&2; exit 1", "Unknown encoder libx264" },
        // The encoder runs a while before the disk fills up.
        { "disk full", "sleep 0.3; echo 'av_interleaved_write_frame(): No space left on device' >&2; exit 1",
          FfmpegVideoRecorder.DiskFullMessage },
    };

    /// <summary>
    /// Covers encoders that can't be started, one that fails at once and one that dies midway. The
    /// reason must arrive both in the recorder's outcome and in the dialog, and the same editor
    /// must then record successfully.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenEncoders))]
    public void A_broken_encoder_shows_why_leaves_no_file_and_restores_the_editor_for_another_try(string name, string body, string expected)
    {
        using var r = new RecordingRig(songSeconds: 1);
        var program = body switch
        {
            NoProgram => Path.Combine(r.Rig.Desktop.Bin, "no-ffmpeg-here"),
            AFolder => Directory.CreateDirectory(Path.Combine(r.Rig.Desktop.Home, "ffmpeg-folder")).FullName,
            NotExecutable => r.Rig.File("ffmpeg-text", "#!/bin/sh\nexit 0\n"),
            NotOnPath => "no-such-ffmpeg-name",
            _ => r.Rig.Desktop.AddProgram("fake-ffmpeg", body),
        };
        r.UseProgram(program);
        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone();

        Assert.Empty(r.Saved);
        Assert.Contains(expected, Assert.Single(r.Failed), StringComparison.Ordinal);
        // The case name is passed as the message, so a failure here tells which encoder was in
        // use.
        Assert.True(Dialogs.IsDialogOpen, name);
        Assert.Equal(Manager.RecordingFailedTitle, r.Rig.O.dialogs.titleText.Value);
        Assert.Contains(expected, r.Rig.O.dialogs.messageText.Value, StringComparison.Ordinal);
        Assert.Empty(r.FilesInVideoFolder());
        AssertEditorLayoutBack(r);
        // The editor is as it was before Save, stopped, with its song.
        Assert.True(r.Rig.O.videoEditingScreen.ActiveSelf);
        Assert.True(r.Rig.O.videoEditing.ActiveSelf);
        Assert.True(r.Rig.O.playBtn.ActiveSelf);
        // The song is kept after a failure, which is why the second try below presses Save without
        // choosing it again.
        Assert.NotNull(r.Rig.M.video_audioSource!.Clip);

        // A recording after the failed one works.
        r.Rig.O.dialogs.Answer(primary: true);
        r.UseProgram(RecordingRig.RealFfmpeg);
        r.Rig.M.onSaveVideoBtnClicl();
        // Failed already holds the first outcome, so the wait has to look for something beyond it.
        r.RunUntilDone(failedBefore: 1);
        Assert.Single(r.Saved);
        Assert.Single(r.FilesInVideoFolder());
    }

    [FullDiskFact]
    public void A_recording_onto_a_full_disk_says_the_disk_is_full_keeps_the_videos_already_there_and_works_once_there_is_room()
    {
        using var r = new RecordingRig(songSeconds: 2);
        // 16 << 20 is 16 MiB: room enough for the first short video, yet quick to fill up.
        using var disk = new FullDisk(r.VideoFolder, bytes: 16 << 20);
        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone();
        var earlier = Assert.Single(r.Saved);
        var earlierBytes = File.ReadAllBytes(earlier);
        r.ChooseSong();
        // Filled only after the song is chosen, so that the recording is what meets the full disk.
        disk.Fill();

        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone(savedBefore: 1);

        Assert.Equal(FfmpegVideoRecorder.DiskFullMessage, Assert.Single(r.Failed));
        Assert.StartsWith(DiskFullMessage.Start + "the video", r.Rig.O.dialogs.messageText.Value, StringComparison.Ordinal);
        // In ordinal order the dot sorts before "T", so the filler comes first. The exact list
        // also shows that no partial was left.
        Assert.Equal([".filler", Path.GetFileName(earlier)], r.FilesInVideoFolder().Order(StringComparer.Ordinal));
        Assert.Equal(earlierBytes, File.ReadAllBytes(earlier));
        AssertEditorLayoutBack(r);

        r.Rig.O.dialogs.Answer(primary: true);
        disk.Free();
        r.Rig.M.onSaveVideoBtnClicl();
        // By now there is one success and one failure, and both counts must be passed or the wait
        // would return immediately.
        r.RunUntilDone(savedBefore: 1, failedBefore: 1);
        Assert.Equal(2, r.Saved.Count);
        Assert.InRange(RecordingRig.Durations(r.Saved[1]).video, 2 - 1 / 30.0, 2 + 1 / 30.0);
    }

    [Fact]
    public void The_encoder_already_runs_below_the_app_s_priority_when_the_first_frame_reaches_it()
    {
        using var r = new RecordingRig(songSeconds: 1);
        var niceFile = Path.Combine(r.Rig.Desktop.Home, "encoder-nice");
        // Reads both inputs as the encoder would and notes its own nice value (field 19 of its stat) once the
        // first frame byte has arrived: the threads that encode are started from then on and take it over.
        var program = r.Rig.Desktop.AddProgram("nice-ffmpeg", $$"""
            video=""; audio=""; prev=""
            for a in "$@"; do
              if [ "$prev" = "-i" ]; then if [ -z "$video" ]; then video="$a"; else audio="$a"; fi; fi
              prev="$a"; out="$a"
            done
            cat "$audio" > /dev/null &
            exec 3< "$video"
            head -c 1 <&3 > /dev/null
            cut -d' ' -f19 /proc/$$/stat > "{{niceFile}}"
            cat <&3 > /dev/null
            wait
            : > "$out"
            """);
        // The script takes the first -i argument as video, the second as audio and the last
        // argument as output. Audio is drained in the background so that its writer can't block,
        // and descriptor 3 keeps the video open between reading one byte and the rest. The empty
        // output file at the end lets the recording count as saved.
        r.UseProgram(program);
        r.Rig.M.onSaveVideoBtnClicl();
        r.RunUntilDone();

        Assert.Single(r.Saved);
        // The process name in parentheses may contain spaces, so the text is cut after ") " first.
        // What remains begins with field 3, which makes index 16 field 19.
        var ours = int.Parse(File.ReadAllText("/proc/self/stat").Split(") ")[1].Split(' ')[16], CultureInfo.InvariantCulture);
        var encoder = int.Parse(File.ReadAllText(niceFile).Trim(), CultureInfo.InvariantCulture);
        // A higher nice value means a lower priority. The comparison is with the app's own value
        // because the test run may itself be niced.
        Assert.True(encoder > ours, $"the encoder runs at nice {encoder}, the app at {ours}");
    }

    [Fact]
    public void Leaving_the_scene_during_a_recording_leaves_no_partial_file()
    {
        using var r = new RecordingRig(songSeconds: 5);
        r.Rig.M.onSaveVideoBtnClicl();
        // 40 frames at 30 a second are at most about 1.3 s of the 5 s song, so the recording is
        // still under way when the scene goes.
        r.Rig.Engine.RunFrames(40);
        Assert.True(r.Recorder.IsRecording);
        Assert.NotEmpty(r.FilesInVideoFolder()); // the encoder is writing its part

        r.Rig.Engine.ReloadScene();
        r.Rig.Engine.RunFrames(2);
        Assert.Empty(r.FilesInVideoFolder());
        Assert.Empty(r.Saved);
    }
}
