using System.Runtime.ExceptionServices;

namespace Tunevo.TestSupport.Files;

/// <summary>
/// Runs code that a fault would make wait for ever (reading a named pipe) on a thread of its own, so the test
/// can fail instead of hanging. Only the worker touches what the code touches while it runs.
/// </summary>
public static class Bounded
{
    /// <summary>True when <paramref name="action"/> ended within <paramref name="seconds"/>; its exception is rethrown.</summary>
    public static bool Completes(double seconds, Action action)
    {
        ExceptionDispatchInfo? failure = null;
        // A background thread: one left stuck by the fault does not keep the test run alive.
        var worker = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        })
        { IsBackground = true };
        worker.Start();
        if (!worker.Join(TimeSpan.FromSeconds(seconds))) return false;
        failure?.Throw();
        return true;
    }
}
