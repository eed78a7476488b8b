namespace Tunevo.Engine.Audio;

/// <summary>Window applied to the samples before the spectrum is taken, to lower leakage between bins.</summary>
public enum FftWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,
    BlackmanHarris,
}
