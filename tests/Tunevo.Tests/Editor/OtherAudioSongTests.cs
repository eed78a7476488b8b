/*
 * Takes songs in several audio formats through the editor, from a folder on disk to a playing clip
 * with its first line in a slot. Each test encodes a click track into a song folder, writes lyrics
 * or subtitles beside it, opens the folder, and then runs the editor until it plays or a toast
 * appears. Opening only starts the work: openLocalSong returns true even for a song whose decode
 * fails later, so results are read after RunUntil.
 */
using Tunevo.Editor;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Editor;

/// <summary>
/// Song folders whose audio is not MP3, opened in the editor as a user would (by path, by the browser), decoded by
/// the real ffmpeg the settings name: they play with their lines, one after another, and a broken one says which
/// file failed and why.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class OtherAudioSongTests
{
    /// <summary>
    /// The decoder's path is set before any song is opened. Tests about a missing or hanging
    /// decoder build a plain EditorRig instead.
    /// </summary>
    private static EditorRig Rig()
    {
        var rig = new EditorRig();
        rig.Desktop.Settings.Set("ffmpegPath", RecordingRig.RealFfmpeg);
        return rig;
    }

    /// <summary>
    /// Gives back the path of the encoded file, which tests compare with the editor's clip path or
    /// cut short.
    /// </summary>
    private static string Song(EditorRig rig, string folder, string format, double seconds, params double[] clicks) =>
        AudioFormatFixtures.Encode(Path.Combine(rig.Songs, folder, "song." + format), AudioFormatFixtures.ClickTrack(seconds, 44100, clicks), 44100, 2);

    [Fact]
    public void A_flac_song_and_then_an_m4a_with_subtitles_open_one_after_the_other_with_their_lengths_and_lines()
    {
        using var rig = Rig();
        Song(rig, "first", "flac", 3, 1.0);
        rig.File("first/song.lrc", "[00:00.00]Flac line\n[00:01.00]Second\n");
        var m4a = Song(rig, "second", "m4a", 2.5, 0.5);
        rig.File("second/song.srt", "1\n00:00:00,500 --> 00:00:01,250\n<b>Sub</b> one\n\n2\n00:00:01,750 --> 00:00:02,000\nSub two\n");

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "first")));
        Assert.True(rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying, 60) > 0);
        Assert.Equal(3 * 44100, rig.M.videoAudioClip!.Samples);
        Assert.Equal("Flac line", rig.SlotTexts()[0]);

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "second")));
        // The first song may still be playing at this point, so IsPlaying alone could be true for
        // the wrong clip; the path must have changed too.
        rig.RunUntil(() => rig.M.audioClipPath == m4a && rig.M.video_audioSource!.IsPlaying, 60);
        // 2.5 s * 44100 = 110250 samples exactly. AAC pads what it encodes, so the padding must
        // not be counted in the length.
        Assert.Equal((int)(2.5 * 44100), rig.M.videoAudioClip!.Samples);
        var lines = rig.M._lyrics!.lyricals;
        // Before, between and after the cues nothing shows; each cue shows from its start to its end.
        Assert.Equal(["", "Sub one", "", "Sub two", ""], lines.Select(l => l.lyrical));
        // Two cues make five lines: a gap of 0.5 s before the first, 0.75 s of cue, 0.5 s between,
        // 0.25 s of cue, and 0.5 s from 2.0 s to the song's end at 2.5 s. Rounding removes the
        // float error of the subtractions.
        Assert.Equal([0.5f, 0.75f, 0.5f, 0.25f, 0.5f], lines.Select(l => (float)Math.Round(l.lyricalTime, 3)));
    }

    [Fact]
    public void A_broken_flac_toast_names_the_file_and_why_and_a_good_song_of_another_kind_opens_after()
    {
        using var rig = Rig();
        var flac = Song(rig, "broken", "flac", 3, 1.0);
        // The first 2000 bytes keep the FLAC header, so the file is still known for what it is and
        // fails for its missing data.
        File.WriteAllBytes(flac, File.ReadAllBytes(flac)[..2000]);
        rig.File("broken/song.lrc", "[00:00.00]Never shown\n");
        Song(rig, "good", "ogg", 2, 1.0);
        rig.File("good/song.lrc", "[00:00.00]Vorbis line\n");

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "broken")));
        rig.RunUntil(() => rig.O.dialogs.toast!.Message != null, 60);
        Assert.Equal(Manager.AudioFailedMessage + "\nsong.flac: The FLAC file is cut short (truncated): its data ends early.", rig.O.dialogs.toast!.Message);
        Assert.False(rig.M.video_audioSource!.IsPlaying);

        // Opened in the same editor, so a failed load must not block the next one.
        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "good")));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying, 60);
        Assert.Equal("Vorbis line", rig.SlotTexts()[0]);
    }

    [Fact]
    public void Without_ffmpeg_an_mp3_still_plays_and_another_kind_says_ffmpeg_is_missing()
    {
        using var rig = new EditorRig();
        Song(rig, "opus", "opus", 2, 1.0);
        rig.File("opus/song.lrc", "[00:00.00]x\n");

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "opus")));
        rig.RunUntil(() => rig.O.dialogs.toast!.Message != null, 60);
        // Only the end is compared, since the toast puts its general message before the file's
        // name and the reason.
        Assert.EndsWith("song.opus: " + SongAudioLoad.NoFfmpegMessage, rig.O.dialogs.toast!.Message, StringComparison.Ordinal);

        rig.Mp3("mp3/song.mp3", 1);
        rig.File("mp3/song.lrc", "[00:00.00]Still an MP3");
        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "mp3")));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying, 60);
        Assert.Equal("Still an MP3", rig.SlotTexts()[0]);
    }

    [Fact]
    public void A_decode_past_the_audioDecodeSeconds_setting_is_stopped_and_its_toast_says_so()
    {
        using var rig = new EditorRig();
        // A stand-in that starts its answer and then says nothing: no real ffmpeg hangs on demand.
        rig.Desktop.Settings.Set("ffmpegPath", rig.Desktop.AddProgram("ffmpeg", "printf 'RIFF\\377\\377\\377\\377WAVE'\nexec sleep 60"));
        // One second is far below the program's sleep of 60, so the answer can come in time only
        // if the setting is obeyed. The exec in the script makes the sleep take over the shell's
        // process, so ending that one process ends the sleep.
        rig.Desktop.Settings.Set(SongFileLimits.AudioDecodeSecondsKey, 1.0);
        Song(rig, "slow", "flac", 2, 1.0);
        rig.File("slow/song.lrc", "[00:00.00]x\n");

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "slow")));
        // The bound of 30 s lies between the limit and the sleep: without a working limit the test
        // fails here and does not wait the sleep out.
        Assert.True(Tunevo.TestSupport.Files.Bounded.Completes(30, () => rig.RunUntil(() => rig.O.dialogs.toast!.Message != null, 60)), "the decode was not stopped");
        Assert.EndsWith("song.flac: ffmpeg did not finish decoding it within 1 s, so it was stopped.", rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_browser_marks_a_folder_of_wav_as_a_song_and_opens_it()
    {
        using var rig = Rig();
        Song(rig, "wavs/song", "wav", 2, 1.0);
        rig.File("wavs/song/song.lrc", "[00:00.00]Browsed wave");
        // A folder without audio is the counterpart that must keep the plain folder icon.
        Directory.CreateDirectory(Path.Combine(rig.Songs, "wavs", "plain"));
        var browser = rig.O.folderBrowser;
        browser.Show("Open a song folder", Path.Combine(rig.Songs, "wavs"), path => rig.M.openLocalSong(path));

        Tunevo.EditingScene.Look.VectorIcon Icon(string name) =>
            browser.content.Children.Single(c => c.Name == name).Children.Single(c => c.Name == "Icon").GetComponent<Tunevo.EditingScene.Look.VectorIcon>()!;
        Assert.Equal(Tunevo.EditingScene.Look.IconKind.Music, Icon("song").Kind);
        Assert.Equal(Tunevo.EditingScene.Look.IconKind.Folder, Icon("plain").Kind);
        // Clicking the row only chooses the folder; the open button then hands its path to the
        // callback given to Show.
        browser.content.Children.Single(c => c.Name == "song").GetComponent<Tunevo.Engine.UI.Button>()!.OnClick.Invoke();
        browser.openBtn.OnClick.Invoke();
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying, 60);
        Assert.Equal("Browsed wave", rig.SlotTexts()[0]);
    }
}
