namespace Tunevo.Engine;

/// <summary>Deterministic time: every frame lasts exactly 1/<see cref="FramesPerSecond"/> seconds.</summary>
public sealed class FixedStepClock : IClock
{
    private long _frames = -1;

    public FixedStepClock(int framesPerSecond = 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        FramesPerSecond = framesPerSecond;
    }

    public int FramesPerSecond { get; }
    public double Step => 1.0 / FramesPerSecond;

    // Multiplying instead of summing keeps frame n at exactly n/fps, so waits land on the frame.
    public double Now => Math.Max(0, _frames) / (double)FramesPerSecond;

    public void Tick() => _frames++;
}
