/*
 * Puts unusual files where a song's description, lyrics or audio belong and checks how the editor
 * turns them down. Each test builds an EditorRig, writes files under rig.Songs, then enters
 * through openLocalSong with a folder or setNewAudioLyrics with two paths. A refusal shows in one
 * of two ways: openLocalSong returns false and a dialog holds the reason, or loading starts and a
 * toast reports the failure after some frames. Calls that could block on a special file run inside
 * Bounded.Completes, so a hang becomes a failed assertion. Tests of refused files mostly finish
 * with AGoodSongStillOpens on the same rig, which shows that the failure left the editor usable.
 */
using System.Text.Json;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Formats.Cipher;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Editor;

/// <summary>
/// Song folders and song files that are not what their names say: pipes, sockets, links to /dev/zero and
/// folders in a file's place, files over their size limits, bytes that are not audio and endless lyric lines.
/// Each case ends with its message in bounded time and the editor keeps running frames; a good song opens after.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class HostileSongFolderTests
{
    /// <summary>
    /// Limit given to Bounded.Completes for the special-file tests. It only has to tell a slow run
    /// from a read that never returns, so it can be generous.
    /// </summary>
    private const double Bound = 20;

    /// <summary>
    /// Builds a package's system_log.json with one song entry. The anonymous type's property names
    /// become the JSON keys, so renaming one changes the file format. Both file names are
    /// enciphered because a plain name makes the description unreadable, which would hide the
    /// refusal a test is after.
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

    /// <summary>
    /// Gives only the start of the refusal message, up to the reason. Callers compare with
    /// Assert.Contains, so the words that follow it in the dialog do not matter.
    /// </summary>
    private static string NotRegular(string what, string name) => $"{what} \"{name}\" is not a regular file";

    /// <summary>
    /// Crosses every kind in SpecialFile.All with the five places a song file can stand, and pairs
    /// each with the dialog text expected. A new kind added to SpecialFile.All is therefore tested
    /// in all five places at once.
    /// </summary>
    public static TheoryData<string, string, string> SpecialCases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var kind in SpecialFile.All)
        {
            // A folder that merely bears the description's name is no package; with nothing else there, no song.
            data.Add("description", kind, kind == SpecialFile.Folder ? LocalSongFolder.NotASongMessage : NotRegular("The song package's", "system_log.json"));
            // A package names its files outright, so a bad one is reported by role and name,
            // unlike in an author's folder.
            data.Add("package lyric file", kind, NotRegular("The song package's lyric file", "words.json"));
            data.Add("package audio file", kind, NotRegular("The song package's audio file", "track.mp3"));
            // In an author's folder only regular files count, so the song lacks its LRC or its MP3.
            data.Add("LRC file", kind, LocalSongFolder.NotASongMessage);
            data.Add("MP3 file", kind, LocalSongFolder.NotASongMessage);
        }
        return data;
    }

    /// <summary>
    /// The role picks which file is replaced by the special one, and the other files that role
    /// needs are made valid. The refusal can then only come from the file under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void A_song_folder_file_that_is_not_a_regular_file_is_refused_with_its_reason(string role, string kind, string expected)
    {
        using var rig = new EditorRig();
        var folder = Path.Combine(rig.Songs, "song");
        string In(string name) => Path.Combine(folder, name);
        switch (role)
        {
            case "description":
                SpecialFile.Make(kind, In("system_log.json"));
                break;
            case "package lyric file" or "package audio file":
                rig.File("song/system_log.json", Description("track.mp3", "words.json"));
                // The partner file is real in both branches: a playable track.mp3 beside the bad
                // words.json, or readable lyrics beside the bad track.mp3. Without it the dialog
                // could name the missing partner instead.
                if (role == "package lyric file") { rig.Mp3("song/track.mp3", 1); SpecialFile.Make(kind, In("words.json")); }
                else { rig.File("song/words.json", TemplateRig.Lines(("x", "1"))); SpecialFile.Make(kind, In("track.mp3")); }
                break;
            case "LRC file":
                rig.Mp3("song/song.mp3", 1);
                SpecialFile.Make(kind, In("song.lrc"));
                break;
            case "MP3 file":
                rig.File("song/song.lrc", "[00:00.00]x");
                SpecialFile.Make(kind, In("song.mp3"));
                break;
        }

        // Starts as true so that the later Assert.False passes only when openLocalSong has really
        // returned false.
        bool opened = true;
        Assert.True(Bounded.Completes(Bound, () => opened = rig.M.openLocalSong(folder)), "opening the folder still waits");
        Assert.False(opened);
        Assert.Equal(Manager.NotASongTitle, rig.O.dialogs.titleText.Value);
        Assert.Contains(expected, rig.O.dialogs.messageText.Value);
        // A refusal that left the main thread waiting would show here, since the frames would not
        // finish within the bound.
        Assert.True(Bounded.Completes(Bound, () => rig.Engine.RunFrames(10)), "the editor stopped running frames");
        // The refusal has to come before any part of the song is taken over, so the editing screen
        // stays hidden and no clip is set.
        Assert.False(rig.O.videoEditingScreen.ActiveSelf);
        Assert.Null(rig.M.videoAudioClip);

        AGoodSongStillOpens(rig);
    }

    /// <summary>
    /// Two rows for each special kind, one with the lyric file replaced and one with the audio
    /// file. The song row hands over both paths directly, so there is no description to test here.
    /// </summary>
    public static TheoryData<string, string> SpecialSongFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in SpecialFile.All)
        {
            data.Add("lyric file", kind);
            data.Add("audio file", kind);
        }
        return data;
    }

    /// <summary>The paths a song row hands over are read under the same rule, and fail with the song-change messages.</summary>
    [Theory]
    [MemberData(nameof(SpecialSongFiles))]
    public void A_chosen_song_whose_file_is_not_a_regular_file_fails_with_its_toast(string role, string kind)
    {
        using var rig = new EditorRig();
        var folder = Path.Combine(rig.Songs, "row");
        // SpecialFile.Make, rig.File and rig.Mp3 each give back the path they wrote, so either
        // branch yields a path that can be passed on. Only the file named by the role is special.
        var lyrics = role == "lyric file" ? SpecialFile.Make(kind, Path.Combine(folder, "l.json")) : rig.File("row/l.json", TemplateRig.Lines(("x", "1")));
        var audio = role == "audio file" ? SpecialFile.Make(kind, Path.Combine(folder, "a.mp3")) : rig.Mp3("row/a.mp3", 1);

        // The call and the frames that follow share one bound, because the file may be read in
        // setNewAudioLyrics itself or in a later frame.
        Assert.True(Bounded.Completes(Bound, () =>
        {
            rig.M.setNewAudioLyrics(lyrics, audio);
            rig.RunUntil(() => rig.O.dialogs.toast!.Message != null);
        }), "the song change still waits");
        // The toast may carry details after the fixed message, so only its start is compared. The
        // start also shows that the right one of the two files was blamed.
        Assert.StartsWith(role == "lyric file" ? Manager.LyricsFailedMessage : Manager.AudioFailedMessage, rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
        Assert.False(rig.M.video_audioSource!.IsPlaying);

        AGoodSongStillOpens(rig);
    }

    /// <summary>
    /// The digit at the end of a random case is its seed and is cut out of the name by the test, so
    /// a seed must stay a single digit.
    /// </summary>
    public static TheoryData<string> NotAudio => new() { "random bytes, seed 1", "random bytes, seed 2", "random bytes, seed 3", "text", "empty" };

    [Theory]
    [MemberData(nameof(NotAudio))]
    public void A_file_named_mp3_that_is_not_audio_is_refused_with_the_audio_failure_toast(string kind)
    {
        using var rig = new EditorRig();
        // For example, "random bytes, seed 2" falls to the last arm, where kind[^1..] is "2" and
        // RandomBytes(2) makes the content.
        byte[] bytes = kind switch
        {
            "text" => "not a song, only words\n"u8.ToArray(),
            "empty" => [],
            _ => RandomBytes(int.Parse(kind[^1..], System.Globalization.CultureInfo.InvariantCulture)),
        };
        var folder = Path.Combine(rig.Songs, "fake");
        rig.File("fake/song.lrc", "[00:00.00]silence");
        File.WriteAllBytes(Path.Combine(folder, "song.mp3"), bytes);

        // Opening succeeds because both files are regular and have the right extensions. The
        // content is found to be bad only during loading, so the failure arrives as a toast and
        // not as a dialog.
        Assert.True(rig.M.openLocalSong(folder));
        rig.RunUntil(() => rig.O.dialogs.toast!.Message != null);
        Assert.StartsWith(Manager.AudioFailedMessage, rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
        rig.Engine.RunFrames(10);
        Assert.Null(rig.M.videoAudioClip);
        Assert.False(rig.M.video_audioSource!.IsPlaying);

        AGoodSongStillOpens(rig);
    }

    /// <summary>
    /// Size limits on the two folder routes are met by openLocalSong, which refuses with a dialog
    /// naming the file. The playing-time limit and both song-row cases end in a toast. The size in
    /// the message is the setting divided by 1024: 20,000 bytes reads as 19.5 KB.
    /// </summary>
    public static TheoryData<string, string, double, string> LimitCases => new()
    {
        // how the song comes, the setting, its value, the message (a dialog's or a toast's)
        { "author folder", SongFileLimits.MaxAudioBytesKey, 20_000, "The MP3 file \"song.mp3\" is larger than 19.5 KB" },
        { "author folder", SongFileLimits.MaxLyricFileBytesKey, 100, "The LRC file \"song.lrc\" is larger than 100 bytes" },
        { "package", SongFileLimits.MaxAudioBytesKey, 2 * 1024 * 1024, "The song package's audio file \"track.mp3\" is larger than 2 MB" },
        { "package", SongFileLimits.MaxLyricFileBytesKey, 100, "The song package's lyric file \"words.json\" is larger than 100 bytes" },
        { "package", SongFileLimits.MaxAudioSecondsKey, 30, Manager.AudioFailedMessage },
        { "song row", SongFileLimits.MaxAudioBytesKey, 20_000, Manager.AudioFailedMessage },
        { "song row", SongFileLimits.MaxLyricFileBytesKey, 100, Manager.LyricsFailedMessage },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void A_song_file_over_its_limit_is_refused(string route, string key, double value, string expected)
    {
        using var rig = new EditorRig();
        // The limit is set before any file is opened, so the song that follows is measured against
        // the lowered value.
        rig.Desktop.Settings.Set(key, value);
        // Ten lines of 23 characters with nine line breaks make 239 bytes, well over the limit of
        // 100. The 3-second MP3 used outside packages is about 24,000 bytes at 64 kb/s, just over
        // 20,000.
        var longLyrics = string.Join("\n", Enumerable.Range(0, 10).Select(i => $"[00:{i:00}.00]line number {i}"));
        // A package's song is long enough to pass the size limit of 2 MB (64 kb/s) and the playing-time limit.
        double seconds = route == "package" ? 300 : 3;
        string folder;
        if (route == "author folder")
        {
            rig.Mp3("s/song.mp3", seconds);
            rig.File("s/song.lrc", longLyrics);
            folder = Path.Combine(rig.Songs, "s");
        }
        else
        {
            rig.Mp3("s/track.mp3", seconds);
            // Line i gets the time i + 1, so the times rise from 1 to 10 and the file is valid in
            // everything but its size.
            rig.File("s/words.json", TemplateRig.Lines(Enumerable.Range(0, 10).Select(i => ($"line number {i}", $"{i + 1}")).ToArray()));
            if (route == "package") rig.File("s/system_log.json", Description("track.mp3", "words.json"));
            folder = Path.Combine(rig.Songs, "s");
        }

        // A song row has no return value to check and always goes on to the toast. A folder goes
        // there only if openLocalSong accepts it, as with the playing-time limit.
        if (route == "song row") rig.M.setNewAudioLyrics(Path.Combine(folder, "words.json"), Path.Combine(folder, "track.mp3"));
        else if (!rig.M.openLocalSong(folder))
        {
            Assert.Contains(expected, rig.O.dialogs.messageText.Value);
            // The lowered limit is still in force here. The good song passes under it, with one
            // second of audio at about 8,000 bytes and an LRC file of 20 bytes.
            AGoodSongStillOpens(rig);
            return;
        }
        rig.RunUntil(() => rig.O.dialogs.toast!.Message != null, 60);
        Assert.StartsWith(expected, rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
        Assert.False(rig.M.video_audioSource!.IsPlaying);
    }

    /// <summary>
    /// A null limit leaves the setting untouched, so the default length applies; 40 checks that the
    /// setting itself is obeyed.
    /// </summary>
    public static TheoryData<string, int?> LongLineCases => new()
    {
        { "lyric file", null },
        { "LRC file", null },
        { "lyric file", 40 },
    };

    /// <summary>A line of a million characters plays, cut to the limit, and the editor goes on drawing frames.</summary>
    [Theory]
    [MemberData(nameof(LongLineCases))]
    public void A_lyric_line_of_a_million_characters_plays_cut_to_the_limit(string how, int? limit)
    {
        using var rig = new EditorRig();
        if (limit is int l) rig.Desktop.Settings.Set(SongFileLimits.MaxLyricLineCharsKey, (double)l);
        int expectedLength = limit ?? SongFileLimits.DefaultLyricLineChars;
        // 333,334 repeats of three characters give 1,000,002, which the range cuts to exactly
        // 1,000,000.
        var huge = string.Concat(Enumerable.Repeat("la ", 333_334))[..1_000_000];
        var mp3 = rig.Mp3("long/song.mp3", 3);
        if (how == "LRC file")
        {
            // Both forms time the lines alike: the huge line gives way at 1 second, written as the
            // next line's start in the LRC file and as the huge line's own time in the JSON file.
            rig.File("long/song.lrc", $"[00:00.00]{huge}\n[00:01.00]next");
            Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "long")));
        }
        else rig.M.setNewAudioLyrics(rig.File("long/l.json", TemplateRig.Lines((huge, "1"), ("next", "3"))), mp3);

        Assert.True(Bounded.Completes(60, () => rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying)), "the song did not start");
        var first = rig.M._lyrics!.lyricals[0].lyrical;
        // The cut can fall just after a space in "la la ", so trailing spaces are trimmed on both
        // sides before comparing.
        Assert.Equal(huge[..expectedLength].TrimEnd(), first.TrimEnd());
        Assert.Equal(first, rig.SlotTexts()[0]);
        // Drawing is bounded apart from starting, because laying out a very long line could stall
        // frames even after the song has loaded.
        Assert.True(Bounded.Completes(60, () => rig.Engine.RunFrames(90)), "the editor stopped running frames");
        Assert.Equal("next", rig.SlotTexts()[1]);
    }

    /// <summary>
    /// The seed fixes both the length, from 4,000 to 29,999 bytes, and the content, so a failing
    /// case can be run again with the same bytes.
    /// </summary>
    private static byte[] RandomBytes(int seed)
    {
        var random = new Random(seed);
        var bytes = new byte[random.Next(4_000, 30_000)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Opens a plain author's folder on the rig that has just refused a song, and waits until it
    /// plays. Its only line starts at 0, so no blank line comes before it and the first slot shows
    /// the text at once.
    /// </summary>
    private static void AGoodSongStillOpens(EditorRig rig)
    {
        rig.Mp3("good/song.mp3", 1);
        rig.File("good/song.lrc", "[00:00.00]Still fine");
        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "good")));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.Equal("Still fine", rig.SlotTexts()[0]);
    }
}
