using Tunevo.Effects;

namespace Tunevo.Tests.Effects;

/// <summary>The detector on synthetic level sequences, at 50 frames a second (0.02 s frames; 0.15 s is 7.5 frames).</summary>
public class AudioSyncerTests
{
    private static float[] Seq(params (float level, int frames)[] parts) =>
        parts.SelectMany(p => Enumerable.Repeat(p.level, p.frames)).ToArray();

    public static TheoryData<string, float[], long[]> Sequences => new()
    {
        // More than 0.15 s after the start: a rise is a beat, and so is a fall 0.2 s later.
        { "rise then fall", Seq((0.8f, 10), (1.2f, 10), (0.9f, 10)), [10, 20] },
        // A level equal to the bias is not above it.
        { "from and to the bias", Seq((1.0f, 10), (1.3f, 10), (1.0f, 10)), [10, 20] },
        { "up to the bias only", Seq((0.5f, 10), (1.0f, 20)), [] },
        // The fall 0.1 s after the beat is ignored and the wait is not restarted: the rise 0.16 s after the beat counts.
        { "early crossing keeps the wait", Seq((0f, 10), (2f, 5), (0f, 3), (2f, 10)), [10, 18] },
        // From creation: the crossings at 0.00 s, 0.06 s and 0.14 s are too early, the one at 0.16 s is a beat.
        { "right after creation", Seq((0f, 1), (2f, 4), (0f, 3), (2f, 1), (0f, 5)), [9] },
        { "staying above gives one beat", Seq((0f, 10), (2f, 40)), [10] },
        // The song pauses: the level drops to 0, one more beat when enough time has passed since the last one.
        { "pause long after a beat", Seq((0f, 10), (5f, 20), (0f, 10)), [10, 30] },
        { "pause right after a beat", Seq((0f, 10), (5f, 5), (0f, 10)), [10] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Beats_are_crossings_of_the_bias_after_the_wait(string name, float[] levels, long[] expected)
    {
        using var scene = new BeatScene(fps: 50);
        var detector = scene.Element(name).AddComponent<BeatRecorder>();
        scene.Run(levels);
        Assert.Equal(expected, detector.Beats);
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 0.9f, 1)]
    [InlineData(0.5f, 0.6f, 0.9f, 0)]
    [InlineData(20f, 10f, 30f, 1)]
    public void The_bias_is_the_component_own_threshold(float bias, float low, float high, int expected)
    {
        using var scene = new BeatScene(fps: 50);
        var detector = scene.Element().AddComponent<BeatRecorder>();
        detector.bias = bias;
        scene.Run(Seq((low, 10), (high, 1), (high, 5)));
        Assert.Equal(expected, detector.Beats.Count);
    }

    [Fact]
    public void The_wait_runs_in_real_time_whatever_the_time_scale()
    {
        using var scene = new BeatScene(fps: 50);
        var detector = scene.Element().AddComponent<BeatRecorder>();
        scene.Engine.Time.TimeScale = 0f;
        scene.Run(Seq((0f, 10), (2f, 8), (0f, 1)));
        Assert.Equal([10, 18], detector.Beats);
    }

    [Fact]
    public void Two_detectors_on_one_level_beat_on_the_same_frames()
    {
        using var scene = new BeatScene(fps: 50);
        var a = scene.Element("a").AddComponent<BeatRecorder>();
        var b = scene.Element("b").AddComponent<BeatRecorder>();
        scene.Run(Seq((0f, 10), (2f, 10), (0f, 10)));
        Assert.Equal(a.Beats, b.Beats);
        Assert.Equal(2, a.Beats.Count);
    }
}
