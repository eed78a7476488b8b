/*
 * Opens songs from local folders and checks what the editor ends up playing and showing. Two
 * folder kinds are covered: a package, whose system_log.json names its files in enciphered form,
 * and an author's folder with an MP3 and an LRC file. An LRC file gives start times, which
 * LrcParser.Convert turns into end times and Manager.WriteLrcAsLyricFile saves as a lyric file
 * under Const.appDataStorePath. Editor tests call openLocalSong, or reach it by a dropped file or
 * the folder browser, then run frames until the audio plays. Other tests call the conversion
 * directly, from many threads or on bare text.
 */
using System.Text.Json;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Lyrics;
using Tunevo.Shell;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Editor;

/// <summary>
/// Const.appDataStorePath is static and one test here assigns it, so these tests share a collection
/// with others that use such state; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class LocalSongTests
{
    /// <summary>
    /// Writes a description with a single song whose two file names are enciphered under the app's
    /// constant. Names go in unchecked, which lets a test put a path that leaves the folder into an
    /// otherwise valid package.
    /// </summary>
    private static string Description(string mp3, string json) =>
        JsonSerializer.Serialize(new
        {
            MUSIC_CONTENT = new[]
            {
                new { music_mp3_file = CryptoHelper.EncryptWithPassword(mp3, Const.yjzj_wizo),
                      music_json_file = CryptoHelper.EncryptWithPassword(json, Const.yjzj_wizo) },
            },
        });

    [Fact]
    public void A_package_folder_opens_with_its_deciphered_files_and_plays()
    {
        using var rig = new EditorRig();
        var mp3 = rig.Mp3("pkg/track 01.mp3", 3);
        rig.File("pkg/words.json", TemplateRig.Lines(("package line", "1.5"), ("next", "3")));
        rig.File("pkg/system_log.json", Description("track 01.mp3", "words.json"));

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "pkg")));
        // openLocalSong only starts the loading, so paths and slots are checked after frames have
        // run and the audio plays.
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.Equal(mp3, rig.M.audioClipPath);
        // A package's lyric file is already in the player's format, so it is used where it lies,
        // while an LRC file gets a converted copy.
        Assert.Equal(Path.Combine(rig.Songs, "pkg", "words.json"), rig.M.newLyricsPath);
        Assert.Equal("package line", rig.SlotTexts()[0]);
        Assert.Equal("pkg", rig.O.editorTitle.Value);
        Assert.True(rig.O.videoEditingScreen.ActiveSelf);
    }

    /// <summary>
    /// The cases leave the folder by a parent step, by an absolute path, and by a path that first
    /// goes down: from pkg, "sub/../../outside.mp3" ends at outside.mp3 beside pkg. Either of the
    /// two names is enough for a refusal.
    /// </summary>
    [Theory]
    [InlineData("../outside.mp3", "words.json")]
    [InlineData("track.mp3", "../../etc/passwd")]
    [InlineData("/etc/passwd", "words.json")]
    [InlineData("sub/../../outside.mp3", "words.json")]
    [InlineData("", "words.json")]
    public void A_package_naming_a_file_outside_its_folder_is_refused(string mp3, string json)
    {
        using var rig = new EditorRig();
        // The file outside really exists and is playable, so the refusal comes from where it lies
        // and not from its absence.
        rig.Mp3("outside.mp3", 1);
        rig.Mp3("pkg/track.mp3", 1);
        rig.File("pkg/words.json", TemplateRig.Lines(("x", "1")));
        rig.File("pkg/system_log.json", Description(mp3, json));

        Assert.False(rig.M.openLocalSong(Path.Combine(rig.Songs, "pkg")));
        Assert.Equal(Manager.NotASongTitle, rig.O.dialogs.titleText.Value);
        Assert.Contains("outside its folder", rig.O.dialogs.messageText.Value);
        // Gives a load that was wrongly started some frames to set the clip before its absence is
        // checked.
        rig.Engine.RunFrames(5);
        Assert.Null(rig.M.videoAudioClip);
    }

    /// <summary>
    /// The first text is not valid JSON. The second is, but its names cannot be deciphered. Both
    /// must end in the dialog and not in an exception out of openLocalSong.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "could not be read")]
    [InlineData("{\"MUSIC_CONTENT\":[{\"music_mp3_file\":\"not enciphered\",\"music_json_file\":\"x\"}]}", "could not be read")]
    public void An_unreadable_description_says_why(string description, string expected)
    {
        using var rig = new EditorRig();
        rig.File("pkg/system_log.json", description);
        Assert.False(rig.M.openLocalSong(Path.Combine(rig.Songs, "pkg")));
        Assert.Contains(expected, rig.O.dialogs.messageText.Value);
    }

    [Fact]
    public void A_folder_without_a_song_says_what_it_needs()
    {
        using var rig = new EditorRig();
        rig.File("empty/readme.txt", "hello");
        Assert.False(rig.M.openLocalSong(Path.Combine(rig.Songs, "empty")));
        Assert.Equal(LocalSongFolder.NotASongMessage, rig.O.dialogs.messageText.Value);
        Assert.False(rig.O.videoEditingScreen.ActiveSelf);
    }

    [Fact]
    public void An_authors_mp3_and_lrc_open_with_the_last_line_ending_with_the_song()
    {
        using var rig = new EditorRig();
        var mp3 = rig.Mp3("mine/song.mp3", 4);
        var lrc = rig.File("mine/song.lrc", "[ar:Someone]\n[00:01.00]Hello\n[00:02.50]World\n");
        // Dropping a file of the folder opens the folder.
        rig.Engine.InputPhase += Drop;
        // The handler is attached for exactly one frame. Left attached, it would drop the file
        // again in each later frame and open the song anew.
        rig.Engine.Frame();
        rig.Engine.InputPhase -= Drop;
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);

        var lines = rig.M._lyrics!.lyricals;
        // The first stamp is at 1 second, so a blank line fills the time before it; the [ar:] tag
        // gives no line.
        Assert.Equal(["", "Hello", "World"], lines.Select(l => l.lyrical));
        // lyricalTime is how long a line lasts, not when it ends: the blank line runs from 0 to 1,
        // and Hello from 1 to 2.5, which is 1.5. The last line ends with the decoded audio, whose
        // length is not exactly 4 seconds, so it gets a range.
        Assert.Equal(1f, lines[0].lyricalTime);
        Assert.Equal(1.5f, lines[1].lyricalTime);
        Assert.InRange(lines[2].lyricalTime, 1.4f, 1.6f); // 4 s song: 2.5 to its end
        // The player reads the converted copy in the private storage and not the author's LRC
        // file.
        Assert.StartsWith(Const.appDataStorePath, rig.M.newLyricsPath);
        Assert.Equal("", rig.SlotTexts()[0]);

        void Drop() => rig.Engine.Input.DroppedFiles.Add(lrc);
    }

    [Fact]
    public void One_lrc_file_converted_by_many_runs_at_once_gives_each_the_whole_lyric_file_and_leaves_no_temporary_file()
    {
        // Two exports of one song folder on one private storage convert the same LRC file into the same copy.
        using var desk = new TempDesktop();
        // WriteLrcAsLyricFile takes no target folder, so the private storage is pointed at the
        // temporary desktop before the first conversion.
        Const.appDataStorePath = desk.PrivateRoot;
        var lrc = Path.Combine(desk.Home, "song.lrc");
        File.WriteAllText(lrc, string.Concat(Enumerable.Range(0, 400).Select(i => $"[{i / 60:00}:{i % 60:00}.00]Line {i} of the song\n")));
        // This conversion runs alone, before any thread starts, so its result is the reference for
        // all the others.
        var expected = File.ReadAllText(Manager.WriteLrcAsLyricFile(lrc, 400));
        const int Runs = 8, Rounds = 40;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Holds each thread until all eight have arrived, so that their first writes collide.
        using var start = new Barrier(Runs);
        var threads = Enumerable.Range(0, Runs).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < Rounds; i++)
            {
                try
                {
                    // Each run reads the path it was just given while others may be replacing that
                    // file. A partial file shows as different text, a clash over the file as an
                    // exception.
                    if (File.ReadAllText(Manager.WriteLrcAsLyricFile(lrc, 400)) != expected) failures.Enqueue("a run read back another lyric file");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failures.Enqueue(e.Message); }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.True(failures.IsEmpty, $"{failures.Count} of {Runs * Rounds} conversions failed, the first with: {failures.FirstOrDefault()}");
        // Every run converts the same LRC file, so 321 conversions must leave one file. A second
        // one would be a leftover temporary file or a copy under another name.
        var copy = Assert.Single(Directory.GetFiles(desk.PrivateRoot + Manager.LocalLyricsFolder));
        Assert.Equal(expected, File.ReadAllText(copy));
    }

    [FullDiskFact]
    public void An_lrc_song_on_a_full_disk_says_its_lyrics_could_not_be_saved_and_opens_once_there_is_room()
    {
        using var rig = new EditorRig();
        rig.Mp3("mine/song.mp3", 4);
        rig.File("mine/song.lrc", "[00:01.00]Hello\n[00:02.50]World\n");
        // The small disk stands in for the folder that receives converted lyrics, so only that
        // write runs out of room.
        using var disk = new FullDisk(Const.appDataStorePath + Manager.LocalLyricsFolder);
        disk.Fill();

        // The folder is a proper song, so opening is accepted; the failed save is reported later
        // by a toast.
        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "mine")));
        rig.RunUntil(() => rig.O.dialogs.toast!.Message == Manager.LyricsNotSavedMessage);
        Assert.StartsWith(DiskFullMessage.Start + "the song's lyrics", rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
        Assert.Empty(disk.Files()); // no half-written lyric file for the next opening to find

        disk.Free();
        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "mine")));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.Equal(["", "Hello", "World"], rig.M._lyrics!.lyricals.Select(l => l.lyrical));
        // The retry writes the lyric file anew now that there is room, and leaves nothing else
        // beside it.
        Assert.Single(disk.Files());
    }

    [Fact]
    public void An_enhanced_lrc_with_an_offset_plays_without_its_word_stamps()
    {
        using var rig = new EditorRig();
        rig.Mp3("karaoke/song.mp3", 4);
        // Combines a byte order mark, Windows line ends, an offset and word stamps. The offset of
        // +500 ms makes lines come earlier: 1.50 becomes 1.00 and 3.00 becomes 2.50, so the blank
        // line lasts 1 second and "Sing along" 1.5.
        rig.File("karaoke/song.lrc", "\uFEFF[ti:Karaoke]\r\n[offset:+500]\r\n[00:01.50]<00:01.50>Sing <00:02.00>along\r\n[00:03.00]<00:03.00>again\r\n");

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "karaoke")));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);

        var lines = rig.M._lyrics!.lyricals;
        Assert.Equal(["", "Sing along", "again"], lines.Select(l => l.lyrical));
        Assert.Equal(1f, lines[0].lyricalTime);
        Assert.Equal(1.5f, lines[1].lyricalTime);
    }

    /// <summary>
    /// Each case gives the LRC text, the song's length, and the lines with their end times. A line
    /// ends where the next one starts, and the last at the song's end. A first stamp above 0 adds a
    /// blank line up to it, as in [01:02.345], which is 62.345 seconds. Stamps are sorted, a line
    /// with two stamps appears twice, text is trimmed, and a start beyond the song is dropped.
    /// </summary>
    public static TheoryData<string, float, (string text, float end)[]> LrcCases => new()
    {
        { "[00:00.00]A\n[00:01.50]B", 10f, [("A", 1.5f), ("B", 10f)] },
        { "[00:02]A\n[00:03]B", 5f, [("", 2f), ("A", 3f), ("B", 5f)] },
        { "[01:02.345]A\n[01:03.5]B", 70f, [("", 62.345f), ("A", 63.5f), ("B", 70f)] },
        { "[00:03.00]late\n[00:01.00]early", 4f, [("", 1f), ("early", 3f), ("late", 4f)] },
        { "[00:01.00][00:03.00]chorus\n[00:02.00]verse", 5f, [("", 1f), ("chorus", 2f), ("verse", 3f), ("chorus", 5f)] },
        { "[ti:Title]\nno stamp\n[00:00.50]  spaced  \r\n", 2f, [("", 0.5f), ("spaced", 2f)] },
        { "[00:05.00]after the song", 3f, [] },
        { "[ar:only tags]", 3f, [] },
    };

    [Theory]
    [MemberData(nameof(LrcCases))]
    public void Lrc_start_times_become_end_times(string lrc, float songSeconds, (string text, float end)[] expected)
    {
        var got = LrcParser.Convert(lrc, songSeconds);
        // Comparing the texts as whole sequences also proves the counts equal, so the loop below
        // cannot run past the end of got.
        Assert.Equal(expected.Select(e => e.text), got.Select(g => g.Text));
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i].end, got[i].EndSeconds, 4);

        // The written file reads back through the lyric player's own rules.
        using var doc = JsonDocument.Parse(LyricFile.Write(got));
        var times = doc.RootElement.GetProperty("_LyricalContent").EnumerateArray()
            .Select(e => LyricTime.Parse(LyricTime.TextOf(e.GetProperty("LyricsTime")))).ToArray();
        Assert.Equal(expected.Select(e => e.end), times);
    }

    [Fact]
    public void The_in_app_browser_opens_the_chosen_folder_where_no_desktop_dialog_exists()
    {
        using var rig = new EditorRig();
        rig.Mp3("browse/song.mp3", 2);
        rig.File("browse/song.lrc", "[00:00.00]Browsed");
        // The browser starts in the home folder, so HOME must be set before the button is pressed.
        rig.Desktop.Vars["HOME"] = rig.Songs;
        rig.O.openSongBtn.OnClick.Invoke();
        var browser = rig.O.folderBrowser;
        Assert.True(browser.IsOpen);
        Assert.Equal(rig.Songs, browser.Folder);
        var row = browser.content.Children.Single(c => c.Name == "browse");
        // Pressing a row only moves the browser into that folder; the song opens on the separate
        // open button, which also closes the browser.
        row.GetComponent<Tunevo.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal(Path.Combine(rig.Songs, "browse"), browser.Folder);
        browser.openBtn.OnClick.Invoke();
        Assert.False(browser.IsOpen);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.Equal("Browsed", rig.SlotTexts()[0]);
    }

    [Fact]
    public void The_in_app_folder_browser_lists_a_bounded_number_of_folders_and_says_how_many_there_are()
    {
        using var rig = new EditorRig();
        var many = Path.Combine(rig.Songs, "many");
        // Twenty folders more than the browser lists, enough to bring up the note with the full
        // count.
        for (int i = 0; i < FolderBrowserPanel.MaxEntries + 20; i++) Directory.CreateDirectory(Path.Combine(many, $"d{i:D4}"));
        var browser = rig.O.folderBrowser;
        // The callback for a chosen folder does nothing, since this test only looks at the
        // listing.
        browser.Show("Open a song folder", many, _ => { });
        // Folder rows are told apart by their Button, so the note, which is a child of the same
        // content, is not counted.
        Assert.Equal(FolderBrowserPanel.MaxEntries, browser.content.Children.Count(c => c.GetComponent<Tunevo.Engine.UI.Button>() != null));
        var note = browser.content.Children.Single(c => c.Name == "Note").GetComponent<Tunevo.Engine.UI.Text>()!;
        Assert.Equal($"Showing the first {FolderBrowserPanel.MaxEntries} of {FolderBrowserPanel.MaxEntries + 20} folders", note.Value);

        browser.Navigate(rig.Songs); // a short listing again: every folder, no note
        Assert.Equal(["many"], browser.content.Children.Select(c => c.Name));
    }
}
