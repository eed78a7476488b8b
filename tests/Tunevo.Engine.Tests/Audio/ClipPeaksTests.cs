/*
 * Checks the loudness peaks that ClipPeaks.Compute makes of a clip: on samples placed by hand, on
 * a streamed song against its full decode, and on a destroyed clip.
 */
using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;
using Tunevo.TestSupport.Audio;

namespace Tunevo.Engine.Tests.Audio;

public sealed class ClipPeaksTests : IClassFixture<Mp3Fixtures>
{
    private readonly Mp3Fixtures _fx;

    public ClipPeaksTests(Mp3Fixtures fx) => _fx = fx;

    [Fact]
    public void Each_hundredth_of_a_second_gives_its_loudest_sample_of_either_channel_with_the_last_part_its_own()
    {
        const int rate = 44100, bucket = rate / ClipPeaks.BucketsPerSecond;
        // Five full buckets and 100 frames more, so a sixth, shorter bucket must get a peak of its
        // own.
        int frames = 5 * bucket + 100;
        var pcm = new float[frames * 2];
        for (int b = 0; b < 6; b++)
        {
            int at = Math.Min(b * bucket + 17, frames - 1);
            // One loud sample per bucket, positive on the left for even b and negative on the
            // right for odd b. For b = 1 the right sample is -0.2, and the peak must be 0.2.
            pcm[at * 2 + b % 2] = (b % 2 == 0 ? 1 : -1) * (b + 1) / 10f;
        }
        var peaks = ClipPeaks.Compute(new AudioClip("steps", pcm, 2, rate));
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], peaks);
    }

    [Fact]
    public void A_streamed_songs_peaks_are_those_of_its_whole_decode_and_leave_playbacks_runs_cached()
    {
        int frames = StreamedClipSamples.ChunkFrames * 5 + 999;
        var random = new Random(9);
        var pcm = Mp3Fixtures.Sine(frames, 2, 44100, 220, 0.3f);
        // A random gain on each sample makes neighbouring peaks differ, so buckets shifted at a
        // chunk border would show. The result stays below 0.6 and cannot clip.
        for (int i = 0; i < pcm.Length; i++) pcm[i] *= (float)random.NextDouble() * 2;
        var bytes = File.ReadAllBytes(_fx.Encode("peaks.mp3", pcm, 44100, 2));
        var streamed = Mp3Decoder.Stream(bytes, "s", Mp3Limits.Default);
        var whole = Mp3Decoder.Decode(bytes, "w", Mp3Limits.Default);
        Assert.True(streamed.IsStreamed);

        // Fetched before Compute, because the check afterwards compares references: an equal but
        // newly decoded run would fail.
        var playing = streamed.ChunkAt(0);
        Assert.Equal(ClipPeaks.Compute(whole), ClipPeaks.Compute(streamed));
        // A pass through the whole song must not push out the run that playback reads.
        Assert.Same(playing, streamed.ChunkAt(0));
    }

    [Fact]
    public void A_destroyed_clip_has_no_peaks()
    {
        var clip = new AudioClip("gone", new float[44100], 1, 44100);
        // Without this the second of silence would give a list of zeros, not an empty one.
        clip.Destroy();
        Assert.Empty(ClipPeaks.Compute(clip));
    }
}
