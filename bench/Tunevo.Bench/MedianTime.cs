using System.Diagnostics;

namespace Tunevo.Bench;

/// <summary>Times an action a number of rounds after one warm-up run and prints the median and the 90th percentile.</summary>
internal static class MedianTime
{
    public static void Print(int rounds, string what, Action action)
    {
        action();
        var ms = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        Console.WriteLine($"{what,-42} {ms[rounds / 2],8:0.000} ms  (90th {ms[rounds * 9 / 10]:0.000} ms)");
    }
}
