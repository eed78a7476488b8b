using System.Diagnostics;
using System.Globalization;

namespace Tunevo.Bench;

/// <summary>CPU time of this process (all its threads, the GL rasteriser's included) and the machine's load.</summary>
internal static class ProcessCpu
{
    public static double Now()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalSeconds;
    }

    /// <summary>The one-minute load average, which tells whether others shared the machine during a run.</summary>
    public static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    public static double LoadNow() => double.TryParse(Load(), NumberStyles.Float, CultureInfo.InvariantCulture, out var l) ? l : double.NaN;
}
