using System.Diagnostics;

namespace Tunevo.Engine.Host;

/// <summary>
/// Holds a wall-clock loop to its frame rate. Frames are due at fixed instants (start + n/fps), so a
/// slow frame is made up by shorter waits after it instead of pushing every later frame back; a loop
/// that has fallen more than a frame behind goes on at once and counts afresh rather than racing to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private double _due = double.NaN;

    /// <summary>Paces against the process's monotonic clock and really sleeps.</summary>
    public FramePacer() : this(() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, Thread.Sleep) { }

    /// <param name="now">Seconds on a monotonic clock.</param>
    /// <param name="sleep">Blocks the calling thread for the given time.</param>
    public FramePacer(Func<double> now, Action<TimeSpan> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>How many times the pacer has waited.</summary>
    public long Waits { get; private set; }

    /// <summary>Waits until the next frame of a loop running at <paramref name="framesPerSecond"/> is due;
    /// zero or less means no pacing (and forgets the schedule).</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            _due = double.NaN;
            return;
        }
        double period = 1.0 / framesPerSecond;
        double now = _now();
        double next = double.IsNaN(_due) ? now + period : _due + period;
        if (now - next > period) next = now;
        _due = next;
        double left = next - now;
        if (left <= 0) return;
        Waits++;
        _sleep(TimeSpan.FromSeconds(left));
    }
}
