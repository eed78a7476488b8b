namespace Tunevo.Engine;

/// <summary>
/// The date and time of day, for stamps that people read (log lines, file names). The only way past the
/// ban on the system clock outside the clocks, so that frame timing cannot quietly come to depend on it.
/// </summary>
public static class CalendarClock
{
    public static DateTime LocalNow() => DateTime.Now;

    /// <summary>The universal date and time, for stamps that must not depend on where the user is.</summary>
    public static DateTime UtcNow() => DateTime.UtcNow;
}
