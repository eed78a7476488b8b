using System.Diagnostics;

namespace Tunevo.Bench;

/// <summary>Times a number of frames and reports median, 99th percentile and mean in milliseconds.</summary>
internal static class FrameStats
{
    public static (double median, double p99, double mean) Measure(int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[frames / 2], times[(int)Math.Min(frames - 1, Math.Ceiling(frames * 0.99) - 1)], times.Average());
    }

    public static void Print(string label, (double median, double p99, double mean) s) =>
        Console.WriteLine($"{label,-44} median {s.median,7:0.000} ms   p99 {s.p99,7:0.000} ms   mean {s.mean,7:0.000} ms");
}
