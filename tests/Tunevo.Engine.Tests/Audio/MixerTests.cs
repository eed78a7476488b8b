/*
 * Checks what AudioMixer produces: sums, clamping, channel layout, resampling and timing, and how
 * its sinks receive the result. Some tests step a TestEngine, whose own mixer advances with each
 * frame, and read the newest output with LastSample. The others build a mixer of their own, attach
 * sources to it with SourceOn and call Mix by hand in blocks of a sixtieth of a second, so that
 * they can inspect the whole output. SpectrumTests uses SourceOn too.
 */
using Tunevo.Engine.Audio;
using Tunevo.TestSupport.Audio;
using static Tunevo.Engine.Tests.Audio.AudioSourceTests;

namespace Tunevo.Engine.Tests.Audio;

public sealed class MixerTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    public static TheoryData<float, float> Pairs => new()
    {
        { 0.3f, 0.4f },
        { -0.2f, 0.5f },
        { 0.7f, 0.6f },   // clamps at +1
        { -0.8f, -0.9f }, // clamps at -1
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_sources_add_and_clamp(float a, float b)
    {
        using var t = new TestEngine();
        var first = MakeSource(t, Constant(a, Rate));
        var second = t.Scene.CreateRoot("second").AddComponent<AudioSource>();
        second.Clip = Constant(b, Rate);
        first.Play();
        second.Play();
        t.Frames(2);

        // The sum is clamped, not each source: 0.7 + 0.6 = 1.3 gives 1, while -0.2 + 0.5 gives 0.3
        // untouched.
        Assert.Equal(Math.Clamp(a + b, -1f, 1f), LastSample(t, 0), 1e-6);
        Assert.Equal(Math.Clamp(a + b, -1f, 1f), LastSample(t, 1), 1e-6);
        Assert.Equal(2, t.Engine.Audio.PlayingSources.Count);
    }

    [Fact]
    public void Stereo_keeps_sides_and_mono_feeds_both()
    {
        using var t = new TestEngine();
        var stereo = new float[Rate * 2];
        for (int i = 0; i < Rate; i++) { stereo[2 * i] = 0.25f; stereo[2 * i + 1] = -0.5f; }
        var src = MakeSource(t, new AudioClip("lr", stereo, 2, Rate));
        var mono = t.Scene.CreateRoot("mono").AddComponent<AudioSource>();
        mono.Clip = Constant(0.125f, Rate);
        src.Play();
        mono.Play();
        t.Frames(1);

        // Mono adds 0.125 to both sides: 0.25 + 0.125 on the left here, -0.5 + 0.125 on the right
        // below.
        Assert.Equal(0.375f, LastSample(t, 0), 1e-6);
        Assert.Equal(-0.375f, LastSample(t, 1), 1e-6);
    }

    public static TheoryData<int, double> Resampled => new()
    {
        // clip rate, sine frequency
        { 22050, 440 },
        { 48000, 1000 },
        { 32000, 250 },
        { 11025, 300 },
    };

    [Theory]
    [MemberData(nameof(Resampled))]
    public void Resampling_keeps_duration_and_pitch(int clipRate, double hz)
    {
        var mixer = new AudioMixer(Rate, new OfflineAudioSink());
        var sink = (OfflineAudioSink)mixer.Output;
        var clip = new AudioClip("sine", Mp3Fixtures.Sine(clipRate, 1, clipRate, hz, 0.5f), 1, clipRate); // one second
        using var t = new TestEngine();
        var src = SourceOn(t, mixer, clip);
        src.Play();

        int blocks = 0;
        // The cap of 200 blocks ends the loop if the source never stops; the count below then
        // fails.
        while (src.IsPlaying && blocks < 200) { mixer.Mix(Rate / 60); blocks++; }

        // Sixty blocks of Rate / 60 frames are one second, the length of the clip at its own rate.
        // Playing it without resampling would give another count.
        Assert.Equal(60, blocks);
        var outL = Channel(sink.Samples, 0);
        int crossings = 0;
        // Each upward zero crossing is one cycle, so the count over one second is the pitch in
        // hertz. The range below allows for a cycle cut at either end.
        for (int i = 1; i < Rate; i++) if (outL[i - 1] < 0 && outL[i] >= 0) crossings++;
        Assert.InRange(crossings, hz - 1, hz + 1);
        float peak = outL.Take(Rate).Max();
        // The sine's amplitude is 0.5; its top may fall between output samples, so slightly less
        // passes but nothing above.
        Assert.InRange(peak, 0.48f, 0.5f);
    }

    [Fact]
    public void Mixer_advances_with_the_clock_on_the_null_sink()
    {
        using var t = new TestEngine();
        Assert.IsType<NullAudioSink>(t.Engine.Audio.Output);
        var src = MakeSource(t, Constant(0.1f, Rate));
        // Counted from here, since the engine may have produced frames before the source starts.
        long before = t.Engine.Audio.FramesProduced;
        src.Play();
        t.Frames(120);

        Assert.Equal(before + 120 * (Rate / 60), t.Engine.Audio.FramesProduced);
        Assert.Equal(((NullAudioSink)t.Engine.Audio.Output).FramesWritten, t.Engine.Audio.FramesProduced);
        // Audio time must agree with the unscaled clock, which a changed time scale leaves alone.
        Assert.Equal(t.Engine.Time.UnscaledTimeAsDouble, t.Engine.Audio.Time, 1e-9);
        Assert.False(src.IsPlaying); // the one-second clip ended after 60 frames
    }

    [Fact]
    public void Time_scale_does_not_slow_the_audio()
    {
        using var t = new TestEngine();
        var src = MakeSource(t, Constant(0.1f, Rate * 2));
        t.Engine.Time.TimeScale = 0f;
        src.Play();
        t.Frames(30);
        // 30 frames of a sixtieth of a second are 0.5 s, though scaled time stands still. The
        // two-second clip is still playing then.
        Assert.Equal(0.5, src.TimeAsDouble, 1e-9);
    }

    [Fact]
    public void Offline_sink_gets_the_same_mix_as_any_other_sink()
    {
        var clip = new AudioClip("mix", Mp3Fixtures.Sine(Rate, 2, Rate, 523.25, 0.6f), 2, Rate);
        var slow = new AudioClip("slow", Mp3Fixtures.Sine(22050, 1, 22050, 110, 0.5f), 1, 22050);

        // Each run gets a new engine, mixer and sources, so both start from the same state and
        // differ only in the main sink. The tap records the same blocks beside it.
        float[] Run(IAudioSink output, OfflineAudioSink tap)
        {
            using var t = new TestEngine();
            var mixer = new AudioMixer(Rate, output);
            mixer.AddTap(tap);
            // At volume 0.8 the peaks reach at most 0.8 × 0.6 + 0.5 = 0.98, so clamping never
            // disturbs the sum checked below.
            SourceOn(t, mixer, clip, 0.8f).Play();
            SourceOn(t, mixer, slow).Play();
            for (int f = 0; f < 50; f++) mixer.Mix(Rate / 60);
            return tap.ToArray();
        }

        var offline = new OfflineAudioSink();
        var tapBesideOffline = new OfflineAudioSink();
        var tapBesideNull = new OfflineAudioSink();
        var viaTapOfOffline = Run(offline, tapBesideOffline);
        var viaTapOfNull = Run(new NullAudioSink(), tapBesideNull);

        // 50 blocks of Rate / 60 frames, two samples to a frame.
        Assert.Equal(50 * (Rate / 60) * 2, offline.Samples.Length);
        Assert.Equal(offline.ToArray(), viaTapOfOffline);
        Assert.Equal(offline.ToArray(), viaTapOfNull);

        // And the mix is the sources' sum: check it against the clips directly, where the slow clip is on a sample.
        var mixed = offline.Samples;
        // The slow clip has half the output rate, so only even output frames fall on one of its
        // samples: frame 2 is clip.Data[4] × 0.8 + slow.Data[1]. Odd frames lie between two
        // samples and are skipped.
        for (int i = 0; i < 2000; i += 2)
        {
            float expectedLeft = 0.8f * clip.Data[2 * i] + slow.Data[i / 2];
            Assert.Equal(expectedLeft, mixed[2 * i], 1e-6);
        }
    }

    [Fact]
    public void Offline_sink_streams_little_endian_floats()
    {
        var memory = new OfflineAudioSink();
        var bytes = new MemoryStream();
        var streamed = new OfflineAudioSink(bytes, leaveOpen: true);
        var block = new float[] { 0.5f, -0.25f, 1f, -1f, 0.125f, 0f };
        memory.Write(block, 2, Rate);
        streamed.Write(block, 2, Rate);
        // Disposed before the bytes are read, so nothing can still wait in the sink's buffer.
        streamed.Dispose();

        var raw = bytes.ToArray();
        var back = new float[raw.Length / 4];
        for (int i = 0; i < back.Length; i++) back[i] = BitConverter.ToSingle(raw, i * 4);
        Assert.Equal(memory.ToArray(), back);
        // Six floats in two channels are three frames.
        Assert.Equal(3, streamed.FramesWritten);
        Assert.Equal(Rate, streamed.SampleRate);
    }

    [Fact]
    public void Device_sink_opens_or_falls_back_to_null()
    {
        // Whether a device opens depends on the machine, so both outcomes pass; a fall back to the
        // null sink must also leave a warning.
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += OnLog;
        IAudioSink sink;
        try { sink = RaylibAudioSink.OpenOrNull(); }
        finally { Log.Written -= OnLog; }

        using (sink)
        {
            using var t = new TestEngine();
            var mixer = new AudioMixer(Rate, sink);
            // A tenth of a second is six blocks, so the ten mixed below run past its end.
            var src = SourceOn(t, mixer, Constant(0.1f, Rate / 10));
            src.Play();
            for (int f = 0; f < 10; f++) mixer.Mix(Rate / 60);
            Assert.False(src.IsPlaying); // time went on, device or not
            if (sink is NullAudioSink) Assert.Contains(warnings, w => w.Contains("null sink"));
            else Assert.IsType<RaylibAudioSink>(sink);
        }
    }

    /// <summary>A source in a live scene that plays into <paramref name="mixer"/>, which the test drives by hand.</summary>
    internal static AudioSource SourceOn(TestEngine t, AudioMixer mixer, AudioClip clip, float volume = 1f)
    {
        // Play is left to the caller, so mixer, clip and volume are in place before the source
        // starts.
        var src = t.Scene.CreateRoot(clip.Name).AddComponent<AudioSource>();
        src.Mixer = mixer;
        src.Clip = clip;
        src.Volume = volume;
        return src;
    }

    /// <summary>
    /// Takes stereo only: for channel 1, output 3 comes from index 7.
    /// </summary>
    internal static float[] Channel(ReadOnlySpan<float> interleaved, int channel)
    {
        var o = new float[interleaved.Length / 2];
        for (int i = 0; i < o.Length; i++) o[i] = interleaved[2 * i + channel];
        return o;
    }
}
