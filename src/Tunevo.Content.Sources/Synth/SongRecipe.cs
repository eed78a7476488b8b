using System.Text.Json.Nodes;

namespace Tunevo.Content.Synth;

/// <summary>What the synthesiser needs to make one song: tempo, key, length in bars and the arrangement's choices.</summary>
public sealed record SongRecipe
{
    public int Bpm { get; init; } = 120;
    public string Key { get; init; } = "C";
    public string Scale { get; init; } = "major";
    public int Bars { get; init; } = 16;
    public ulong Seed { get; init; } = 1;
    /// <summary>Scale degrees (1 = the key's root), one chord per bar, repeated over the song.</summary>
    public int[] Chords { get; init; } = { 1, 5, 6, 4 };
    public Waveform Lead { get; init; } = Waveform.Square;
    public string Hats { get; init; } = "eighths";
    public bool Snare { get; init; } = true;
    public string Bass { get; init; } = "eighths";
    public bool Pad { get; init; } = true;

    public static readonly string[] HatStyles = { "none", "eighths", "sixteenths", "offbeat" };
    public static readonly string[] BassStyles = { "quarters", "eighths", "offbeat", "octaves" };

    public double BeatSeconds => 60.0 / Bpm;
    public double BarSeconds => 4 * BeatSeconds;
    public double DurationSeconds => Bars * BarSeconds;

    /// <exception cref="FormatException">A value is missing its sense (unknown scale, style, tempo out of range...).</exception>
    public static SongRecipe FromJson(JsonObject o)
    {
        var r = new SongRecipe
        {
            Bpm = o["bpm"]?.GetValue<int>() ?? 120,
            Key = o["key"]?.GetValue<string>() ?? "C",
            Scale = o["scale"]?.GetValue<string>() ?? "major",
            Bars = o["bars"]?.GetValue<int>() ?? 16,
            Seed = o["seed"]?.GetValue<ulong>() ?? 1,
            Chords = o["chords"] is JsonArray a ? a.Select(n => n!.GetValue<int>()).ToArray() : new[] { 1, 5, 6, 4 },
            Lead = Enum.TryParse<Waveform>(o["lead"]?.GetValue<string>() ?? "Square", true, out var w) ? w : throw new FormatException("unknown lead waveform"),
            Hats = o["hats"]?.GetValue<string>() ?? "eighths",
            Snare = o["snare"]?.GetValue<bool>() ?? true,
            Bass = o["bass"]?.GetValue<string>() ?? "eighths",
            Pad = o["pad"]?.GetValue<bool>() ?? true,
        };
        r.Validate();
        return r;
    }

    public void Validate()
    {
        if (Bpm is < 40 or > 220) throw new FormatException($"tempo {Bpm} is outside 40-220 BPM");
        if (Bars is < 1 or > 200) throw new FormatException($"{Bars} bars is outside 1-200");
        MusicTheory.KeyIndex(Key);
        if (!MusicTheory.IsScale(Scale)) throw new FormatException($"unknown scale \"{Scale}\"");
        if (Chords.Length == 0 || Chords.Any(c => c is < 1 or > 7)) throw new FormatException("chords must be degrees 1-7");
        if (!HatStyles.Contains(Hats)) throw new FormatException($"unknown hats style \"{Hats}\"");
        if (!BassStyles.Contains(Bass)) throw new FormatException($"unknown bass style \"{Bass}\"");
    }

    /// <summary>A stable text of every value, to tell whether cached audio still matches its recipe.</summary>
    public string Fingerprint() =>
        $"{Bpm}|{Key}|{Scale}|{Bars}|{Seed}|{string.Join(",", Chords)}|{Lead}|{Hats}|{Snare}|{Bass}|{Pad}";
}
