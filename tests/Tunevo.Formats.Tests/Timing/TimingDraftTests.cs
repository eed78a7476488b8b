/*
 * Covers saving a timing draft with Write and loading it with TimingDraft.Read, which returns null
 * for a file it does not accept. A damaged structure or too many lines loses the whole draft,
 * while a bad time loses only that stamp. Each test works on real files in its own folder.
 */
using Tunevo.Formats.Timing;

namespace Tunevo.Formats.Tests.Timing;

public sealed class TimingDraftTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases that reuse the name d.json never
    /// meet.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tunevo-draft-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_draft_reads_back_with_its_stamps_and_gaps_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder, "song.mp3" + TimingDraft.Suffix);
        var lines = new[] { new TimedLine("one two", 1.25, [1.25, null]), new TimedLine("three") };
        new TimingDraft("song.mp3", lines).Write(path, ".part");
        var read = TimingDraft.Read(path)!;
        Assert.Equal("song.mp3", read.SongFile);
        Assert.Equal(["one two", "three"], read.Lines.Select(l => l.Text));
        Assert.Equal([1.25, null], read.Lines.Select(l => l.Start));
        Assert.Equal([1.25, null], read.Lines[0].WordStarts);
        // The draft must be the only file left, so nothing with the ".part" ending passed to Write
        // may remain.
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// In order: JSON cut off midway, no JSON at all, an object without lines, and a line without
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{\"song\":\"song.mp3\",\"lines\":[{\"text\":\"a\",\"start\":1")]
    [InlineData("not json")]
    [InlineData("{\"song\":\"song.mp3\"}")]
    [InlineData("{\"song\":\"song.mp3\",\"lines\":[{\"start\":1}]}")]
    public void A_cut_or_foreign_file_is_no_draft(string text)
    {
        var path = Path.Combine(_folder, "d.json");
        File.WriteAllText(path, text);
        Assert.Null(TimingDraft.Read(path));
    }

    [Fact]
    public void Times_that_no_song_has_are_read_as_not_stamped()
    {
        var path = Path.Combine(_folder, "d.json");
        // The negative and the non-numeric start become null but their lines stay; only 2 survives
        // as a time.
        File.WriteAllText(path, "{\"song\":\"s.mp3\",\"lines\":[{\"text\":\"a\",\"start\":-3},{\"text\":\"b\",\"start\":\"x\"},{\"text\":\"c\",\"start\":2}]}");
        Assert.Equal([null, null, 2.0], TimingDraft.Read(path)!.Lines.Select(l => l.Start));
    }

    [Fact]
    public void A_draft_with_more_lines_than_a_song_is_refused()
    {
        var path = Path.Combine(_folder, "d.json");
        // Write takes the extra line without complaint; the limit is applied on reading.
        new TimingDraft("s.mp3", Enumerable.Range(0, TimingDraft.MaxLines + 1).Select(i => new TimedLine("x")).ToList()).Write(path, ".part");
        Assert.Null(TimingDraft.Read(path));
    }
}
