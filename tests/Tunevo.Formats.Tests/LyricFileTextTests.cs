/*
 * Checks that LyricFileText.Decode works out the encoding from the bytes alone, with or without a
 * byte order mark, and that a mark does not end up in the text.
 */
using System.Text;
using Tunevo.Formats.Lyrics;

namespace Tunevo.Formats.Tests;

[Collection("parallel: " + nameof(LyricFileTextTests))]
public class LyricFileTextTests
{
    /// <summary>
    /// The ASCII stamps give UTF-16 bytes a zero in every pair, on the side that tells the byte
    /// order. "一" is U+4E00 and puts a zero on the opposite side, so one zero by itself decides
    /// nothing.
    /// </summary>
    private const string Chinese = "[00:01.00]夜空写下一封信\n[00:09.00]星光落在你窗前\n";

    // Each case: what the bytes are, the bytes, the text they must read as.
    public static TheoryData<string, byte[], string> Cases => new()
    {
        { "UTF-8 Han, which has no zero byte", Encoding.UTF8.GetBytes(Chinese), Chinese },
        { "UTF-16 little-endian Han with ASCII stamps", Encoding.Unicode.GetBytes(Chinese), Chinese },
        { "UTF-16 big-endian Han with ASCII stamps", Encoding.BigEndianUnicode.GetBytes(Chinese), Chinese },
        { "UTF-16 with its mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("[00:01]a")], "[00:01]a" },
        { "UTF-8 with one stray zero byte among many letters", Encoding.UTF8.GetBytes("[00:01.00]a long line of words\0 and more words\n"),
            "[00:01.00]a long line of words\0 and more words\n" },
        { "one byte", [(byte)'a'], "a" },
        { "nothing", [], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lyric_bytes_read_in_the_encoding_they_were_written_in(string what, byte[] bytes, string expected) =>
        Assert.True(expected == LyricFileText.Decode(bytes), what);
}
