namespace Tunevo.Engine.Net;

/// <summary>
/// A point in real time after which the requests given it end, however steadily bytes still arrive. Several
/// requests may share one, so a chain of requests can be held to one limit as a whole. The time runs on the
/// system clock rather than the engine's, as the network does: a fixed-step run must not make a slow server
/// look fast or a fast one slow.
/// </summary>
public sealed class NetDeadline : IDisposable
{
    private readonly CancellationTokenSource _source;

    /// <summary>A deadline <paramref name="within"/> from now; <see cref="Timeout.InfiniteTimeSpan"/> never passes.</summary>
    public NetDeadline(TimeSpan within)
    {
        if (within < TimeSpan.Zero && within != Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(within), "A deadline cannot lie in the past.");
        _source = new CancellationTokenSource(within);
        Token = _source.Token;
    }

    /// <summary>A deadline <paramref name="seconds"/> from now; zero, a negative or a non-finite number never passes.</summary>
    public static NetDeadline InSeconds(double seconds) =>
        new(double.IsFinite(seconds) && seconds > 0 ? TimeSpan.FromSeconds(Math.Min(seconds, int.MaxValue / 1000.0)) : Timeout.InfiniteTimeSpan);

    public bool HasPassed => Token.IsCancellationRequested;

    internal CancellationToken Token { get; }

    public void Dispose() => _source.Dispose();
}
