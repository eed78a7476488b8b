namespace Tunevo.TestSupport.Net;

/// <summary>What one hostile answer did: the bytes it sent, and when it ended (the client left, or its bound).</summary>
public sealed class HostileAnswer
{
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _sent;

    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Done when the last answer given has ended.</summary>
    public Task Ended => _ended.Task;

    internal void Add(long bytes) => Interlocked.Add(ref _sent, bytes);

    internal async Task Run(Func<Task> answer)
    {
        try { await answer(); }
        finally { _ended.TrySetResult(); }
    }
}
