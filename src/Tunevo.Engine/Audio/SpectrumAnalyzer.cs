using System.Numerics;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Magnitude spectrum of a block of samples. For n bins it transforms the last 2n samples, so the
/// bins step by rate/(2n) from 0 Hz up to just below half the rate. Magnitudes are |X[k]| divided by the
/// sum of the window, i.e. half the amplitude of a sine: a full-scale sine centred on a bin reads 0.5
/// whatever the window, and a full-scale constant reads 1 in bin 0.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    private readonly Dictionary<(FftWindow, int), (double[] coefficients, double sum)> _windows = new();
    private Complex[] _work = Array.Empty<Complex>();

    public static bool IsValidBinCount(int bins) => bins >= 64 && bins <= 8192 && (bins & (bins - 1)) == 0;

    /// <summary>Fills <paramref name="bins"/> from <paramref name="samples"/>, which must hold 2 × bins.Length values.</summary>
    public void Compute(ReadOnlySpan<float> samples, Span<float> bins, FftWindow window)
    {
        int size = samples.Length;
        if (size != 2 * bins.Length) throw new ArgumentException("Need two samples per bin.");
        var (w, sum) = WindowOf(window, size);
        if (_work.Length != size) _work = new Complex[size];
        var work = _work.AsSpan();
        for (int i = 0; i < size; i++) work[i] = new Complex(samples[i] * w[i], 0);
        FftSharp.FFT.Forward(work);
        double scale = 1.0 / sum;
        for (int k = 0; k < bins.Length; k++) bins[k] = (float)(work[k].Magnitude * scale);
    }

    private (double[], double) WindowOf(FftWindow window, int size)
    {
        if (_windows.TryGetValue((window, size), out var cached)) return cached;
        double[] w = window switch
        {
            FftWindow.Rectangular => new FftSharp.Windows.Rectangular().Create(size),
            FftWindow.Triangle => new FftSharp.Windows.Bartlett().Create(size),
            FftWindow.Hamming => new FftSharp.Windows.Hamming().Create(size),
            FftWindow.Hanning => new FftSharp.Windows.Hanning().Create(size),
            FftWindow.Blackman => new FftSharp.Windows.Blackman().Create(size),
            FftWindow.BlackmanHarris => BlackmanHarris(size),
            _ => throw new ArgumentOutOfRangeException(nameof(window)),
        };
        var entry = (w, w.Sum());
        _windows[(window, size)] = entry;
        return entry;
    }

    // FftSharp has no four-term Blackman-Harris; these are its standard coefficients.
    private static double[] BlackmanHarris(int size)
    {
        var w = new double[size];
        double m = size - 1;
        for (int i = 0; i < size; i++)
        {
            double x = 2 * Math.PI * i / m;
            w[i] = 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
        }
        return w;
    }
}
