/*
 * Pins down how PlainLyrics turns a file's bytes into lyric lines or a refusal. FromBytes gets the
 * name to use in messages, the bytes and the longest line allowed, and gives either lines with a
 * null problem or null with a sentence. Read does the same from a path, with a size limit placed
 * before the line limit.
 */
using System.Text;
using Tunevo.Formats.Lyrics;

namespace Tunevo.Formats.Tests.Timing;

public class PlainLyricsTests
{
    /// <summary>
    /// Each case must give the same two lines. The first also mixes line endings, has a blank line
    /// and pads "Deux" with spaces that must go; the last has no mark, so its encoding has to be
    /// told from the bytes alone.
    /// </summary>
    public static TheoryData<string, byte[]> Readable => new()
    {
        { "UTF-8", Encoding.UTF8.GetBytes("Un café\r\n\r\n  Deux  \n") },
        { "UTF-8 with a mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("Un café\nDeux")] },
        { "UTF-16 little-endian with a mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Un café\nDeux")] },
        { "UTF-16 big-endian with a mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("Un café\nDeux")] },
        { "UTF-16 without a mark", Encoding.Unicode.GetBytes("Un café\nDeux") },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Words_are_read_a_line_each_without_blank_lines_in_any_encoding_lyric_files_use(string _, byte[] bytes)
    {
        var lines = PlainLyrics.FromBytes("words.txt", bytes, 500, out var problem);
        Assert.Null(problem);
        Assert.Equal(["Un café", "Deux"], lines);
    }

    /// <summary>
    /// In Latin-1 the é is the single byte 0xE9, which is not valid UTF-8 before a line break, so
    /// the file is refused rather than read with wrong letters. The last case is one line over the
    /// limit.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "empty", [], "holds no words" },
        { "only blank lines", Encoding.UTF8.GetBytes(" \n\r\n\t\n"), "holds no words" },
        { "binary", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0x0D, 0x49, 0x48, 0x44, 0x52, 0xFF, 0x00, 0x13], "not a text file" },
        { "an old code page", Encoding.Latin1.GetBytes("Un café\nDeux"), "not a text file" },
        { "more lines than a song", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("la\n", PlainLyrics.MaxLines + 1))), "more than 2000 lines" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_no_lyric_sheet_is_refused_with_a_sentence_naming_it(string _, byte[] bytes, string said)
    {
        Assert.Null(PlainLyrics.FromBytes("words.txt", bytes, 500, out var problem));
        Assert.Contains("\"words.txt\"", problem, StringComparison.Ordinal);
        Assert.Contains(said, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_line_is_cut_at_the_lyric_line_limit_at_a_letters_end()
    {
        // The tenth character is the e and the eleventh its combining accent, so a plain cut at 10
        // would strip the accent. The whole letter goes instead, leaving nine.
        var lines = PlainLyrics.FromBytes("w.txt", Encoding.UTF8.GetBytes(new string('a', 9) + "e\u0301z"), 10, out _);
        Assert.Equal(new string('a', 9), Assert.Single(lines!));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_not_read()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "words\n");
            // The file holds 6 bytes against a limit of 3.
            Assert.Null(PlainLyrics.Read(path, 3, 500, out var problem));
            Assert.Contains("could not be read", problem, StringComparison.Ordinal);
        }
        finally { File.Delete(path); }
    }
}
