namespace Tunevo.Bench;

/// <summary>The song and content folders the scene benches play, from TUNEVO_BENCH_SONG and TUNEVO_BENCH_CONTENT.</summary>
internal static class BenchSong
{
    /// <summary>The song folder and the content folder; ends the bench, saying why, when the song has no audio yet.</summary>
    public static (string Song, string Content)? Find(string mode)
    {
        var song = Environment.GetEnvironmentVariable("TUNEVO_BENCH_SONG") ?? Path.Combine("content", "songs", "01-neon-nights-remix");
        var content = Environment.GetEnvironmentVariable("TUNEVO_BENCH_CONTENT") ?? "content";
        if (Directory.Exists(song) && Directory.EnumerateFiles(song, "*.mp3").Any()) return (song, content);
        throw new BenchPrecondition($"{mode} plays a song: there is no song folder with an MP3 at {song}; run the content tool's synth first");
    }
}
