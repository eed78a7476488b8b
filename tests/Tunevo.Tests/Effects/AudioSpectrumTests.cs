/*
 * Plays synthetic clips through an AudioSource in a BeatScene and checks the level AudioSpectrum
 * derives from them. The level lives in the static spectrumValue, which components mirror in val,
 * so it carries over from one scene to the next. Each test therefore sets up source and
 * components, calls Play, and runs frames before reading it.
 */
using Tunevo.Effects;
using Tunevo.Engine.Audio;

namespace Tunevo.Tests.Effects;

public class AudioSpectrumTests
{
    /// <summary>
    /// Interleaved stereo with the same sample on both sides: one second is 44100 pairs, 88200
    /// floats.
    /// </summary>
    private static AudioClip Clip(Func<int, float> sample, double seconds = 1)
    {
        int n = (int)(seconds * 44100);
        var pcm = new float[n * 2];
        for (int i = 0; i < n; i++) pcm[2 * i] = pcm[2 * i + 1] = sample(i);
        return new AudioClip("test", pcm, 2, 44100);
    }

    public static TheoryData<string, float, float> Signals => new()
    {
        // 100 × the lowest bin: a constant 0.5 reads 0.5 there.
        { "constant", 49.5f, 50.5f },
        { "silence", 0f, 0f },
        // A 3 kHz tone lies far above the lowest bin; only the window's leakage reaches it: well under the
        // detector's threshold of 1, yet something, where silence reads nothing (0.21 here).
        { "high tone", 0.05f, 1f },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void The_level_is_a_hundred_times_the_lowest_bin_of_the_mix(string signal, float min, float max)
    {
        using var scene = new BeatScene(fps: 60);
        var spectrum = scene.Element().AddComponent<AudioSpectrum>();
        var source = scene.Element("source").AddComponent<Engine.Audio.AudioSource>();
        // Lies outside all the expected ranges, so a level that is not written fails, even for
        // silence, whose 0 is also a float's default.
        AudioSpectrum.spectrumValue = -1;
        source.Clip = signal switch
        {
            "constant" => Clip(_ => 0.5f),
            "silence" => Clip(_ => 0f),
            _ => Clip(i => 0.8f * MathF.Sin(2 * MathF.PI * 3000 * i / 44100f)),
        };
        source.Play();
        // Ten frames at 60 a second span about 0.17 s, well within the one-second clip.
        for (int i = 0; i < 10; i++) scene.Engine.Frame();
        Assert.InRange(AudioSpectrum.spectrumValue, min, max);
        Assert.Equal(AudioSpectrum.spectrumValue, spectrum.val);
        Assert.Equal(AudioSpectrum.BinCount, spectrum.m_audioSpectrum!.Length);
    }

    [Fact]
    public void The_first_level_source_is_the_shared_one_and_the_level_outlives_it()
    {
        using var scene = new BeatScene(fps: 60);
        var source = scene.Element("source").AddComponent<Engine.Audio.AudioSource>();
        source.Clip = Clip(_ => 0.3f);
        source.Play();
        // Creation order matters: the component added first must become _instance.
        var first = scene.Element("a").AddComponent<AudioSpectrum>();
        var second = scene.Element("b").AddComponent<AudioSpectrum>();
        for (int i = 0; i < 5; i++) scene.Engine.Frame();
        Assert.Same(first, AudioSpectrum._instance);
        Assert.Equal(first.val, second.val);

        float level = AudioSpectrum.spectrumValue;
        // 100 × 0.3 = 30, give or take 0.5.
        Assert.InRange(level, 29.5f, 30.5f);
        // With both components destroyed and the source stopped, the exact equality below shows
        // that nothing resets the level.
        Engine.Core.Component.Destroy(first.GameObject);
        Engine.Core.Component.Destroy(second.GameObject);
        source.Stop();
        for (int i = 0; i < 5; i++) scene.Engine.Frame();
        Assert.Equal(level, AudioSpectrum.spectrumValue);
    }
}
