using System.Diagnostics;

namespace Tunevo.Bench;

/// <summary>
/// Per-frame figures of a run: the work of each frame (its time without the loop's waits), the interval
/// between frames that reached the screen, and the bytes the main thread allocated in each frame.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> _work = new();
    private readonly List<double> _intervals = new();
    private readonly List<long> _allocated = new();
    private readonly List<bool> _collected = new();
    private double _lastShown = double.NaN;

    public int Frames => _work.Count;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/> after <paramref name="warmup"/>
    /// unmeasured ones. <paramref name="waited"/> tells how long the loop slept in the last step, and
    /// <paramref name="shown"/> whether that step put a frame on screen (without it, pacing is not reported).</summary>
    public static FrameStats Measure(int warmup, int frames, Action step, Func<double>? waited = null, Func<bool>? shown = null)
    {
        for (int i = 0; i < warmup; i++) step();
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            long start = Stopwatch.GetTimestamp();
            step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            stats._collected.Add(GC.CollectionCount(0) != collections);
            stats._allocated.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            stats._work.Add(ms - (waited?.Invoke() ?? 0) * 1000);
            if (shown?.Invoke() == true) stats.Shown(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        }
        return stats;
    }

    private void Shown(double seconds)
    {
        if (!double.IsNaN(_lastShown)) _intervals.Add((seconds - _lastShown) * 1000);
        _lastShown = seconds;
    }

    /// <summary>The median work of a frame, in milliseconds.</summary>
    public double MedianWork => Percentile(_work, 0.5);

    public void Print(string label)
    {
        Console.WriteLine($"{label}");
        Console.WriteLine($"  work      {Spread(_work)}");
        if (_intervals.Count > 0)
            Console.WriteLine($"  shown     {Spread(_intervals)}   ({_intervals.Count + 1} of {Frames} frames drawn)");
        // A frame whose work alone outlasts a 60 fps frame is late whatever the pacer does; whether a collection ran
        // in it tells a pause of the runtime from drawing that took that long.
        var late = Enumerable.Range(0, Frames).Where(i => _work[i] > 1000.0 / 60).ToList();
        Console.WriteLine($"  late      {late.Count} of {Frames} frames worked past 16.7 ms, {late.Count(i => _collected[i])} of them with a collection; "
                          + $"{_collected.Count(c => c)} collections in all");
        var bytes = _allocated.Select(b => (double)b).ToList();
        Console.WriteLine($"  allocated mean {bytes.Average(),9:0} B/frame   median {Percentile(bytes, 0.5),9:0}   max {bytes.Max(),9:0}");
    }

    private static string Spread(List<double> ms) =>
        $"median {Percentile(ms, 0.5),7:0.000} ms   p99 {Percentile(ms, 0.99),7:0.000} ms   max {ms.Max(),7:0.000} ms";

    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted[(int)Math.Clamp(Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];
    }
}
