namespace Tunevo.Content.Synth;

/// <summary>Keys, scales and pitches for the sample songs.</summary>
public static class MusicTheory
{
    private static readonly string[] NoteNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    private static readonly Dictionary<string, int[]> Scales = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = new[] { 0, 2, 4, 5, 7, 9, 11 },
        ["minor"] = new[] { 0, 2, 3, 5, 7, 8, 10 },
        ["dorian"] = new[] { 0, 2, 3, 5, 7, 9, 10 },
        ["mixolydian"] = new[] { 0, 2, 4, 5, 7, 9, 10 },
    };

    public static bool IsScale(string name) => Scales.ContainsKey(name);

    /// <summary>The pitch class (0 = C) of a key name such as "A", "F#" or "Bb".</summary>
    public static int KeyIndex(string key)
    {
        var k = key.Trim();
        if (k.Length == 2 && k[1] == 'b')
            return (Array.IndexOf(NoteNames, k[..1].ToUpperInvariant()) + 11) % 12;
        var i = Array.IndexOf(NoteNames, k.ToUpperInvariant());
        if (i < 0) throw new FormatException($"unknown key \"{key}\"");
        return i;
    }

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> (0-based, may pass the octave) above the key's root in <paramref name="octave"/>.</summary>
    public static int Note(int keyIndex, string scale, int degree, int octave)
    {
        var steps = Scales[scale];
        var oct = (int)Math.Floor(degree / 7.0);
        var d = degree - oct * 7;
        return 12 * (octave + 1 + oct) + keyIndex + steps[d];
    }

    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);
}
