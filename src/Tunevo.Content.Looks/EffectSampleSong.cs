using Tunevo.Content.Synth;
using Tunevo.Engine.Audio;

namespace Tunevo.Content.Looks;

/// <summary>
/// The song a beat effect's thumbnail is filmed to: 120 beats a minute with a kick on every beat, as the sample
/// songs have, made once a process by our synthesiser.
/// </summary>
public static class EffectSampleSong
{
    public static readonly SongRecipe Recipe = new() { Bpm = 120, Key = "A", Scale = "minor", Bars = 8, Seed = 5, Chords = [1, 6, 3, 7] };

    private static readonly Lazy<AudioClip> Song = new(() =>
    {
        var mix = SongSynthesizer.Render(Recipe);
        var pcm = new float[mix.Frames * 2];
        for (int i = 0; i < mix.Frames; i++)
        {
            pcm[2 * i] = mix.Left[i];
            pcm[2 * i + 1] = mix.Right[i];
        }
        return new AudioClip("effect-sample-song", pcm, 2, mix.SampleRate);
    });

    public static AudioClip Clip => Song.Value;
}
