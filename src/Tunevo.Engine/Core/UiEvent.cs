/*
 * Calls its listeners in the order they were added, with or without a value, and hands out an
 * empty event when a component is copied.
 */
namespace Tunevo.Engine.Core;

/// <summary>A list of listeners, as buttons, toggles and sliders raise them.</summary>
public sealed class UiEvent : IFreshOnCopy
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Removes one entry at most: a listener added twice runs twice and must be removed twice.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // A snapshot lets listeners add or remove listeners; such changes count from the next
        // Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"A listener failed: {e}"); }
        }
    }

    object IFreshOnCopy.CreateFresh() => new UiEvent();
}

public sealed class UiEvent<T> : IFreshOnCopy
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            // Caught per listener, so one failure does not keep the rest from running.
            try { l(value); }
            catch (Exception e) { Log.Error($"A listener failed: {e}"); }
        }
    }

    object IFreshOnCopy.CreateFresh() => new UiEvent<T>();
}
