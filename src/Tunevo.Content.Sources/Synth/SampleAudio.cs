using Tunevo.Content.Authoring;

namespace Tunevo.Content.Synth;

/// <summary>
/// Keeps a song's synthesised audio in step with its recipe: the MP3 is made when it is missing or when the
/// recipe changed since it was made (a stamp file beside it records the recipe).
/// </summary>
public static class SampleAudio
{
    // Raise when the synthesiser's sound changes, so cached audio is made again.
    public const string GeneratorVersion = "tunevo-synth 1";

    public static string StampPath(SongSource song) => song.AudioPath + ".recipe";

    public static bool IsCurrent(SongSource song) =>
        song.Recipe == null ||
        (File.Exists(song.AudioPath) && File.Exists(StampPath(song)) && File.ReadAllText(StampPath(song)) == Stamp(song.Recipe));

    /// <summary>Makes the song's audio when needed; true when it was made now.</summary>
    public static bool Ensure(SongSource song, bool force = false)
    {
        if (song.Recipe == null || (!force && IsCurrent(song))) return false;
        var mix = SongSynthesizer.Render(song.Recipe);
        Mp3Encoder.Encode(mix, song.AudioPath);
        File.WriteAllText(StampPath(song), Stamp(song.Recipe));
        return true;
    }

    private static string Stamp(SongRecipe recipe) => GeneratorVersion + "\n" + recipe.Fingerprint() + "\n";
}
