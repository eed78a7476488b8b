using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless switching off is allowed, the user cannot turn the last one off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>Switches every other toggle of the group off.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.Set(false, notify);
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray()) t.Set(false, notify);
    }

    protected internal override void OnCopied(Component original, ObjectMap map) => _toggles.Clear();
}
