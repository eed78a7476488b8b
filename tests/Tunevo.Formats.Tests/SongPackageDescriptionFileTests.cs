/*
 * Checks the JSON description that names a song package's audio and lyric files, with both names
 * enciphered under a password. Write and Read must undo each other, and the failures are told
 * apart: a wrong JSON shape gives InvalidDataException, a name that can't be deciphered gives
 * FormatException.
 */
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Packages;

namespace Tunevo.Formats.Tests;

[Collection("parallel: " + nameof(SongPackageDescriptionFileTests))]
public class SongPackageDescriptionFileTests
{
    private const string Password = "4827159306284715";

    [Theory]
    [InlineData("song.mp3", "song.json")]
    [InlineData("Neon Nights (Remix).mp3", "lyrics/Neon Nights.json")]
    public void What_the_tool_writes_the_app_reads_back(string audio, string lyric)
    {
        var json = SongPackageDescriptionFile.Write(audio, lyric, Password);
        // The plain audio name must not show up in the JSON, which a round trip alone would not
        // reveal.
        Assert.DoesNotContain(audio, json, StringComparison.Ordinal);
        Assert.Equal((audio, lyric), SongPackageDescriptionFile.Read(json, Password));
    }

    [Fact]
    public void Only_the_first_entry_counts()
    {
        string E(string s) => CryptoHelper.EncryptWithPassword(s, Password);
        // With two dollar signs a single brace is literal JSON and a double one inserts a value.
        // Both entries are complete and valid, so the result shows that position decides.
        var json = $$"""{"MUSIC_CONTENT":[{"music_mp3_file":"{{E("a.mp3")}}","music_json_file":"{{E("a.json")}}"},{"music_mp3_file":"{{E("b.mp3")}}","music_json_file":"{{E("b.json")}}"}]}""";
        Assert.Equal(("a.mp3", "a.json"), SongPackageDescriptionFile.Read(json, Password));
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{"MUSIC_CONTENT":[]}""")]
    [InlineData("""{"MUSIC_CONTENT":{}}""")]
    [InlineData("""{"MUSIC_CONTENT":[{"music_mp3_file":"x"}]}""")]
    [InlineData("""{"MUSIC_CONTENT":[{"music_mp3_file":1,"music_json_file":2}]}""")]
    [InlineData("""[]""")]
    public void Text_that_is_no_description_is_refused(string json)
    {
        Assert.Throws<InvalidDataException>(() => SongPackageDescriptionFile.Read(json, Password));
    }

    /// <summary>
    /// The JSON has the right shape here, so the error comes from the cipher and passes through
    /// Read unwrapped. A caller has to expect both exception types.
    /// </summary>
    [Fact]
    public void A_name_that_is_not_enciphered_fails_as_the_cipher_does()
    {
        Assert.Throws<FormatException>(() => SongPackageDescriptionFile.Read("""{"MUSIC_CONTENT":[{"music_mp3_file":"not enciphered","music_json_file":"x"}]}""", Password));
    }
}
