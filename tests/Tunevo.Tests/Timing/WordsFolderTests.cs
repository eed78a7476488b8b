/*
 * Checks which audio and words files LocalSongFolder.Open picks from a folder, and whether it says
 * the song still needs timing. The test class is built anew for each case, so each gets its own
 * temporary folder, removed with its contents by Dispose.
 */
using Tunevo.Editor;

namespace Tunevo.Tests.Timing;

public sealed class WordsFolderTests : IDisposable
{
    private static readonly SongFileLimits Limits = new(64 << 20, 1200, 4 << 20, 500);
    private readonly string _folder = Directory.CreateTempSubdirectory("tunevo-words-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The rows set one preference against another: lyrics.txt over notes.txt, names matched
    /// whatever their case, an audio file with a text file of the same name over one without, and
    /// MP3 over WAV.
    /// </summary>
    [Theory]
    [InlineData("song.mp3 notes.txt lyrics.txt", "song.mp3", "lyrics.txt")]
    [InlineData("song.mp3 Words.TXT", "song.mp3", "Words.TXT")]
    [InlineData("a.mp3 b.mp3 a-notes.txt b.txt", "b.mp3", "b.txt")]
    [InlineData("song.flac lyrics.txt", "song.flac", "lyrics.txt")]
    [InlineData("take.opus song.m4a song.txt", "song.m4a", "song.txt")]
    [InlineData("song.wav song.mp3 lyrics.txt", "song.mp3", "lyrics.txt")]
    public void A_song_file_of_any_kind_with_a_text_file_and_no_LRC_is_a_song_to_time_with_the_likeliest_words_file(string files, string audio, string words)
    {
        // Every file holds a single x, so the choice can rest only on the names.
        foreach (var f in files.Split(' ')) File.WriteAllText(Path.Combine(_folder, f), "x");
        var song = LocalSongFolder.Open(_folder, Limits, out var problem);
        Assert.Null(problem);
        Assert.True(song!.NeedsTiming);
        Assert.Equal(audio, Path.GetFileName(song.AudioPath));
        Assert.Equal(words, Path.GetFileName(song.LyricsPath));
    }

    [Fact]
    public void A_song_with_its_LRC_or_SRT_opens_in_the_editor_whatever_text_lies_beside_it()
    {
        foreach (var f in new[] { "song.ogg", "song.srt", "lyrics.txt" }) File.WriteAllText(Path.Combine(_folder, f), "x");
        Assert.False(LocalSongFolder.Open(_folder, Limits, out _)!.NeedsTiming);
        // These join the files already there, so the folder now holds both an SRT and an LRC, and
        // the LRC must win.
        foreach (var f in new[] { "song.mp3", "song.lrc" }) File.WriteAllText(Path.Combine(_folder, f), "x");
        var song = LocalSongFolder.Open(_folder, Limits, out _);
        Assert.False(song!.NeedsTiming);
        Assert.True(song.LyricsAreLrc);
    }
}
