using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Effects;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>
/// Puts beat effects on objects of the preview. Tuned on the sample songs: their kicks lift the level
/// source well above 25 while the bass and pads between kicks stay below it, so each kick gives one pulse.
/// </summary>
public static class BeatEffectsBuilder
{
    /// <summary>Threshold of the preview's detectors; the level between kicks of the sample songs stays under it.</summary>
    public const float PreviewBias = 25f;

    /// <summary>
    /// The whole preview pulse: a level source, a scale pulse on <paramref name="background"/>, a glow that flashes
    /// and a layer of rising sparks that quicken on each kick and pause with the song. The glow and the sparks go
    /// just above <paramref name="background"/> when it is a child of <paramref name="videoArea"/>, else on top.
    /// </summary>
    public static PreviewPulse AddPreviewPulse(GameObject videoArea, GameObject background)
    {
        var spectrum = AddLevelSource(videoArea);
        var scale = AddScalePulse(background);
        var (glow, flash) = AddGlowFlash(videoArea);
        var (sparks, system, sync, pause) = AddSparks(videoArea);
        if (background.Parent == videoArea)
        {
            int above = background.SiblingIndex + 1;
            sparks.SetSiblingIndex(above);
            glow.SetSiblingIndex(above);
        }
        return new PreviewPulse(spectrum, scale, glow, flash, sparks, system, sync, pause);
    }

    /// <summary>A level source on its own child of <paramref name="host"/>; one active in the scene is enough.</summary>
    public static AudioSpectrum AddLevelSource(GameObject host) =>
        new GameObject(nameof(AudioSpectrum), host).AddComponent<AudioSpectrum>();

    /// <summary>A slight swell of <paramref name="target"/> on each kick, about its pivot.</summary>
    public static AudioSyncScale AddScalePulse(GameObject target, float amount = 0.045f)
    {
        var pulse = target.AddComponent<AudioSyncScale>();
        pulse.bias = PreviewBias;
        pulse.beatScale = new Vector3(1 + amount, 1 + amount, 1);
        pulse.restScale = Vector3.One;
        // Back to rest well before the next kick even at slow tempos.
        pulse.restSmoothTime = 6f;
        return pulse;
    }

    /// <summary>A soft radial glow over the whole of <paramref name="parent"/> that flashes a light colour on each kick and fades out.</summary>
    public static (GameObject glow, AudioSyncColor flash) AddGlowFlash(GameObject parent)
    {
        var glow = new GameObject("beatGlow", parent);
        glow.Rect.Stretch(-160, -60, -160, -60);
        var image = glow.AddComponent<Image>();
        image.Texture = SoftParticleTexture.Glow;
        image.RaycastTarget = false;
        var rest = Palette.Accent with { A = 0 };
        image.Color = rest;
        var flash = glow.AddComponent<AudioSyncColor>();
        flash.bias = PreviewBias;
        flash.restColor = rest;
        flash.restSmoothTime = 7f;
        flash.beatColors.AddRange([Palette.Accent with { A = 0.42f }, Palette.AccentWarm with { A = 0.38f }, Palette.AccentCool with { A = 0.48f }]);
        return (glow, flash);
    }

    /// <summary>Warm sparks drifting up from the bottom edge of <paramref name="parent"/>; they rush on each kick and pause with the song.</summary>
    public static (GameObject sparks, ParticleSystem system, PartileSync sync, EnableParticles pause) AddSparks(GameObject parent)
    {
        var sparks = new GameObject("beatSparks", parent);
        sparks.Rect.AnchorMin = new Vector2(0, 1);
        sparks.Rect.AnchorMax = new Vector2(1, 1);
        sparks.Rect.Pivot = new Vector2(0.5f, 1);
        sparks.Rect.AnchoredPosition = new Vector2(0, 20);
        sparks.Rect.SizeDelta = new Vector2(0, 40);

        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Shape = EmitterShape.Rect;
        ps.ShapeFromRect = true;
        ps.DirectionDegrees = 0;
        ps.StartSpeed = new MinMax(40, 110);
        ps.StartLifetime = new MinMax(3.5f, 6f);
        ps.StartSize = new MinMax(10, 26);
        ps.StartColor = Color.Hex("#FFD9A8");
        ps.StartColorRandom = Color.Hex("#FF9CC2");
        ps.Gravity = new Vector2(0, -6);
        ps.Damping = 0.05f;
        ps.RateOverTime = 16;
        ps.MaxParticles = 200;
        ps.Duration = 6;
        ps.Prewarm = true;
        ps.GlowScale = 2.6f;
        ps.GlowAlpha = 0.28f;
        ps.RandomSeed = 20251;
        ps.AlphaOverLifetime = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 0.9f), new Keyframe(0.7f, 0.6f), new Keyframe(1, 0));
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.4f);

        var sync = sparks.AddComponent<PartileSync>();
        sync.ps = ps;
        sync.bias = PreviewBias;
        sync.beatScale = 3.5f;
        sync.restScale = 1f;
        sync.restSmoothTime = 5f;

        var pause = sparks.AddComponent<EnableParticles>();
        return (sparks, ps, sync, pause);
    }
}
