/*
 * Checks the song synthesiser, the MP3 encoder and the recipe parser by measuring what they
 * produce instead of comparing with stored audio. Most tests render the shared Short recipe, or a
 * copy of it with a few fields changed, and then examine samples, length, loudness or encoded
 * bytes. The Energy helper gives the beat test a loudness figure for a small slice of the mix.
 */
using Tunevo.Content.Synth;
using Tunevo.Formats.Audio;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

[Collection("parallel: " + nameof(SynthTests))]
public class SynthTests
{
    /// <summary>
    /// Three bars at 120 BPM make 12 beats of 0.5 s, so 6 s of audio. The tests change it through
    /// "with" copies, never in place.
    /// </summary>
    private static readonly SongRecipe Short = new() { Bpm = 120, Bars = 3, Key = "D", Scale = "dorian", Seed = 5, Hats = "sixteenths", Bass = "octaves" };

    [Fact]
    public void The_same_recipe_renders_the_same_samples()
    {
        var a = SongSynthesizer.Render(Short);
        var b = SongSynthesizer.Render(Short);
        Assert.Equal(a.Left, b.Left);
        Assert.Equal(a.Right, b.Right);
        // Without this check, a renderer that ignored the seed would pass too.
        Assert.NotEqual(a.Left, SongSynthesizer.Render(Short with { Seed = 6 }).Left);
    }

    [Theory]
    [InlineData(80, 8)]
    [InlineData(120, 3)]
    [InlineData(140, 18)]
    public void Length_is_the_bars_at_the_tempo(int bpm, int bars)
    {
        var mix = SongSynthesizer.Render(Short with { Bpm = bpm, Bars = bars });
        // A bar is four beats of 60 / bpm seconds, hence 240 / bpm. Eight bars at 80 BPM last 24
        // s; 18 bars at 140 BPM last about 30.857 s, which is why the frame count is rounded.
        Assert.Equal(Math.Round(bars * 240.0 / bpm * SongSynthesizer.SampleRate), mix.Frames);
    }

    [Fact]
    public void Every_beat_starts_with_a_kick()
    {
        var mix = SongSynthesizer.Render(Short);
        var beat = (int)(Short.BeatSeconds * mix.SampleRate);
        // A fiftieth of a second, 20 ms. Each beat's first 20 ms must hold over twice the energy
        // of the 20 ms before it. Beat 0 is left out because nothing comes before it.
        var window = mix.SampleRate / 50;
        // The last beat fades out with the song.
        for (var b = 1; b < Short.Bars * 4 - 1; b++)
        {
            var at = b * beat;
            Assert.True(Energy(mix, at, window) > 2 * Energy(mix, at - window, window), $"no kick on beat {b}");
        }
    }

    [Fact]
    public void Mix_peaks_just_under_full_scale()
    {
        var mix = SongSynthesizer.Render(Short);
        // The largest absolute sample over both channels, so a negative peak counts as well.
        var peak = mix.Left.Concat(mix.Right).Max(MathF.Abs);
        Assert.InRange(peak, 0.85f, 0.9f);
    }

    [Fact]
    public void Encoded_mp3_lasts_as_long_as_the_mix()
    {
        using var t = new TempFolder();
        var path = t.Combine("a.mp3");
        Mp3Encoder.Encode(SongSynthesizer.Render(Short), path);
        var bytes = File.ReadAllBytes(path);
        // An MP3 frame header begins with eight set bits, so the stream must start directly with a
        // frame.
        Assert.Equal(0xFF, bytes[0]);
        // MP3 stores whole frames, so the file may run slightly longer than the mix but never
        // shorter.
        Assert.InRange(Mp3Duration.Seconds(bytes), Short.DurationSeconds, Short.DurationSeconds + 0.1);
    }

    public static TheoryData<string> BadRecipes => new()
    {
        """{"bpm":10}""", """{"bars":0}""", """{"key":"H"}""", """{"scale":"klingon"}""", """{"chords":[1,8]}""",
        """{"hats":"loud"}""", """{"bass":"slap"}""", """{"lead":"kazoo"}""",
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Recipes_without_sense_are_refused(string json)
    {
        // Assert.Throws accepts exactly this exception type, not one derived from it.
        Assert.Throws<FormatException>(() => SongRecipe.FromJson((System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(json)!));
    }

    /// <summary>
    /// Sum of squared samples of the left channel only. The range is clamped to the mix, so a slice
    /// wholly outside it gives 0.
    /// </summary>
    private static double Energy(StereoBuffer mix, int start, int length)
    {
        double sum = 0;
        for (var i = Math.Max(0, start); i < Math.Min(mix.Frames, start + length); i++) sum += mix.Left[i] * mix.Left[i];
        return sum;
    }
}
