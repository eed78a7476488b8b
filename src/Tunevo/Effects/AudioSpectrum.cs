using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;

namespace Tunevo.Effects;

/// <summary>
/// The level source: every frame, 100 × the lowest of 128 Hamming-windowed spectrum bins of the mixed output's
/// first channel, published as the shared <see cref="spectrumValue"/> that every beat detector reads.
/// </summary>
public class AudioSpectrum : Component
{
    public const int BinCount = 128;

    /// <summary>The first level source created; later ones leave it unchanged.</summary>
    [FixedName] public static AudioSpectrum? _instance;

    /// <summary>The published level; 0 until the first measurement, kept when the level source is gone.</summary>
    public static float spectrumValue { get; set; }

    /// <summary>Made once when the component starts and refilled in place every frame.</summary>
    [FixedName] public float[]? m_audioSpectrum;

    /// <summary>Copy of the last published level, for inspection.</summary>
    [FixedName] public float val;

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    protected override void Start()
    {
        m_audioSpectrum = new float[BinCount];
    }

    protected override void Update()
    {
        var mixer = Engine?.Audio;
        if (mixer == null || m_audioSpectrum == null) return;
        mixer.GetSpectrumData(m_audioSpectrum, 0, FftWindow.Hamming);
        if (m_audioSpectrum.Length == 0) return;
        spectrumValue = m_audioSpectrum[0] * 100f;
        val = spectrumValue;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
