/*
 * Encodes single clicks to MP3 and looks for them after decoding, to show that the delay added by
 * encoder and decoder is taken off again. The first test goes through AudioClipLoader and expects
 * each click back on its sample; the second reads NLayer directly and measures the untrimmed
 * delay; the third drops the info tag, so that part of the delay has to stay. They all find the
 * click with PeakFrame.
 */
using NLayer;
using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;
using Tunevo.TestSupport.Audio;
using Xunit.Abstractions;

namespace Tunevo.Engine.Tests.Audio;

[Collection("parallel: " + nameof(GaplessDecodeTests))]
public sealed class GaplessDecodeTests : IClassFixture<Mp3Fixtures>
{
    private readonly Mp3Fixtures _fx;
    private readonly ITestOutputHelper _out;

    public GaplessDecodeTests(Mp3Fixtures fx, ITestOutputHelper output) { _fx = fx; _out = output; }

    /// <summary>
    /// A click at sample 0 lies right at the trimmed edge, where cutting too much would lose it;
    /// 7777 checks one well inside the clip.
    /// </summary>
    public static TheoryData<int, int, int> Layouts => new()
    {
        // rate, channels, sample of the first click
        { 44100, 1, 0 },
        { 44100, 2, 0 },
        { 48000, 1, 0 },
        { 48000, 2, 0 },
        { 44100, 2, 7777 },
        { 32000, 1, 0 },
        { 22050, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Click_stays_on_its_sample_and_length_matches(int rate, int channels, int clickAt)
    {
        int frames = rate * 3 / 10 + 123; // not a whole number of MP3 frames, so the padding matters
        // The right click comes a tenth of a second later, so swapped or merged channels would
        // show: 4410 frames at 44.1 kHz, against a tolerance of 44.
        int rightAt = clickAt + rate / 10;
        string path = _fx.Encode($"click_{rate}_{channels}_{clickAt}.mp3", Mp3Fixtures.Clicks(frames, channels, clickAt, rightAt), rate, channels);

        var request = AudioClipLoader.Load(path);

        Assert.True(request.Succeeded, request.Error);
        var clip = request.Clip!;
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
        // One millisecond: 44 frames at 44.1 kHz, 22 at 22.05 kHz.
        int tolerance = rate / 1000;
        _out.WriteLine($"{rate} Hz x{channels}: click {clickAt} found at {PeakFrame(clip, 0)}; {clip.Samples} frames for {frames}");
        Assert.InRange(PeakFrame(clip, 0), clickAt - tolerance, clickAt + tolerance);
        if (channels == 2) Assert.InRange(PeakFrame(clip, 1), rightAt - tolerance, rightAt + tolerance);
        Assert.InRange(clip.Samples, frames - 3 * tolerance, frames + 3 * tolerance);
        Assert.Equal(frames / (double)rate, clip.LengthAsDouble, 0.003);
        // The tag alone tells the same length as the decode, without decoding.
        Assert.Equal(clip.LengthAsDouble, GaplessInfo.Parse(File.ReadAllBytes(path))!.Value.PlayingSeconds!.Value, 1e-9);
    }

    [Theory]
    [InlineData(44100, 1)]
    [InlineData(48000, 2)]
    [InlineData(22050, 1)]
    public void Decoder_output_lags_by_encoder_delay_plus_decoder_delay(int rate, int channels)
    {
        // Measures NLayer itself, untrimmed: this is where the decoder-delay constant comes from.
        const int clickAt = 1000;
        string path = _fx.Encode($"raw_{rate}_{channels}.mp3", Mp3Fixtures.Clicks(rate / 4, channels, clickAt), rate, channels);
        var bytes = File.ReadAllBytes(path);
        var info = GaplessInfo.Parse(bytes)!.Value;
        Assert.True(info.HasInfoTag);
        Assert.NotNull(info.EncoderDelay);

        using var mpeg = new MpegFile(new MemoryStream(bytes));
        var all = new List<float>();
        var buf = new float[4096];
        // ReadSamples counts single floats, not frames, and may fill only part of the buffer;
        // Take(n) leaves out what an earlier read left behind. Zero ends the song.
        int n;
        while ((n = mpeg.ReadSamples(buf, 0, buf.Length)) > 0) all.AddRange(buf.Take(n));
        // The clip is only a wrapper here, so that PeakFrame can search the raw samples.
        var raw = new AudioClip("raw", all.ToArray(), channels, rate);

        // Nothing is trimmed on this path, so both delays add to the position of the click.
        int expected = clickAt + info.EncoderDelay!.Value + GaplessMp3Decoder.DecoderDelay;
        Assert.InRange(PeakFrame(raw, 0), expected - 1, expected + 2); // the two-sample click, low-passed
        // The cast comes before the multiplication, so the product is worked out in 64 bits.
        Assert.Equal((long)info.FrameCount!.Value * info.SamplesPerFrame, raw.Samples); // the Info frame is not audio
    }

    [Fact]
    public void Without_info_tag_only_the_decoder_delay_is_removed()
    {
        const int rate = 44100, clickAt = 500;
        var pcm = Mp3Fixtures.Clicks(rate / 4, 1, clickAt);
        string tagged = _fx.Encode("tagged.mp3", pcm, rate, 1);
        string bare = _fx.Encode("bare.mp3", pcm, rate, 1, "-write_xing 0");

        var bareInfo = GaplessInfo.Parse(File.ReadAllBytes(bare))!.Value;
        // The bare file cannot tell its encoder delay, so it is read from the tagged file made of
        // the same samples.
        int encoderDelay = GaplessInfo.Parse(File.ReadAllBytes(tagged))!.Value.EncoderDelay!.Value;
        var clip = AudioClipLoader.Load(bare).Clip!;

        Assert.False(bareInfo.HasInfoTag);
        // With no tag to give it, the encoder delay stays in the clip and the click comes that
        // much late.
        Assert.InRange(PeakFrame(clip, 0), clickAt + encoderDelay - 1, clickAt + encoderDelay + 2);
    }

    /// <summary>
    /// Returns the frame, not the array index, of the loudest sample in one channel: in stereo,
    /// frame 3 on the right is Data[7]. The strict comparison keeps the first of equal peaks, and
    /// starting from -1 makes a silent clip give 0.
    /// </summary>
    internal static int PeakFrame(AudioClip clip, int channel)
    {
        var d = clip.Data;
        int best = 0;
        float max = -1;
        for (int i = 0; i < clip.Samples; i++)
        {
            float v = Math.Abs(d[i * clip.Channels + channel]);
            if (v > max) { max = v; best = i; }
        }
        return best;
    }
}
