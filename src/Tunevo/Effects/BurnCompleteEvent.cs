using Tunevo.Engine.Core;

namespace Tunevo.Effects;

/// <summary>
/// What happens when a burn ends: the listeners the element's content brings (<see cref="listeners"/>, data
/// that copies with the element and points into the copy) and those code adds, which stay with the one
/// element they were added to.
/// </summary>
public sealed class BurnCompleteEvent
{
    public List<BurnListener> listeners { get; set; } = new();

    private UiEvent _added = new();

    public void AddListener(Action listener) => _added.AddListener(listener);
    public void RemoveListener(Action listener) => _added.RemoveListener(listener);
    public int ListenerCount => listeners.Count + _added.ListenerCount;

    public void Invoke(BurnEffect source)
    {
        foreach (var l in listeners.ToArray()) l.Invoke(source);
        _added.Invoke();
    }
}
