/*
 * Opens author's folders whose LRC files differ in encoding, language tag or timed lines, and
 * checks what reaches the player. Each test writes an MP3 and an LRC file through an EditorRig,
 * calls openLocalSong, and runs frames until the audio plays, because the lyrics are only ready
 * then. The last two tests also listen to LyricsWithoutTimedLines, one expecting a report at every
 * opening and the other none.
 */
using System.Text;
using Tunevo.Editor;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Editor;

/// <summary>What an author's LRC file carries besides its lines: its encoding, its language, or no line at all.</summary>
[Collection(SharedStateCollection.Name)]
public class LrcFileReadingTests
{
    /// <summary>
    /// Holds characters outside ASCII, so reading the bytes in the wrong encoding changes the text
    /// and fails the comparison.
    /// </summary>
    private const string Lrc = "[ti:Song]\n[00:01.00]Hello 你好\n[00:02.50]World\n";

    /// <summary>
    /// GetBytes writes no byte order mark, whatever the encoding object was set up with, so the
    /// cases with a mark add it in front themselves.
    /// </summary>
    private static byte[] WithoutMark(Encoding encoding, string text) => encoding.GetBytes(text);

    // Each case: how the file is written, and its bytes.
    public static TheoryData<string, byte[]> Encodings => new()
    {
        { "UTF-8", WithoutMark(new UTF8Encoding(false), Lrc) },
        { "UTF-8 with its mark", [.. Encoding.UTF8.GetPreamble(), .. WithoutMark(new UTF8Encoding(false), Lrc)] },
        { "UTF-16 little-endian without a mark", WithoutMark(new UnicodeEncoding(false, false), Lrc) },
        { "UTF-16 big-endian without a mark", WithoutMark(new UnicodeEncoding(true, false), Lrc) },
        { "UTF-16 little-endian with its mark", [0xFF, 0xFE, .. WithoutMark(new UnicodeEncoding(false, false), Lrc)] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void An_LRC_file_reads_the_same_in_every_encoding_editors_save(string how, byte[] bytes)
    {
        using var rig = new EditorRig();
        rig.Mp3("mine/song.mp3", 4);
        File.WriteAllBytes(Path.Combine(rig.Songs, "mine", "song.lrc"), bytes);

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "mine")), how);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);

        // The blank first entry fills the second before the first stamp. Had a mark or a wrong
        // byte order spoiled the stamps, the list would differ in more than its text.
        Assert.Equal(["", "Hello 你好", "World"], rig.M._lyrics!.lyricals.Select(l => l.lyrical));
    }

    [Fact]
    public void The_language_an_LRC_file_names_reaches_every_lyric_text_and_a_file_without_one_clears_it()
    {
        using var rig = new EditorRig();
        rig.Mp3("tagged/song.mp3", 3);
        // The tag is written with an underscore, but the texts must carry the form with a hyphen,
        // zh-TW.
        rig.File("tagged/song.lrc", "[la:zh_TW]\n[00:00.50]直骨\n");
        rig.Mp3("plain/song.mp3", 3);
        rig.File("plain/song.lrc", "[00:00.50]直骨\n");

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "tagged")));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        var texts = rig.M._lyrics!.lyricsTxt.SelectMany(s => s.texts).ToList();
        // Assert.All passes on an empty list, so the texts must first be shown to exist.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal("zh-TW", t.Language));

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "plain")));
        // The tagged song may still be playing, so IsPlaying alone could end the wait too early;
        // the path shows that the new song has taken over.
        rig.RunUntil(() => rig.M.audioClipPath!.Contains("plain", StringComparison.Ordinal) && rig.M.video_audioSource!.IsPlaying);
        Assert.All(rig.M._lyrics!.lyricsTxt.SelectMany(s => s.texts), t => Assert.Null(t.Language));
    }

    // Each case: an LRC file that gives no line to show.
    [Theory]
    [InlineData("[ti:Only tags]\n[ar:Someone]\nplain words, no stamps\n")]
    [InlineData("[00:00.00]\n[00:01.00]\n")]
    [InlineData("[00:09.00]after the song has ended\n")]
    public void A_song_whose_lyric_file_has_no_timed_line_says_so_by_name_each_time_it_opens(string lrc)
    {
        using var rig = new EditorRig();
        rig.Mp3("silent/song.mp3", 3);
        rig.File("silent/words.lrc", lrc);
        var told = new List<string>();
        // The event hands over the LRC file's path, and the list keeps one entry for each report
        // so that repeats can be counted.
        rig.M.LyricsWithoutTimedLines += told.Add;

        // Opening the same song twice shows that the report is made at each opening and not just
        // the first time.
        for (int time = 1; time <= 2; time++)
        {
            // The first toast has gone before the song opens again, so the second one is its own.
            rig.RunUntil(() => rig.O.dialogs.toast!.Message == null);
            Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "silent")));
            // On the second pass the audio may still be playing from the first, so the wait also
            // needs the new report. A song without lines must still play.
            rig.RunUntil(() => told.Count == time && rig.M.video_audioSource!.IsPlaying);

            Assert.Equal(time, told.Count);
            Assert.Equal(Path.Combine(rig.Songs, "silent", "words.lrc"), told[^1]);
            Assert.Contains("\"words.lrc\" holds no timed lyric line", rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_song_with_timed_lines_says_nothing_about_them()
    {
        using var rig = new EditorRig();
        rig.Mp3("fine/song.mp3", 3);
        rig.File("fine/song.lrc", "[00:00.50]a line\n");
        var told = new List<string>();
        rig.M.LyricsWithoutTimedLines += told.Add;

        Assert.True(rig.M.openLocalSong(Path.Combine(rig.Songs, "fine")));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        // A few frames more give a late report the chance to arrive before the list is checked.
        rig.Engine.RunFrames(5);

        Assert.Empty(told);
    }
}
