using System.Text.Json.Nodes;

namespace Tunevo.Content.Tests;

/// <summary>Writes a small source tree: two short synthesised songs, one with LRC lyrics and one with a lyric JSON file.</summary>
public static class SampleSources
{
    public const string LrcSongName = "Neon [Test] (Remix)";
    public const string JsonSongName = "quiet \"quote\" song";

    public static readonly string[] Categories = { "Dance", "Chill" };

    public static void Write(string root)
    {
        File.WriteAllText(Path.Combine(root, "categories.json"),
            new JsonObject { ["categories"] = new JsonArray(Categories.Select(c => (JsonNode)c).ToArray()) }.ToJsonString());
        // 120 BPM: a bar lasts 2 s, so two bars make a 4 s song.
        Song(root, "01-lrc-song", LrcSongName, "Dance", "lyrics.lrc", "[00:00.50]first line\n[00:02.00]second line\n");
        Song(root, "02-json-song", JsonSongName, "Chill", "lyrics.json",
            """{"_LyricalContent":[{"Lyrics":"one","LyricsTime":"1.5"},{"Lyrics":"two","LyricsTime":4}]}""");
    }

    public static string Song(string root, string folder, string name, string category, string lyricsFile, string lyrics, int bars = 2, ulong seed = 3)
    {
        var dir = Path.Combine(root, "songs", folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "song.json"), new JsonObject
        {
            ["name"] = name,
            ["category"] = category,
            ["lyrics"] = lyricsFile,
            ["synth"] = new JsonObject { ["bpm"] = 120, ["key"] = "A", ["scale"] = "minor", ["bars"] = bars, ["seed"] = seed },
        }.ToJsonString());
        File.WriteAllText(Path.Combine(dir, lyricsFile), lyrics);
        return dir;
    }
}
