/*
 * Reads the tree that BuiltTree published and checks that catalogues and song packages hold what
 * the sources say, enciphered where they should be. The fixture builds once for the whole class,
 * and the tests only read from it. Values are deciphered with the fixture's passwords: song
 * entries one by one, theme catalogues as whole files. Packages are opened from the audio folder
 * by the zip name in the build result.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;
using Tunevo.Formats.Audio;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Tests;

public class ContentBuilderTests : IClassFixture<BuiltTree>
{
    private readonly BuiltTree _built;

    public ContentBuilderTests(BuiltTree built) => _built = built;

    /// <summary>
    /// Deciphers one value with the song password; encryptName works in the deciphering direction
    /// here, whatever its name says.
    /// </summary>
    private string Song(string cipher) => CryptoHelper.encryptName(cipher, BuiltTree.Passwords.Song);

    private JsonNode ReadJson(string relative) => JsonNode.Parse(File.ReadAllText(TreeLayout.Full(_built.Tree, relative)))!;

    [Fact]
    public void Both_songs_are_built_and_published()
    {
        Assert.True(_built.Result.Published);
        Assert.Equal(new[] { "01-lrc-song", "02-json-song" }, _built.Result.Songs.Select(s => s.Id));
        Assert.Empty(_built.Result.Skipped);
    }

    [Fact]
    public void Category_catalogue_lists_the_names_in_order_in_plain_text()
    {
        var names = ReadJson(TreeLayout.CategoryCatalogue)["AUDIO_CATEGORY"]!.AsArray().Select(c => c!["name"]!.GetValue<string>());
        // Compared as a sequence, so a changed order fails as well as a missing name.
        Assert.Equal(SampleSources.Categories, names);
    }

    [Fact]
    public void Song_catalogue_values_decipher_to_the_sources()
    {
        var music = ReadJson(TreeLayout.SongCatalogue)["MUSIC_CONTENT"]!.AsArray();
        // Checked first because the loop pairs entries by index: catalogue entry i must belong to
        // the i-th built song.
        Assert.Equal(_built.Result.Songs.Count, music.Count);
        for (var i = 0; i < music.Count; i++)
        {
            // The source is read again from its folder, so the expected values do not come from
            // the catalogue being checked.
            var source = SongSourceReader.Read(Path.Combine(_built.Source, "songs", _built.Result.Songs[i].Id));
            var entry = music[i]!;
            // Without this, a catalogue that stored the name in plain text could go unnoticed if
            // deciphering let it through.
            Assert.NotEqual(source.Name, entry["name"]!.GetValue<string>());
            Assert.Equal(source.Name, Song(entry["name"]!.GetValue<string>()));
            Assert.Equal(source.ZipName, Song(entry["zip"]!.GetValue<string>()));
            Assert.Equal(source.Category, Song(entry["category"]!.GetValue<string>()));
        }
    }

    [Fact]
    public void Each_package_holds_an_enciphered_description_the_mp3_and_the_lyric_file()
    {
        foreach (var song in _built.Result.Songs)
        {
            using var zip = ZipFile.OpenRead(TreeLayout.Full(_built.Tree, TreeLayout.AudioFolder + "/" + song.ZipName));
            // Both sides are sorted because the order of zip entries does not matter, but an extra
            // or missing entry does.
            Assert.Equal(new[] { "system_log.json", song.Mp3EntryName, song.LyricEntryName }.Order(), zip.Entries.Select(e => e.FullName).Order());

            var description = JsonNode.Parse(Read(zip, "system_log.json"))!["MUSIC_CONTENT"]![0]!;
            var mp3Cipher = description["music_mp3_file"]!.GetValue<string>();
            // The description must carry the entry's name in enciphered form, while the entry
            // itself keeps its plain name in the zip.
            Assert.NotEqual(song.Mp3EntryName, mp3Cipher);
            Assert.Equal(song.Mp3EntryName, Song(mp3Cipher));
            Assert.Equal(song.LyricEntryName, Song(description["music_json_file"]!.GetValue<string>()));

            using var mp3 = new MemoryStream();
            zip.GetEntry(song.Mp3EntryName)!.Open().CopyTo(mp3);
            // The audio must be packed byte for byte, with no re-encoding or added tags.
            Assert.Equal(File.ReadAllBytes(song.AudioPath), mp3.ToArray());
        }
    }

    [Fact]
    public void Lrc_lyrics_are_stored_with_end_times_and_the_last_line_ends_with_the_song()
    {
        var song = _built.Result.Songs.Single(s => s.Id == "01-lrc-song");
        var lines = PackagedLyrics(song);
        var duration = Mp3Duration.Seconds(song.AudioPath);
        Assert.Equal(new[] { "", "first line", "second line" }, lines.Select(l => l.Text));
        // An LRC stamp marks a start, whereas the package stores ends. The time before the first
        // stamp becomes an empty line ending at 0.5, "first line" ends at 2.0 where the next
        // begins, and the last line ends with the audio, rounded to milliseconds.
        Assert.Equal(new[] { 0.5, 2.0, Math.Round(duration, 3) }, lines.Select(l => l.EndSeconds));
        // Mp3Duration also supplied the expected end above, so this range keeps a wrong duration
        // from agreeing with itself.
        Assert.InRange(duration, 4.0, 4.1);
    }

    [Fact]
    public void Json_lyrics_with_text_and_number_times_are_stored_as_numbers()
    {
        var lines = PackagedLyrics(_built.Result.Songs.Single(s => s.Id == "02-json-song"));
        Assert.Equal(new[] { new LyricLine("one", 1.5), new LyricLine("two", 4) }, lines);
    }

    [Theory]
    [InlineData("second/uploads/json/fontcontents.json", "FONT_CONTENT", "magic")]
    [InlineData("uploads/json/fontcontents.json", "HOME_CONTENT", "magic")]
    [InlineData("uploads/json/magiccontents.json", "FONT_CONTENT", "magic")]
    [InlineData("uploads/json/beatcontents.json", "BEATS_CONTENT", "beat")]
    public void Theme_catalogues_are_enciphered_as_wholes(string path, string listKey, string password)
    {
        var text = File.ReadAllText(TreeLayout.Full(_built.Tree, path));
        // The file as a whole must not parse as JSON, unlike the song catalogue, where only the
        // values are enciphered. ThrowsAny is needed because the parser throws a type derived from
        // JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonNode.Parse(text));
        // The last test argument is a label that picks the password, not a password itself.
        var plain = CryptoHelper.encryptName(text, password == "beat" ? BuiltTree.Passwords.Beat : BuiltTree.Passwords.Magic);
        Assert.Empty(JsonNode.Parse(plain)![listKey]!.AsArray());
    }

    [Fact]
    public void Pattern_catalogue_is_plain_json_with_its_list()
    {
        // AsArray throws if the node is not a list, so that call does the real checking.
        Assert.NotNull(ReadJson(TreeLayout.PatternCatalogue)["PATTERN_DATA"]!["PATTERN_CONTENT"]!.AsArray());
    }

    /// <summary>
    /// Opens the song's package and parses its lyric entry with the reader from the formats
    /// library, so the tests compare lines and times instead of raw JSON.
    /// </summary>
    private List<LyricLine> PackagedLyrics(SongSource song)
    {
        using var zip = ZipFile.OpenRead(TreeLayout.Full(_built.Tree, TreeLayout.AudioFolder + "/" + song.ZipName));
        return LyricFile.Read(Read(zip, song.LyricEntryName));
    }

    private static string Read(ZipArchive zip, string name)
    {
        using var r = new StreamReader(zip.GetEntry(name)!.Open());
        return r.ReadToEnd();
    }
}
