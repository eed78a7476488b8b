using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;
using Tunevo.TestSupport.Audio;
using static Tunevo.Engine.Tests.Audio.MixerTests;

namespace Tunevo.Engine.Tests.Audio;

/// <summary>A song loaded as a streamed clip must hold, sample for sample, what the whole-song decode holds.</summary>
public sealed class StreamedClipTests : IClassFixture<Mp3Fixtures>
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private readonly Mp3Fixtures _fx;

    public StreamedClipTests(Mp3Fixtures fx) => _fx = fx;

    public static TheoryData<string> Kinds => new() { "tagged", "untagged", "mono 22050 Hz", "48000 Hz" };

    /// <summary>About five runs long, so reads cross run edges and the cache has to let runs go.</summary>
    private string Song(string kind)
    {
        string name = kind.Replace(' ', '_') + ".mp3";
        string path = Path.Combine(_fx.Folder, name);
        if (File.Exists(path)) return path;
        var (rate, channels, options) = kind switch
        {
            "untagged" => (44100, 2, "-write_xing 0"),
            "mono 22050 Hz" => (22050, 1, ""),
            "48000 Hz" => (48000, 2, ""),
            _ => (44100, 2, ""),
        };
        int frames = StreamedClipSamples.ChunkFrames * 4 + 12_345;
        // Noise over a tone: the encoder spends its bit reservoir, so frames lean on the frames before them.
        var random = new Random(5);
        var pcm = Mp3Fixtures.Sine(frames, channels, rate, 330, 0.4f);
        for (int i = 0; i < pcm.Length; i++) pcm[i] += (float)(random.NextDouble() - 0.5) * 0.4f;
        return _fx.Encode(name, pcm, rate, channels, options);
    }

    private static (AudioClip Streamed, float[] Whole) Load(string path)
    {
        var request = AudioClipLoader.Load(path);
        Assert.True(request.Succeeded, request.Error);
        return (request.Clip!, GaplessMp3Decoder.Decode(File.ReadAllBytes(path)).Samples.ToArray());
    }

    private static void AssertSame(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i]))
                Assert.Fail($"{what}: sample {i} is {actual[i]:R}, the whole decode has {expected[i]:R}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_sample_equals_the_whole_decode(string kind)
    {
        var (clip, whole) = Load(Song(kind));

        Assert.True(clip.IsStreamed);
        Assert.True(clip.Samples > 4 * StreamedClipSamples.ChunkFrames);
        Assert.Equal(whole.Length / clip.Channels, clip.Samples);
        AssertSame(whole, clip.Data, "in order");
        AssertSame(whole, clip.Data, "read again");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reads_anywhere_and_backwards_equal_the_whole_decode(string kind)
    {
        var (clip, whole) = Load(Song(kind));
        int ch = clip.Channels, c = StreamedClipSamples.ChunkFrames, n = clip.Samples;
        var random = new Random(9);
        var reads = new List<(int At, int Frames)>
        {
            (c - 1, 3), (3 * c - 2, 4), (c - 1, 3), (0, 10), (n - 5, 5), (n - 1, 1), (2 * c - 700, c + 1400), (0, 1),
        };
        for (int i = 0; i < 40; i++) reads.Add((random.Next(n), random.Next(1, 3 * c)));

        foreach (var (at, frames) in reads)
        {
            var got = new float[Math.Min(frames, n - at) * ch];
            Assert.Equal(got.Length, clip.GetData(got, at));
            AssertSame(whole.AsSpan(at * ch, got.Length), got, $"{got.Length / ch} frames from {at}");
        }
    }

    public static TheoryData<string, int> Stretches => new()
    {
        { "tagged", 9 }, { "untagged", 9 }, { "mono 22050 Hz", 9 }, { "48000 Hz", 9 }, { "tagged", 2 }, { "tagged", 1 },
        { "garbled main data", 9 },
    };

    /// <summary>
    /// A song is counted in stretches of frames, each on a thread of its own from a few frames before it: counted in
    /// short stretches, so that many stretch edges fall inside it, it is still the whole decode's, sample for sample.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_song_counted_in_stretches_on_several_threads_is_the_whole_decode(string kind, int stretchFrames)
    {
        var bytes = File.ReadAllBytes(Song(kind == "garbled main data" ? "tagged" : kind));
        if (kind == "garbled main data") new Random(3).NextBytes(bytes.AsSpan(bytes.Length / 2, 200));
        var whole = GaplessMp3Decoder.Decode(bytes).Samples.ToArray();

        var mp3 = StreamedMp3.Open(bytes, Mp3Limits.Default, stretchFrames);

        Assert.NotNull(mp3);
        Assert.Equal(whole.Length / mp3.Channels, mp3.Frames);
        var all = new float[whole.Length];
        mp3.Read(0, all);
        AssertSame(whole, all, $"{kind} in stretches of {stretchFrames}");
    }

    [Fact]
    public void Reads_from_several_threads_at_once_equal_the_whole_decode()
    {
        // Runs decoded ahead on workers and a second reader share the cache with the mixing thread.
        var (clip, whole) = Load(Song("tagged"));
        int n = clip.Samples, ch = clip.Channels;
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 4 }, k =>
        {
            var random = new Random(k);
            for (int i = 0; i < 12; i++)
            {
                int at = random.Next(n), frames = Math.Min(random.Next(1, 2 * StreamedClipSamples.ChunkFrames), n - at);
                var got = new float[frames * ch];
                clip.GetData(got, at);
                AssertSame(whole.AsSpan(at * ch, got.Length), got, $"thread {k}, {frames} frames from {at}");
            }
        });
    }

    [Fact]
    public void The_next_run_is_decoded_ahead_once_its_run_has_begun_to_be_read()
    {
        var samples = new StreamedClipSamples(StreamedMp3.Open(File.ReadAllBytes(Song("tagged")), Mp3Limits.Default)!);
        Assert.NotNull(samples.ChunkAt(0));
        // Playback entering the run's second piece asks for the piece after it, which the run's decode holds.
        samples.Prefetch(StreamedClipSamples.PieceFrames * 2);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!samples.IsDecoded(StreamedClipSamples.ChunkFrames) && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(samples.IsDecoded(StreamedClipSamples.ChunkFrames), "the run after the one being read was not decoded ahead");
    }

    [Fact]
    public void A_looping_song_plays_across_its_end_as_the_whole_decode_does()
    {
        var (streamed, whole) = Load(Song("tagged"));
        var held = new AudioClip("held", whole, 2, Rate);

        float[] Play(AudioClip clip)
        {
            using var t = new TestEngine();
            var tap = new OfflineAudioSink();
            var mixer = new AudioMixer(Rate, new NullAudioSink());
            mixer.AddTap(tap);
            var source = SourceOn(t, mixer, clip);
            source.Loop = true;
            source.Play();
            source.Time = (float)(clip.LengthAsDouble - 0.5);
            mixer.Mix(Rate); // half a second before the end, half after
            source.Time = 1.2f; // and a seek back
            mixer.Mix(Rate / 2);
            return tap.ToArray();
        }

        var expected = Play(held);
        Assert.Contains(expected, s => s != 0);
        AssertSame(expected, Play(streamed), "looped");
        AssertSame(expected, Play(streamed), "played again");
    }

    [Fact]
    public void A_destroyed_song_falls_silent()
    {
        var (clip, _) = Load(Song("tagged"));
        using var t = new TestEngine();
        var tap = new OfflineAudioSink();
        var mixer = new AudioMixer(Rate, new NullAudioSink());
        mixer.AddTap(tap);
        var source = SourceOn(t, mixer, clip);
        source.Play();
        mixer.Mix(Rate / 10);
        Assert.Contains(tap.ToArray(), s => s != 0);

        clip.Destroy();
        int before = tap.ToArray().Length;
        mixer.Mix(Rate / 10);

        Assert.All(tap.ToArray()[before..], s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, clip.Samples);
        Assert.True(clip.Data.IsEmpty);
        Assert.Equal(0, clip.GetData(new float[16], 0));
    }

    public static TheoryData<string> Damage => new() { "garbled main data", "broken frame header" };

    /// <summary>
    /// Damage in the middle of a song: garbled audio data decodes to what the whole decode makes of it; a frame
    /// the index cannot read past (a broken header) leaves the song to the whole decode, which holds it whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_frame_in_the_middle_gives_what_the_whole_decode_gives(string damage)
    {
        var bytes = File.ReadAllBytes(Song("tagged"));
        var info = GaplessInfo.Parse(bytes)!.Value;
        int at = info.FirstFrameOffset;
        for (int i = 0; i < 2 * StreamedClipSamples.ChunkFrames / info.SamplesPerFrame; i++)
        {
            Assert.True(Mp3FrameHeader.TryRead(bytes, at, out var h));
            at += h.Length;
        }
        if (damage == "broken frame header") bytes[at + 1] = 0x00;
        else new Random(3).NextBytes(bytes.AsSpan(at + 40, 200));
        string path = Path.Combine(_fx.Folder, damage.Replace(' ', '_') + ".mp3");
        File.WriteAllBytes(path, bytes);

        var (clip, whole) = Load(path);

        Assert.Equal(damage == "garbled main data", clip.IsStreamed);
        AssertSame(whole, clip.Data, damage);
        int c = StreamedClipSamples.ChunkFrames;
        var edge = new float[40 * clip.Channels];
        clip.GetData(edge, 2 * c - 20);
        AssertSame(whole.AsSpan((2 * c - 20) * clip.Channels, edge.Length), edge, "across the run after the damage");
    }
}
