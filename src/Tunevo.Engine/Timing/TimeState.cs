namespace Tunevo.Engine;

/// <summary>Frame timing of one engine: scaled and unscaled frame time, real time, time scale.</summary>
public sealed class TimeState
{
    private double _lastReal;
    private bool _started;

    public TimeState(IClock clock) { Clock = clock; }

    public IClock Clock { get; private set; }

    /// <summary>Longest frame that scaled time will take, so a stall does not jump animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double RealtimeSinceStartupAsDouble => Clock.Now;
    public float RealtimeSinceStartup => (float)Clock.Now;
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames a second the loop aims at; -1 (the default) lets the platform decide.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Advances to the next frame.</summary>
    public void BeginFrame()
    {
        Clock.Tick();
        double now = Clock.Now;
        double dt = _started ? Math.Max(0, now - _lastReal) : 0;
        if (_started) FrameCount++;
        _started = true;
        _lastReal = now;
        UnscaledDeltaTime = (float)dt;
        UnscaledTimeAsDouble += dt;
        double scaled = Math.Min(dt, MaximumDeltaTime) * TimeScale;
        DeltaTime = (float)scaled;
        TimeAsDouble += scaled;
    }

    internal void ReplaceClock(IClock clock)
    {
        Clock = clock;
        _started = false;
    }
}
