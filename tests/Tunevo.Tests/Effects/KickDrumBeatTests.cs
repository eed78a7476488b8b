using Tunevo.EditingScene;
using Tunevo.Effects;
using Tunevo.Engine.Audio;
using Tunevo.TestSupport.Audio;

namespace Tunevo.Tests.Effects;

/// <summary>A real kick-drum MP3, made by ffmpeg, played through the engine's mixer frame by frame into the level source and a detector.</summary>
public class KickDrumBeatTests : IDisposable
{
    private const int Rate = 44100;
    private const double Interval = 0.5; // 120 beats a minute
    private const double FirstKick = 0.25;
    private const int Kicks = 8;

    private readonly Mp3Fixtures _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>Kicks on the beat over a quiet bed of a mid-range chord and hats, so that only the kick reaches the lowest bin.</summary>
    private static float[] Song()
    {
        int frames = (int)((FirstKick + Kicks * Interval) * Rate);
        var pcm = new float[frames * 2];
        var noise = new Random(3);
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)Rate;
            double bed = 0.08 * (Math.Sin(2 * Math.PI * 440 * t) + Math.Sin(2 * Math.PI * 554 * t) + Math.Sin(2 * Math.PI * 659 * t));
            double hatPhase = (t % 0.25) - 0.125;
            if (hatPhase >= 0) bed += 0.15 * (noise.NextDouble() * 2 - 1) * Math.Exp(-hatPhase * 60);
            double sinceKick = (t - FirstKick) % Interval;
            double kick = 0;
            if (t >= FirstKick && sinceKick < 0.3)
            {
                // A falling pitch from about 150 Hz to 50 Hz, as a kick drum sounds.
                double phase = 2 * Math.PI * (50 * sinceKick + 100 / 30.0 * (1 - Math.Exp(-sinceKick * 30)));
                kick = 0.9 * Math.Sin(phase) * Math.Exp(-sinceKick * 20);
            }
            pcm[2 * i] = pcm[2 * i + 1] = (float)(kick + bed);
        }
        return pcm;
    }

    [Fact]
    public void The_detector_beats_once_on_each_kick_and_never_between_kicks()
    {
        string mp3 = _files.Encode("kicks.mp3", Song(), Rate, 2);
        var request = AudioClipLoader.Load(mp3);
        Assert.True(request.Succeeded, request.Error);

        using var scene = new BeatScene(fps: 60);
        scene.Element("level").AddComponent<AudioSpectrum>();
        var detector = scene.Element("detector").AddComponent<BeatRecorder>();
        detector.bias = BeatEffectsBuilder.PreviewBias;
        var source = scene.Element("song").AddComponent<AudioSource>();
        source.Clip = request.Clip;
        source.Play();
        float peak = 0;
        for (int i = 0; i < (int)((FirstKick + Kicks * Interval) * 60); i++)
        {
            scene.Engine.Frame();
            peak = MathF.Max(peak, AudioSpectrum.spectrumValue);
        }

        Assert.True(peak > 1.5f * detector.bias, $"the kicks should lift the level well above the bias (peak {peak})");
        var times = detector.Beats.Select(f => f / 60.0).ToList();
        Assert.Equal(Kicks, times.Count);
        for (int k = 0; k < Kicks; k++)
        {
            double kickAt = FirstKick + k * Interval;
            // The spectrum reads what was mixed up to the previous frame: at most a few frames late.
            Assert.InRange(times[k], kickAt, kickAt + 0.06);
        }
    }
}
