namespace Tunevo.Engine.Audio;

/// <summary>
/// A clip's loudest sample in each hundredth of a second, for drawing its waveform: worked out on worker threads
/// a stretch each, straight from the clip's source so playback's decoded runs stay where they are. A screen takes
/// as many buckets per pixel as its zoom asks.
/// </summary>
public static class ClipPeaks
{
    public const int BucketsPerSecond = 100;

    /// <summary>Seconds of song one worker reads at a time: long enough that priming a streamed read costs little.</summary>
    private const int StretchSeconds = 4;

    /// <summary>The peaks of <paramref name="clip"/> (0 to 1), one a bucket; empty if the clip is destroyed meanwhile.</summary>
    public static Task<float[]> ComputeAsync(AudioClip clip, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Task.Run(() => Compute(clip, cancel), cancel);
    }

    public static float[] Compute(AudioClip clip, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int ch = clip.Channels;
        long frames = clip.Samples;
        int bucketFrames = Math.Max(1, clip.Frequency / BucketsPerSecond);
        int buckets = (int)((frames + bucketFrames - 1) / bucketFrames);
        var peaks = new float[buckets];
        int stretchBuckets = StretchSeconds * BucketsPerSecond;
        int stretches = (buckets + stretchBuckets - 1) / stretchBuckets;
        bool whole = true;
        Parallel.For(0, stretches, new ParallelOptions { CancellationToken = cancel }, () => new float[stretchBuckets * bucketFrames * ch], (s, _, buffer) =>
        {
            long first = (long)s * stretchBuckets * bucketFrames;
            int n = (int)Math.Min(stretchBuckets * (long)bucketFrames, frames - first);
            var span = buffer.AsSpan(0, n * ch);
            span.Clear();
            if (!clip.ReadFramesPast(first, span)) { whole = false; return buffer; }
            for (int b = 0; b * bucketFrames < n; b++)
            {
                var part = span.Slice(b * bucketFrames * ch, Math.Min(bucketFrames, n - b * bucketFrames) * ch);
                float max = 0;
                foreach (var v in part) max = MathF.Max(max, MathF.Abs(v));
                peaks[s * stretchBuckets + b] = MathF.Min(1, max);
            }
            return buffer;
        }, _ => { });
        return whole ? peaks : [];
    }
}
