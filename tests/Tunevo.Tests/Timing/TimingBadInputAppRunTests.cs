/*
 * Runs the app headless on a song folder built inside the AppProcess home and checks which text it
 * shows when the words or the audio are unusual. Each test writes the folder first, then a script
 * that waits for that text and quits, and only then starts the app, since both paths are passed as
 * arguments. Two of the tests also have the script dump the UI tree before quitting, and read the
 * dump once the run has returned.
 */
using System.Text;
using Tunevo.Editor;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Tests.Timing;

/// <summary>The real binary on song folders whose words or audio cannot be timed: each says so in words, and nothing garbled shows.</summary>
public class TimingBadInputAppRunTests
{
    /// <summary>
    /// Each first value must have an arm in Words, which throws on a kind it does not know.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "empty", "\"lyrics.txt\" holds no words to time." },
        { "binary", "\"lyrics.txt\" is not a text file of words." },
        { "huge", "The text file \"lyrics.txt\" is larger than 4 MB; it is not read." },
    };

    /// <summary>
    /// The repeated line is 27 bytes, so 170,000 of them make 4,590,000 bytes, just over the
    /// 4,194,304 of 4 MB. In the binary case the multiplier is odd, so each run of 256 bytes holds
    /// every byte value once, zero included, and cannot pass as UTF-8.
    /// </summary>
    private static byte[] Words(string kind) => kind switch
    {
        "empty" => [],
        "binary" => [.. "\u0089PNG\r\n\u001a\n"u8, .. Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 % 256))],
        "huge" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("la la la la la la la la la\n", 170_000))),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_words_file_that_is_no_lyric_sheet_gets_a_message_and_no_timing_screen(string kind, string message)
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 2);
        File.WriteAllBytes(Path.Combine(song, "lyrics.txt"), Words(kind));
        var tree = Path.Combine(app.Home, "tree.json");
        // The script puts the text between double quotes, so the quotes around the file name are
        // escaped to keep them from ending it early.
        var script = app.Write("bad.script", $"""
            wait-for "{message.Replace("\"", "\\\"", StringComparison.Ordinal)}" 900
            tree {tree}
            quit
            """);
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--song", song, "--script", script);
        Assert.True(code == 0, output);
        using var dump = TreeDump.Load(tree);
        Assert.False(dump.IsActive("Canvas/lyricSyncScreen"));
    }

    [Fact]
    public void Words_saved_as_UTF16_with_a_mark_are_read_as_the_letters_they_are()
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 2);
        // GetBytes adds no byte order mark, so FF FE, the little-endian UTF-16 mark, is put in
        // front by hand.
        File.WriteAllBytes(Path.Combine(song, "words.txt"), [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Été déjà\r\nСлова\r\n")]);
        var script = app.Write("utf16.script", """
            wait-for "Next: Été déjà" 900
            wait-for "Слова" 10
            quit
            """);
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--song", song, "--script", script);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void An_MP3_that_does_not_decode_gets_the_editors_message_and_leaves_the_timing_screen()
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "song");
        Directory.CreateDirectory(song);
        // An MPEG frame starts with a byte of FF, and a run of plain x has none. The words file
        // beside it is valid, which leaves the audio as the only cause of the message.
        File.WriteAllBytes(Path.Combine(song, "song.mp3"), Encoding.ASCII.GetBytes(new string('x', 5000)));
        File.WriteAllText(Path.Combine(song, "lyrics.txt"), "words\n");
        var tree = Path.Combine(app.Home, "tree.json");
        var script = app.Write("mp3.script", $"""
            wait-for "{Manager.AudioFailedMessage}" 900
            tree {tree}
            quit
            """);
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--song", song, "--script", script);
        Assert.True(code == 0, output);
        using var dump = TreeDump.Load(tree);
        Assert.False(dump.IsActive("Canvas/lyricSyncScreen"));
    }
}
