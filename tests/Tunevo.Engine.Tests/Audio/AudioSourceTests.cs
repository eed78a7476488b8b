/*
 * Drives an AudioSource through the test engine's frames and checks its position, its state and
 * the sound that is mixed. MakeSource puts a source into a scene and Constant gives it a clip of
 * one repeated value, so the last mixed sample shows the gain directly. A frame lasts a sixtieth
 * of a second, which makes expected times plain fractions: 30 frames are 0.5 s. Changes to the
 * source can show at once, but output must be read after a further frame, when it has been mixed.
 */
using Tunevo.Engine.Audio;

namespace Tunevo.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    /// <summary>
    /// Output samples mixed in one frame. The exact positions below need a rate that divides by 60;
    /// 44100, for one, gives 735.
    /// </summary>
    private const int FramesPerTick = Rate / 60;

    internal static AudioClip Constant(float value, int frames, int channels = 1, int rate = Rate)
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return new AudioClip("const", data, channels, rate);
    }

    /// <summary>
    /// The clip is set after the silent first frame, so the next frame after Play is the first to
    /// count.
    /// </summary>
    internal static AudioSource MakeSource(TestEngine t, AudioClip clip)
    {
        AudioSource src = null!;
        t.Load(s => src = s.CreateRoot("song").AddComponent<AudioSource>());
        t.Frames(1); // the first frame has no elapsed time, so nothing is mixed in it
        src.Clip = clip;
        return src;
    }

    /// <summary>
    /// Lengths on and just past a frame's edge: ten whole frames end on the 10th, one sample more
    /// needs the 11th. The other rates check the conversion: 7350 samples at 22050 last a third of
    /// a second, or 20 frames.
    /// </summary>
    public static TheoryData<int, int> Lengths => new()
    {
        // clip frames, clip rate
        { FramesPerTick * 10, Rate },
        { FramesPerTick * 10 + 1, Rate },
        { Rate / 2 + 17, Rate },
        { 22050 / 3, 22050 },
        { 48000 / 4 + 5, 48000 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Stops_by_itself_on_the_frame_its_length_is_reached(int frames, int rate)
    {
        using var t = new TestEngine();
        var src = MakeSource(t, Constant(0.1f, frames, 1, rate));
        // Converts the clip's length to output samples, divides by those in a frame and rounds up,
        // since a partly filled last frame still has to be played. For 12,005 samples at 48000
        // that is 15.006, so 16 frames.
        int expectedTicks = (int)Math.Ceiling(frames * (double)Rate / rate / FramesPerTick);

        src.Play();
        t.Frames(expectedTicks - 1);
        Assert.True(src.IsPlaying);
        t.Frames(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.Time);
    }

    [Fact]
    public void Position_is_frame_count_over_sixty_exactly()
    {
        using var t = new TestEngine();
        var src = MakeSource(t, Constant(0.1f, Rate * 2));
        src.Play();
        for (int n = 1; n <= 90; n++)
        {
            t.Frames(1);
            // Counted in whole samples, so no rounding error builds up over the 90 frames.
            Assert.Equal(n * FramesPerTick, src.TimeSamples);
            Assert.Equal(n / 60.0, src.TimeAsDouble, 1e-12);
        }
    }

    [Fact]
    public void Play_restarts_stop_rewinds_seek_moves()
    {
        using var t = new TestEngine();
        var src = MakeSource(t, Constant(0.1f, Rate * 2));
        src.Play();
        t.Frames(30);
        Assert.Equal(0.5, src.TimeAsDouble, 1e-9);

        // Play on a source that is already playing starts over from zero instead of carrying on.
        src.Play();
        Assert.Equal(0, src.TimeAsDouble);
        t.Frames(6);
        Assert.Equal(0.1, src.TimeAsDouble, 1e-9);

        // A seek during playback takes effect without a new Play: 1.5 s and 6 frames more make 1.6
        // s.
        src.Time = 1.5f;
        t.Frames(6);
        Assert.Equal(1.6, src.TimeAsDouble, 1e-6);

        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.TimeAsDouble);

        src.Time = 1f; // set while stopped: where the next play starts
        src.Play();
        t.Frames(3);
        Assert.Equal(1.05, src.TimeAsDouble, 1e-6);
    }

    [Fact]
    public void Pause_keeps_position_and_outputs_nothing()
    {
        using var t = new TestEngine();
        var src = MakeSource(t, Constant(0.25f, Rate * 2));
        src.Play();
        t.Frames(12);
        src.Pause();
        // These ten frames must not count: 12 frames give 0.2 s before the pause, and 6 more
        // afterwards give 0.3 s.
        t.Frames(10);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(0.2, src.TimeAsDouble, 1e-9);
        Assert.Equal(0f, LastSample(t));

        src.UnPause();
        t.Frames(6);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3, src.TimeAsDouble, 1e-9);
        Assert.Equal(0.25f, LastSample(t));
    }

    [Fact]
    public void Loop_wraps_and_keeps_playing()
    {
        using var t = new TestEngine();
        // Not a whole number of frames, so the wrap falls inside one and the remainder must carry
        // over. With 735 samples a frame, the clip has 3040, and ten frames (7350) end at 1270 in
        // the third pass.
        int frames = FramesPerTick * 4 + 100;
        var src = MakeSource(t, Constant(0.2f, frames));
        src.Loop = true;
        src.Play();
        t.Frames(10);
        Assert.True(src.IsPlaying);
        Assert.Equal(10L * FramesPerTick % frames, src.TimeSamples);
        Assert.Equal(0.2f, LastSample(t));
    }

    public static TheoryData<float, bool, float, float> Gains => new()
    {
        // volume, mute, master, expected output of a 0.5 clip
        { 1f, false, 1f, 0.5f },
        { 0.5f, false, 1f, 0.25f },
        { 1f, true, 1f, 0f },
        { 1f, false, 0.5f, 0.25f },
        { 3f, false, 1f, 0.5f }, // volume is clamped to 1
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void Volume_mute_and_master_scale_the_output(float volume, bool mute, float master, float expected)
    {
        using var t = new TestEngine();
        var src = MakeSource(t, Constant(0.5f, Rate));
        src.Volume = volume;
        src.Mute = mute;
        t.Engine.Audio.MasterVolume = master;
        src.Play();
        t.Frames(3);
        // The output is 0.5 x volume x master, or zero when muted.
        Assert.Equal(expected, LastSample(t), 1e-6);
        Assert.Equal(0.05, src.TimeAsDouble, 1e-9); // muted sources advance too
    }

    [Fact]
    public void New_clip_stops_playback()
    {
        using var t = new TestEngine();
        var src = MakeSource(t, Constant(0.5f, Rate));
        src.Play();
        t.Frames(2);
        src.Clip = Constant(0.3f, Rate);
        Assert.False(src.IsPlaying);
        // The sample read next is the last one mixed, so a frame has to pass before the silence
        // can show.
        t.Frames(1);
        Assert.Equal(0f, LastSample(t));
    }

    [Fact]
    public void Destroyed_clip_or_disabled_source_falls_silent()
    {
        using var t = new TestEngine();
        var clip = Constant(0.5f, Rate);
        var src = MakeSource(t, clip);
        src.Play();
        t.Frames(2);
        clip.Destroy();
        // A destroyed clip is looked for after a frame has run, whereas disabling the source below
        // must stop it at once.
        t.Frames(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, LastSample(t));

        // A live clip is needed again, so that the silence that follows comes from the disabled
        // source alone.
        src.Clip = Constant(0.5f, Rate);
        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Play(); // a disabled source does not start
        t.Frames(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, LastSample(t));
    }

    internal static float LastSample(TestEngine t, int channel = 0)
    {
        // A buffer of one sample is enough, as a constant clip gives the same value throughout a
        // frame.
        var last = new float[1];
        t.Engine.Audio.GetOutputData(last, channel);
        return last[0];
    }
}
