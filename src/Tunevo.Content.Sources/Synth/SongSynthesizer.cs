/*
 * Turns a recipe into a finished stereo mix by adding sounds into one buffer at times derived from
 * the tempo. Render makes the drum sounds once, walks the bars placing drums, hats, bass and pad,
 * then lays the melody over them. One seeded generator feeds snare, hat and melody in that order,
 * so reordering those calls changes the sound. Mastering comes last because it limits and scales
 * the summed signal.
 */
namespace Tunevo.Content.Synth;

/// <summary>
/// Renders a recipe into a stereo mix: kick on every beat, snare on two and four, hats, a bass line on the chord
/// roots, a soft pad and a lead melody. The first bar is an intro without melody so the lyrics can start on bar two.
/// </summary>
public static class SongSynthesizer
{
    public const int SampleRate = 44100;

    public static StereoBuffer Render(SongRecipe recipe)
    {
        recipe.Validate();
        var random = new DeterministicRandom(recipe.Seed);
        var mix = new StereoBuffer((int)Math.Round(recipe.DurationSeconds * SampleRate), SampleRate);
        var key = MusicTheory.KeyIndex(recipe.Key);
        var beat = recipe.BeatSeconds;
        var kick = Kick.Render(SampleRate);
        // Rendered even when the recipe has no snare, so turning it off leaves the hat noise and
        // the melody's random draws unchanged.
        var snare = Snare.Render(SampleRate, random);
        var hat = HiHat.Render(SampleRate, random);

        for (var bar = 0; bar < recipe.Bars; bar++)
        {
            var barStart = bar * recipe.BarSeconds;
            // Recipe chords count from 1, scale degrees from 0; the list wraps, so with four
            // chords bar index 5 takes the second.
            var chordRoot = recipe.Chords[bar % recipe.Chords.Length] - 1;
            for (var b = 0; b < 4; b++)
            {
                mix.Add(mix.FrameAt(barStart + b * beat), kick, 0.95f, 0);
                if (recipe.Snare && bar > 0 && b % 2 == 1) mix.Add(mix.FrameAt(barStart + b * beat), snare, 0.4f, 0.1f);
            }
            if (bar > 0) AddHats(mix, recipe, barStart, hat);
            AddBass(mix, recipe, key, chordRoot, barStart);
            if (recipe.Pad) AddPad(mix, recipe, key, chordRoot, barStart);
        }

        // Intro and outro bars carry no melody once the song is long enough to have them.
        var firstMelodyBar = recipe.Bars > 1 ? 1 : 0;
        // The end is exclusive: 16 bars give melody in bar indexes 1 to 14, 3 bars in 1 and 2, and
        // a single bar in 0.
        var endMelodyBar = recipe.Bars > 3 ? recipe.Bars - 1 : recipe.Bars;
        foreach (var note in MelodyWriter.Write(recipe, firstMelodyBar, endMelodyBar, random))
        {
            var freq = MusicTheory.Frequency(MusicTheory.Note(key, recipe.Scale, note.Degree, 4));
            var seconds = note.LengthEighths * beat / 2 * 0.9;
            var sound = Tone.Render(SampleRate, freq, seconds, recipe.Lead, attack: 0.01, decay: 0.12, sustain: 0.7, release: 0.1,
                brightness: recipe.Lead == Waveform.Sine ? 1 : 0.35);
            mix.Add(mix.FrameAt(note.StartEighth * beat / 2), sound, 0.3f, -0.15f);
        }

        // The fade lasts half a bar but at most 1.5 s: 1 s at 120 BPM, 1.5 s at 40 BPM, where a
        // bar takes 6 s.
        mix.Master(Math.Min(recipe.BarSeconds / 2, 1.5));
        return mix;
    }

    private static void AddHats(StereoBuffer mix, SongRecipe recipe, double barStart, float[] hat)
    {
        var beat = recipe.BeatSeconds;
        var (step, offset) = recipe.Hats switch
        {
            "eighths" => (beat / 2, 0.0),
            "sixteenths" => (beat / 4, 0.0),
            "offbeat" => (beat, beat / 2),
            _ => (0.0, 0.0),
        };
        // Style "none" ends here; with a zero step the loop below would never advance.
        if (step == 0) return;
        var i = 0;
        // The small margin stops rounding in the summed t from adding a hit on the next bar's
        // first beat.
        for (var t = offset; t < recipe.BarSeconds - 1e-9; t += step, i++)
            mix.Add(mix.FrameAt(barStart + t), hat, i % 2 == 0 ? 0.16f : 0.1f, 0.35f);
    }

    private static void AddBass(StereoBuffer mix, SongRecipe recipe, int key, int chordRoot, double barStart)
    {
        var beat = recipe.BeatSeconds;
        var root = MusicTheory.Note(key, recipe.Scale, chordRoot, 2);
        // Times are in seconds from the bar's start; "eighths" is handled by the last arm.
        IEnumerable<(double at, double length, int note)> hits = recipe.Bass switch
        {
            "quarters" => Enumerable.Range(0, 4).Select(b => (b * beat, beat * 0.85, root)),
            "offbeat" => Enumerable.Range(0, 4).Select(b => (b * beat + beat / 2, beat * 0.4, root)),
            "octaves" => Enumerable.Range(0, 8).Select(e => (e * beat / 2, beat * 0.4, e % 2 == 0 ? root : root + 12)),
            _ => Enumerable.Range(0, 8).Select(e => (e * beat / 2, beat * 0.42, root)),
        };
        foreach (var (at, length, note) in hits)
        {
            var sound = Tone.Render(SampleRate, MusicTheory.Frequency(note), length, Waveform.Saw,
                attack: 0.004, decay: 0.1, sustain: 0.5, release: 0.04, brightness: 0.25);
            mix.Add(mix.FrameAt(barStart + at), sound, 0.45f, 0);
        }
    }

    private static void AddPad(StereoBuffer mix, SongRecipe recipe, int key, int chordRoot, double barStart)
    {
        foreach (var (offset, pan) in new[] { (0, -0.5f), (2, 0.5f), (4, 0f) })
        {
            // Chord 5 has root 4 and takes degrees 4, 6 and 8; Note carries 8 into the next octave
            // as degree 1.
            var note = MusicTheory.Note(key, recipe.Scale, chordRoot + offset, 3);
            var sound = Tone.Render(SampleRate, MusicTheory.Frequency(note), recipe.BarSeconds * 0.95, Waveform.Triangle,
                attack: 0.25, decay: 0.3, sustain: 0.8, release: 0.3, brightness: 0.6);
            mix.Add(mix.FrameAt(barStart), sound, 0.09f, pan);
        }
    }
}
