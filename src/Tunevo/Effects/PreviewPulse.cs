using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;

namespace Tunevo.Effects;

/// <summary>The beat effects put on the preview, for the scene to reach them.</summary>
public sealed record PreviewPulse(
    AudioSpectrum Spectrum,
    AudioSyncScale BackgroundScale,
    GameObject Glow,
    AudioSyncColor GlowFlash,
    GameObject Sparks,
    ParticleSystem SparkSystem,
    PartileSync SparkSync,
    EnableParticles SparkPause);
