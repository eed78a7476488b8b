/*
 * Feeds LRC text to the three entry points of LrcParser and compares the outcome with tables of
 * expected strings. Convert takes the text and the song's end and yields lines that say when they
 * end, Parse yields lines with their start and their timed words, and Language reads the language
 * tag. The line and word tests flatten results into strings such as "a@2" or "1.4 'lanterns'", so
 * a row can be read beside its input and a failure can print what came out. The last test checks
 * that the end times can be turned back into durations.
 */
using Tunevo.Formats.Lyrics;

namespace Tunevo.Formats.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another and different collections side by side.
/// Building the name with nameof gives this class a collection of its own, and it follows a rename.
/// </summary>
[Collection("parallel: " + nameof(LrcParserTests))]
public class LrcParserTests
{
    // Each case: LRC text, song end, expected "text@end" lines.
    public static TheoryData<string, string, double, string[]> Cases => new()
    {
        { "starts at zero, last ends with the song", "[00:00]a\n[00:02]b\n[00:05]c", 9, new[] { "a@2", "b@5", "c@9" } },
        { "intro before the first line becomes an empty line", "[00:03]a\n[00:06]b", 10, new[] { "@3", "a@6", "b@10" } },
        { "hundredths", "[00:00.00]a\n[00:01.25]b\n[01:02.50]c", 70, new[] { "a@1.25", "b@62.5", "c@70" } },
        { "thousandths", "[00:00.000]a\n[00:01.125]b", 3, new[] { "a@1.125", "b@3" } },
        { "tenths are tenths", "[00:00.5]a\n[00:01.5]b", 2, new[] { "@0.5", "a@1.5", "b@2" } },
        { "unsorted stamps are put in time order", "[00:04]c\n[00:00]a\n[00:02]b", 6, new[] { "a@2", "b@4", "c@6" } },
        { "several stamps on one line", "[00:00]x\n[00:01][00:03]chorus\n[00:02]verse", 4, new[] { "x@1", "chorus@2", "verse@3", "chorus@4" } },
        { "duplicate stamp with the same text counts once", "[00:00]a\n[00:02]b\n[00:02]b", 5, new[] { "a@2", "b@5" } },
        { "duplicate stamp with other text is shown together", "[00:00]a\n[00:02]b\n[00:02]c", 5, new[] { "a@2", "b c@5" } },
        { "tags and unstamped lines are ignored", "[ti:Song]\n[ar:Us]\nplain text\n[00:00]a\r\n[00:01]b\r\n", 2, new[] { "a@1", "b@2" } },
        { "an empty stamped line ends the line before it", "[00:00]a\n[00:02]\n[00:03]b", 4, new[] { "a@2", "@3", "b@4" } },
        { "lines after the song's end are dropped", "[00:00]a\n[00:02]b\n[00:09]late", 5, new[] { "a@2", "b@5" } },
        { "long minutes", "[00:00]a\n[100:00.00]b", 6030, new[] { "a@6000", "b@6030" } },
        { "nothing stamped gives no lines", "just words\n[xx:yy]no", 5, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lrc_start_times_become_end_times(string why, string lrc, double songEnd, string[] expected)
    {
        // The invariant culture keeps the point in "1.25" on a machine whose own culture writes a
        // comma; without it the rows would fail there.
        var actual = LrcParser.Convert(lrc, songEnd).Select(l => $"{l.Text}@{l.EndSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        // SequenceEqual checks order and count as well as content, so a missing, extra or swapped
        // line fails the row. The row's description leads the message because the strings alone
        // don't say which rule broke.
        Assert.True(expected.SequenceEqual(actual), $"{why}: got {string.Join(" | ", actual)}");
    }

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the tags and stamps stand at
    /// the start of their lines. The stamp after "rise" (3.00) does not end that line: it runs on
    /// to the next line stamp, 3.5. The spaces around the word stamps of the second line must
    /// collapse to give "over the river".
    /// </summary>
    private const string Enhanced = """
        [ti:Paper Lanterns]
        [ar:The Quiet Hours]
        [al:Night Market]
        [by:tunevo]
        [length: 00:12.50]
        [re:a lyric editor]
        [ve:1.2]

        [00:01.00]<00:01.00>Paper <00:01.40>lanterns <00:02.10>rise<00:03.00>
        [00:03.50]<00:03.50> over <00:04.00> the <00:04.30> river
        [00:06.00]<00:06.00>and<00:06.50> we <00:07.00>follow
        """;

    // Each case: what real files do, LRC text, song end, expected "text@end" lines.
    public static TheoryData<string, string, double, string[]> WildCases => new()
    {
        { "enhanced LRC: word stamps are not text, metadata is not lyrics", Enhanced, 9, new[] { "@1", "Paper lanterns rise@3.5", "over the river@6", "and we follow@9" } },
        { "a chorus stamped three times", "[00:00.00]verse\n[00:02.00][00:06.00][00:10.00]chorus\n[00:04.00]bridge\n[00:08.00]verse two", 12,
            new[] { "verse@2", "chorus@4", "bridge@6", "chorus@8", "verse two@10", "chorus@12" } },
        { "space between the stamps of one line", "[00:01.00] [00:03.00] echo\n[00:02.00]between", 4, new[] { "@1", "echo@2", "between@3", "echo@4" } },
        { "a positive offset shows the lines earlier", "[offset:+500]\n[00:01.00]a\n[00:02.00]b", 4, new[] { "@0.5", "a@1.5", "b@4" } },
        { "a negative offset shows them later", "[offset:-250]\n[00:01.00]a\n[00:02.00]b", 4, new[] { "@1.25", "a@2.25", "b@4" } },
        { "an unsigned offset counts as positive", "[offset:1000]\n[00:03.00]a", 4, new[] { "@2", "a@4" } },
        { "an offset at the end still counts for the whole file", "[00:01.00]a\n[00:02.00]b\n[offset: 500]", 4, new[] { "@0.5", "a@1.5", "b@4" } },
        { "the last numeric offset wins", "[offset:+2000]\n[offset:+500]\n[00:01.00]a", 4, new[] { "@0.5", "a@4" } },
        { "an offset before the start clamps to zero", "[offset:+1500]\n[00:01.00]a\n[00:03.00]b", 4, new[] { "a@1.5", "b@4" } },
        { "a non-numeric offset is ignored", "[offset:soon]\n[offset:]\n[offset:+5x]\n[00:01.00]a", 4, new[] { "@1", "a@4" } },
        { "colon before the hundredths", "[00:01:50]a\n[00:03:25]b", 5, new[] { "@1.5", "a@3.25", "b@5" } },
        { "byte order mark and CRLF", "\uFEFF[ti:Song]\r\n[00:00.00]a\r\n\r\n[00:02.00]b\r\n", 4, new[] { "a@2", "b@4" } },
        { "old Mac line ends", "[00:00.00]a\r[00:02.00]b\r", 4, new[] { "a@2", "b@4" } },
        { "tags holding digits and colons are not stamps", "[length:03:25]\n[ti:12:30 Train]\n[#:made by hand]\n[00:01.00]a", 4, new[] { "@1", "a@4" } },
        { "text before the first stamp of a line is not lyrics", "Chorus [00:01.00]\n[00:02.00]a", 4, new[] { "@2", "a@4" } },
        { "bracketed text after the stamp stays text", "[00:00.00][Chorus] hey", 2, new[] { "[Chorus] hey@2" } },
        { "everything after the end gives no lines", "[00:05.00]late\n[00:06.00]later", 3, Array.Empty<string>() },
        { "line-style stamps inside a line time its words and are not text", "[00:05.000] hello [00:06.000] world\n[00:07.000]next", 9,
            new[] { "@5", "hello world@7", "next@9" } },
        { "a word stamp closed by the other bracket stays text", "[00:01.00]a <00:02.00] b", 3, new[] { "@1", "a <00:02.00] b@3" } },
        { "a line stamped twice with line-style word stamps", "[00:01.00][00:05.00]la [00:02.00]di", 8, new[] { "@1", "la di@5", "la di@8" } },
    };

    /// <summary>
    /// An offset is in milliseconds and is taken off each stamp: +500 moves 1.00 to 0.5, and -250
    /// moves it to 1.25. A result below zero becomes zero, so with +1500 the stamps 1.00 and 3.00
    /// turn into 0 and 1.5, and no empty intro line appears. Stamps in a row before any text repeat
    /// the line; a stamp after text times a word, so "[00:01.00][00:05.00]la [00:02.00]di" is "la
    /// di" at 1 and again at 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(WildCases))]
    public void Lrc_files_as_people_have_them(string why, string lrc, double songEnd, string[] expected)
    {
        // The song's end comes from the argument, not from the text: the sample with a length tag
        // of 12.50 is run with 9, and its last line must end at 9.
        var actual = LrcParser.Convert(lrc, songEnd).Select(l => $"{l.Text}@{l.EndSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        Assert.True(expected.SequenceEqual(actual), $"{why}: got {string.Join(" | ", actual)}");
    }

    // Each case: LRC text, the parsed lines as "start text", each word stamp as "start 'text'".
    public static TheoryData<string, string, string[][]> WordCases => new()
    {
        { "one line", "[00:01.00]<00:01.00>Paper <00:01.40>lanterns<00:02.10>", new[] { new[] { "1 Paper lanterns", "1 'Paper'", "1.4 'lanterns'", "2.1 ''" } } },
        { "text before the first word stamp", "[00:01.00]Oh <00:01.50>yes", new[] { new[] { "1 Oh yes", "1.5 'yes'" } } },
        { "a repeated line moves its words along", "[00:02.00][00:10.00]<00:02.00>la <00:02.50>la", new[]
            { new[] { "2 la la", "2 'la'", "2.5 'la'" }, new[] { "10 la la", "10 'la'", "10.5 'la'" } } },
        { "the offset moves the words too", "[offset:+1000]\n[00:03.00]<00:03.00>a<00:03:50>b", new[] { new[] { "2 ab", "2 'a'", "2.5 'b'" } } },
        { "a line timed as a whole has no words", "[00:01.00]plain words", new[] { new[] { "1 plain words" } } },
        { "line-style stamps inside a line", "[00:05.000] hello [00:06.000] world [00:07.500]", new[] { new[] { "5 hello world", "6 'world'", "7.5 ''" } } },
        { "both kinds of stamp on one line", "[00:01.00]<00:01.00>a [00:01.50]b <00:02.00>c", new[] { new[] { "1 a b c", "1 'a'", "1.5 'b'", "2 'c'" } } },
        { "line-style word stamps move with a repeated line", "[00:02.00][00:10.00]la [00:02.50]di", new[]
            { new[] { "2 la di", "2.5 'di'" }, new[] { "10 la di", "10.5 'di'" } } },
    };

    // Each case: LRC text, the language its "[la:]" tag names (null: none).
    [Theory]
    [InlineData("[la:ja]\n[00:01.00]a", "ja")]
    [InlineData("[ la : zh_TW ]\r\n[00:01.00]a", "zh-TW")]
    [InlineData("\uFEFF[LA:zh-Hant]\n[00:01.00]a", "zh-Hant")]
    [InlineData("[00:01.00]a\n[la:ko]", "ko")]
    [InlineData("[la:]\n[00:01.00]a", null)]
    [InlineData("[la:not a tag; rm -rf]\n[00:01.00]a", null)]
    [InlineData("[ti:Song]\n[00:01.00][la:ja] is text here", null)]
    public void The_language_tag_is_read_when_it_is_one(string lrc, string? expected) =>
        Assert.Equal(expected, LrcParser.Language(lrc));

    /// <summary>
    /// Word times belong to the first stamp of a repeated line and move with the copies: a line at
    /// 2 and 10 with a word at 2.5 has that word at 10.5 in its second copy. An offset shifts words
    /// and lines alike. Text before the first word stamp is part of the line but makes no word, and
    /// a stamp with nothing after it makes an empty word that keeps its time.
    /// </summary>
    [Theory]
    [MemberData(nameof(WordCases))]
    public void Word_stamps_keep_their_times(string why, string lrc, string[][] expected)
    {
        static string Num(double d) => d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Flattens a line to one array: its start and text first, then one string per word. A line
        // timed as a whole therefore gives an array of length one. Parse gets no song end, as
        // starts don't depend on it.
        var actual = LrcParser.Parse(lrc)
            .Select(l => new[] { $"{Num(l.StartSeconds)} {l.Text}" }.Concat(l.Words.Select(w => $"{Num(w.StartSeconds)} '{w.Text}'")).ToArray())
            .ToArray();
        // Zip stops at the shorter side, so the lengths are compared first; without that, lines
        // missing at the end would pass unnoticed.
        Assert.True(expected.Length == actual.Length && expected.Zip(actual).All(p => p.First.SequenceEqual(p.Second)),
            $"{why}: got {string.Join(" / ", actual.Select(a => string.Join(" | ", a)))}");
    }

    /// <summary>
    /// A duration is a line's end minus the end before it, counted from zero. The ends 1.5 (the
    /// empty intro), 4, 4.75 and 8 give 1.5 + 2.5 + 0.75 + 3.25 = 8.
    /// </summary>
    [Fact]
    public void Durations_derived_as_the_app_does_add_up_to_the_song()
    {
        var lines = LrcParser.Convert("[00:01.50]a\n[00:04]b\n[00:04.75]c", 8);
        var previous = 0.0;
        var total = 0.0;
        foreach (var l in lines)
        {
            // The sum alone can't show a line that ends before its predecessor, because a negative
            // duration cancels out in it. Equal ends are allowed and mean a duration of zero.
            Assert.True(l.EndSeconds >= previous);
            total += l.EndSeconds - previous;
            previous = l.EndSeconds;
        }
        // The differences cancel down to the last end, so this holds when the last line ends with
        // the song. Comparing to nine decimals leaves room for rounding in the sums.
        Assert.Equal(8, total, 9);
    }
}
