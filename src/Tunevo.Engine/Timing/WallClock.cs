/*
 * Samples a running stopwatch on Tick, so Now stays fixed between ticks.
 */
using System.Diagnostics;

namespace Tunevo.Engine;

public sealed class WallClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now { get; private set; }
    public void Tick() => Now = _watch.Elapsed.TotalSeconds;
}
