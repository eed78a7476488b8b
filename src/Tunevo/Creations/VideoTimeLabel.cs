using System.Globalization;

namespace Tunevo.Creations;

/// <summary>Times as people read them on a player: minutes, then seconds in two digits.</summary>
public static class VideoTimeLabel
{
    /// <summary>65 s reads "1:05", 125 s "2:05"; an hour and more adds the hours ("1:02:05").</summary>
    public static string Format(double ms)
    {
        var total = (long)Math.Round(Math.Max(0, double.IsFinite(ms) ? ms : 0) / 1000);
        long h = total / 3600, m = total / 60 % 60, s = total % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }

    /// <summary>"current / duration".</summary>
    public static string Pair(double currentMs, double durationMs) => Format(currentMs) + " / " + Format(durationMs);
}
