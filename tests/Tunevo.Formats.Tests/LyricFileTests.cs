/*
 * Checks the JSON form of timed lyrics from both sides. Write and Read carry typed lines out and
 * back, while Parse returns entries whose times are still text. Read throws a FormatException when
 * a time is missing or no finite number; Parse lets such entries through and refuses just text
 * without a "_LyricalContent" array.
 */
using Tunevo.Formats.Lyrics;

namespace Tunevo.Formats.Tests;

[Collection("parallel: " + nameof(LyricFileTests))]
public class LyricFileTests
{
    [Fact]
    public void Written_lines_read_back_the_same()
    {
        var lines = new List<LyricLine> { new("", 1.875), new("Neon \"nights\" é", 5.625), new("end", 30.041) };
        Assert.Equal(lines, LyricFile.Read(LyricFile.Write(lines)));
    }

    [Fact]
    public void Written_file_is_ascii_and_has_the_app_keys()
    {
        var text = LyricFile.Write(new List<LyricLine> { new("café", 2) });
        // "é" lies above 127, so Write has to escape it; the round trip above shows that the
        // escape is read back.
        Assert.All(text, c => Assert.True(c < 128));
        Assert.Contains("\"_LyricalContent\"", text);
        Assert.Contains("\"Lyrics\"", text);
        Assert.Contains("\"LyricsTime\": 2", text);
    }

    [Theory]
    [InlineData("""{"_LyricalContent":[{"Lyrics":"a","LyricsTime":"abc"}]}""")]
    [InlineData("""{"_LyricalContent":[{"Lyrics":"a","LyricsTime":"NaN"}]}""")]
    [InlineData("""{"_LyricalContent":[{"Lyrics":"a"}]}""")]
    [InlineData("""{"lines":[]}""")]
    [InlineData("""not json""")]
    public void Files_the_app_could_not_time_are_refused(string json)
    {
        Assert.Throws<FormatException>(() => LyricFile.Read(json));
    }

    [Fact]
    public void Parse_keeps_each_time_as_written_and_the_entries_after_one_that_is_no_time()
    {
        // The time 1.50 keeps its trailing zero because it is taken as written. The bare 7 is no
        // object and still yields an entry, with the flag false, so later entries keep their
        // positions; an object with a null text yields empty strings with the flag true.
        var file = LyricFile.Parse("""{"Language":"ko","_LyricalContent":[{"Lyrics":"a","LyricsTime":1.50},{"Lyrics":"b","LyricsTime":"soon"},7,{"Lyrics":null}]}""");
        Assert.Equal("ko", file.Language);
        Assert.Equal(
            [new LyricEntry("a", "1.50", true), new LyricEntry("b", "soon", true), new LyricEntry("", "", false), new LyricEntry("", "", true)],
            file.Entries);
    }

    [Theory]
    [InlineData("""{"lines":[]}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"_LyricalContent":{}}""")]
    [InlineData("""not json""")]
    public void Parse_refuses_text_that_holds_no_list_of_lines(string json)
    {
        Assert.Throws<FormatException>(() => LyricFile.Parse(json));
    }
}
