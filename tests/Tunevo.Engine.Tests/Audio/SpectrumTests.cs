/*
 * Checks the spectrum that AudioMixer.GetSpectrumData computes from its latest output. SpectrumOf
 * does the common work: it plays a generated signal through a new mixer, stops halfway and returns
 * 128 bins. The tests then compare peak positions, levels and leakage with what theory gives, once
 * against a transform written out in full. The last two use the mixer directly, for the silence
 * after a tone and for refused bin counts.
 */
using Tunevo.Engine.Audio;
using Tunevo.TestSupport.Audio;
using Xunit.Abstractions;
using static Tunevo.Engine.Tests.Audio.MixerTests;

namespace Tunevo.Engine.Tests.Audio;

public sealed class SpectrumTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private const int Bins = 128;
    /// <summary>
    /// N bins come from 2N samples, so bin k is centred on k × BinWidth hertz. The 2.0 keeps the
    /// division from being an integer one.
    /// </summary>
    private const double BinWidth = Rate / (2.0 * Bins);
    private readonly ITestOutputHelper _out;

    public SpectrumTests(ITestOutputHelper output) { _out = output; }

    private static float[] SpectrumOf(Func<int, float> signal, FftWindow window, int frames = Rate / 10)
    {
        using var t = new TestEngine();
        var mixer = new AudioMixer(Rate);
        var pcm = new float[frames];
        for (int i = 0; i < frames; i++) pcm[i] = signal(i);
        SourceOn(t, mixer, new AudioClip("signal", pcm, 1, Rate)).Play();
        // Only half the signal is mixed, so the analysis window is full of signal and holds no
        // silence from after its end.
        mixer.Mix(frames / 2);
        var bins = new float[Bins];
        mixer.GetSpectrumData(bins, 0, window);
        return bins;
    }

    private static Func<int, float> Sine(double hz, float amplitude = 1f) => i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));

    /// <summary>
    /// Gives the first index of equal maxima.
    /// </summary>
    private static int ArgMax(float[] v) => Array.IndexOf(v, v.Max());

    public static TheoryData<double> Frequencies => new() { 440, 1000, 5000, 15000 };

    [Theory]
    [MemberData(nameof(Frequencies))]
    public void Sine_peaks_at_its_bin(double hz)
    {
        var bins = SpectrumOf(Sine(hz), FftWindow.Hamming);
        // The peak belongs in the bin with the nearest centre: 1000 Hz is about 5.8 bins up, so
        // bin 6.
        Assert.Equal((int)Math.Round(hz / BinWidth), ArgMax(bins));
        _out.WriteLine($"{hz} Hz full scale: peak bin {ArgMax(bins)} = {bins.Max():F4}, bin 0 = {bins[0]:F4}");
    }

    public static TheoryData<int, float> Centred => new() { { 3, 1f }, { 20, 0.5f }, { 90, 0.25f } };

    [Theory]
    [MemberData(nameof(Centred))]
    public void Sine_on_a_bin_centre_reads_half_its_amplitude(int bin, float amplitude)
    {
        // At a bin centre whole cycles fit the window. A real sine splits evenly between its
        // positive and negative frequency, so amplitude 0.5 reads 0.25, whichever window is used.
        foreach (var window in new[] { FftWindow.Rectangular, FftWindow.Hamming, FftWindow.Blackman })
        {
            var bins = SpectrumOf(Sine(bin * BinWidth, amplitude), window);
            Assert.Equal(bin, ArgMax(bins));
            Assert.Equal(amplitude / 2, bins[bin], 0.01);
        }
    }

    [Fact]
    public void Matches_a_direct_windowed_transform_of_the_last_samples()
    {
        var rng = new Random(3);
        var noise = Enumerable.Range(0, Rate / 10).Select(_ => (float)(rng.NextDouble() * 1.6 - 0.8)).ToArray();
        // Must equal the frames / 2 that SpectrumOf mixes, or the transform below would look at
        // other samples.
        int mixed = Rate / 20;
        var bins = SpectrumOf(i => noise[i], FftWindow.Hamming);

        int n = 2 * Bins;
        double sumW = 0;
        var w = new double[n];
        // Hamming weights; dividing by their sum below cancels the window's own gain.
        for (int i = 0; i < n; i++) { w[i] = 0.54 - 0.46 * Math.Cos(2 * Math.PI * i / (n - 1)); sumW += w[i]; }
        for (int k = 0; k < Bins; k++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                // Covers the newest n samples, from mixed - n up to mixed - 1.
                double x = noise[mixed - n + i] * w[i];
                re += x * Math.Cos(2 * Math.PI * k * i / n);
                im -= x * Math.Sin(2 * Math.PI * k * i / n);
            }
            Assert.Equal(Math.Sqrt(re * re + im * im) / sumW, bins[k], 1e-5);
        }
    }

    [Fact]
    public void Hamming_leaks_less_than_rectangular()
    {
        // Halfway between two bins is the worst case for leakage.
        var hz = 20.5 * BinWidth;
        var rect = SpectrumOf(Sine(hz), FftWindow.Rectangular);
        var hamming = SpectrumOf(Sine(hz), FftWindow.Hamming);

        // Sums the energy more than four bins from the tone, that is bins 0 to 16 and 25 upwards,
        // which leaves out the main lobe.
        static double Far(float[] b) => b.Where((_, k) => Math.Abs(k - 20.5) > 4).Sum(v => (double)v * v);
        Assert.True(Far(hamming) < Far(rect) / 20, $"hamming {Far(hamming)} vs rectangular {Far(rect)}");
    }

    [Fact]
    public void Level_of_the_beat_detector_follows_the_mix()
    {
        // The detector reads 100 × bin 0: a loud bass tone must clear its default threshold of 1, silence must not.
        var bass = SpectrumOf(Sine(60, 0.5f), FftWindow.Hamming);
        var treble = SpectrumOf(Sine(8000, 0.5f), FftWindow.Hamming);
        var silence = SpectrumOf(_ => 0f, FftWindow.Hamming);

        Assert.True(100 * bass[0] > 1, $"bass level {100 * bass[0]}");
        // Only the window's leakage brings the treble to bin 0 (0.05 here): below the threshold, above silence.
        Assert.InRange(100 * treble[0], 0.01f, 1f);
        // Exactly zero, not merely small: silence must bring no rounding noise into the level.
        Assert.Equal(0f, silence[0]);
        _out.WriteLine($"levels: bass {100 * bass[0]:F2}, treble {100 * treble[0]:F4}");
    }

    [Fact]
    public void Full_scale_hundred_hertz_lands_in_the_lowest_bins()
    {
        // 100 Hz is 0.58 of a bin above 0 Hz: its two lobes overlap there, so bin 0 depends on the phase. Sweep it.
        var bin0 = new List<float>();
        // Rate / 100 samples are one period of 100 Hz, so the offsets go once round the phase.
        for (int offset = 0; offset < Rate / 100; offset += 21)
        {
            var bins = SpectrumOf(i => (float)Math.Sin(2 * Math.PI * 100 * (i + offset) / Rate), FftWindow.Hamming);
            // Bin 1 is the nearest centre, but at some phases the overlap may make bin 0 the
            // louder one.
            Assert.InRange(ArgMax(bins), 0, 1);
            bin0.Add(bins[0]);
        }
        _out.WriteLine($"full-scale 100 Hz, bin 0: {bin0.Min():F3} to {bin0.Max():F3}, mean {bin0.Average():F3}");
        Assert.True(bin0.Min() > 0.01f);
        Assert.True(bin0.Max() <= 1f);
    }

    [Fact]
    public void Spectrum_sees_only_the_latest_output()
    {
        using var t = new TestEngine();
        var mixer = new AudioMixer(Rate);
        var tone = Mp3Fixtures.Sine(Rate / 10, 1, Rate, 1000, 0.8f);
        SourceOn(t, mixer, new AudioClip("tone", tone, 1, Rate)).Play();
        var bins = new float[Bins];

        mixer.Mix(Rate / 20);
        // The tone is mono and feeds both sides, so the right channel must show it too.
        mixer.GetSpectrumData(bins, 1, FftWindow.Hamming);
        // A tone of 0.8 reads at most about 0.4; this one lies between two bin centres, so the
        // bound is lower.
        Assert.True(bins.Max() > 0.3f);

        mixer.Mix(Rate / 10); // the tone ends and silence follows for longer than the analysis window
        // Half of that block is the rest of the tone; the silent half is still far longer than the
        // 256 samples analysed.
        mixer.GetSpectrumData(bins, 0, FftWindow.Hamming);
        Assert.All(bins, v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// 0 and 100 are not powers of two; 32 and 16384 are, but lie outside the accepted range.
    /// </summary>
    public static TheoryData<int> BadSizes => new() { 0, 100, 32, 16384 };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void Bin_count_must_be_a_power_of_two_in_range(int size)
    {
        var mixer = new AudioMixer(Rate);
        Assert.Throws<ArgumentException>(() => mixer.GetSpectrumData(new float[size], 0, FftWindow.Hamming));
    }
}
