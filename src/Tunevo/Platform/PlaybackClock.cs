namespace Tunevo.Platform;

/// <summary>
/// A smooth playback position from a player whose reported time moves in coarse steps: between reports
/// it runs on with the local clock, and a report slightly behind what was shown does not pull it back.
/// </summary>
public sealed class PlaybackClock
{
    // A report further behind than this is a real jump (a seek, a restart), not the steps' jitter.
    private const double JitterMs = 400;
    private const double MaxRunOnSeconds = 0.4;

    private double _baseMs, _baseAt;
    private bool _running;

    /// <summary>The length it never passes; 0 when unknown.</summary>
    public double DurationMs { get; set; }

    public void Report(double reportedMs, double now)
    {
        var current = Read(now);
        if (_running && reportedMs < current && current - reportedMs < JitterMs) reportedMs = current;
        _baseMs = reportedMs;
        _baseAt = now;
    }

    /// <summary>A position set by us (a seek): taken as it is.</summary>
    public void Jump(double ms, double now)
    {
        _baseMs = Math.Max(0, ms);
        _baseAt = now;
    }

    public void SetRunning(bool running, double now)
    {
        if (running == _running) return;
        _baseMs = Read(now);
        _baseAt = now;
        _running = running;
    }

    public double Read(double now)
    {
        // Runs on at most a little past one report interval: a player that stalls is not shown moving on.
        var ms = _running ? _baseMs + Math.Min(now - _baseAt, MaxRunOnSeconds) * 1000 : _baseMs;
        if (DurationMs > 0) ms = Math.Min(ms, DurationMs);
        return Math.Max(0, ms);
    }
}
