namespace Tunevo.Content.Synth;

/// <summary>
/// Writes a singable melody: two-bar phrases of a few fixed rhythms, moving mostly by step and landing on a
/// chord tone at each bar, each phrase answered by a close repeat so the tune is easy to remember.
/// </summary>
public static class MelodyWriter
{
    // Each rhythm fills two bars (16 eighths); a negative length is a rest.
    private static readonly int[][] Rhythms =
    {
        new[] { 2, 2, 2, 2, 3, 1, 4 },
        new[] { 1, 1, 2, 2, 2, 4, -4 },
        new[] { 3, 1, 2, 2, 2, 2, 4 },
        new[] { 2, 1, 1, 2, 2, 4, 2, -2 },
        new[] { 4, 2, 2, 3, 1, 4 },
    };

    public static List<MelodyNote> Write(SongRecipe recipe, int firstBar, int lastBarExclusive, DeterministicRandom random)
    {
        var notes = new List<MelodyNote>();
        var degree = 4;
        List<MelodyNote>? previous = null;
        var phraseIndex = 0;
        for (var bar = firstBar; bar < lastBarExclusive; bar += 2, phraseIndex++)
        {
            var start = bar * 8;
            List<MelodyNote> phrase;
            if (previous != null && phraseIndex % 2 == 1)
            {
                // The answer repeats the call and changes only its ending.
                phrase = previous.Select(n => n with { StartEighth = n.StartEighth + 16 }).ToList();
                var last = phrase[^1];
                phrase[^1] = last with { Degree = ChordTone(recipe, bar + 1, last.Degree + (random.Next(2) == 0 ? -2 : 2)) };
            }
            else
            {
                phrase = NewPhrase(recipe, bar, start, ref degree, random);
            }
            notes.AddRange(phrase.Where(n => n.StartEighth < lastBarExclusive * 8)
                .Select(n => n with { LengthEighths = Math.Min(n.LengthEighths, lastBarExclusive * 8 - n.StartEighth) }));
            previous = phrase;
        }
        if (notes.Count > 0)
        {
            // Ending on the root sounds finished.
            var end = notes[^1];
            notes[^1] = end with { Degree = end.Degree >= 4 ? 7 : 0 };
        }
        return notes;
    }

    private static List<MelodyNote> NewPhrase(SongRecipe recipe, int bar, int start, ref int degree, DeterministicRandom random)
    {
        var rhythm = Rhythms[random.Next(Rhythms.Length)];
        var phrase = new List<MelodyNote>();
        var at = start;
        foreach (var len in rhythm)
        {
            var length = Math.Abs(len);
            if (len > 0)
            {
                var step = random.Next(5) - 2;
                degree = Math.Clamp(degree + step, 0, 9);
                // Notes on the downbeat of a bar follow that bar's chord.
                if ((at - start) % 8 == 0) degree = ChordTone(recipe, at / 8, degree);
                phrase.Add(new MelodyNote(at, length, degree));
            }
            at += length;
        }
        return phrase;
    }

    /// <summary>The chord tone of <paramref name="bar"/>'s chord nearest to <paramref name="degree"/>.</summary>
    public static int ChordTone(SongRecipe recipe, int bar, int degree)
    {
        var root = recipe.Chords[bar % recipe.Chords.Length] - 1;
        var best = degree;
        var bestDistance = int.MaxValue;
        for (var octave = -1; octave <= 2; octave++)
            foreach (var offset in new[] { 0, 2, 4 })
            {
                var candidate = root + offset + octave * 7;
                if (candidate is < 0 or > 9) continue;
                var distance = Math.Abs(candidate - degree);
                if (distance < bestDistance) (best, bestDistance) = (candidate, distance);
            }
        return best;
    }
}
