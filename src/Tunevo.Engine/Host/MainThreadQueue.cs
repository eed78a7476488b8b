using System.Collections.Concurrent;

namespace Tunevo.Engine;

/// <summary>
/// The point at which work from other threads reaches the main thread: once a frame, before the routines,
/// posted actions run and every registered pump is given a turn.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<Pump> _pumps = new();

    /// <summary>How many pumps are still registered.</summary>
    public int PumpCount => _pumps.Count;

    /// <summary>Queues an action for the next drain; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// Registers work that is called once per drain until it returns false. Main thread only.
    /// <paramref name="onShutdown"/> runs if the engine stops while the pump is still registered.
    /// </summary>
    public void AddPump(Func<bool> pump, Action? onShutdown = null) => _pumps.Add(new Pump(pump, onShutdown));

    /// <summary>Runs what was posted and one turn of every pump; failures go to the log.</summary>
    public void Drain()
    {
        // Only what is queued now runs, so a thread that keeps posting cannot hold the frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Main-thread action failed: {e}"); }
        }
        if (_pumps.Count == 0) return;
        foreach (var p in _pumps.ToArray())
        {
            bool keep;
            try { keep = p.Run(); }
            catch (Exception e) { Log.Error($"Main-thread pump failed: {e}"); keep = false; }
            if (!keep) _pumps.Remove(p);
        }
    }

    /// <summary>Drops everything; pumps still registered are told so they can stop their threads.</summary>
    public void Shutdown()
    {
        _posted.Clear();
        foreach (var p in _pumps.ToArray())
        {
            try { p.OnShutdown?.Invoke(); }
            catch (Exception e) { Log.Error($"Main-thread pump shutdown failed: {e}"); }
        }
        _pumps.Clear();
    }

    private sealed record Pump(Func<bool> Run, Action? OnShutdown);
}
