/*
 * Holds an on/off state, shows one of two objects for it and keeps its group in step. Clicks and
 * the IsOn setter end in Set, which updates the graphics, lets the group switch the others off,
 * then raises the event. The group lists a toggle only while it is enabled.
 */
using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on (a check mark, an underline, a highlight).</summary>
    public GameObject? OnGraphic { get; set; }

    /// <summary>Shown while the toggle is off.</summary>
    public GameObject? OffGraphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value != null && IsActiveAndEnabled) value.Register(this);
            // Joining while on switches the group's other toggles off, so the newcomer wins.
            if (value != null && _isOn && IsActiveAndEnabled) value.NotifyToggleOn(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        // An unchanged state raises no event but still refreshes the graphics, which may have been
        // assigned since.
        if (_isOn == value) { ShowState(); return; }
        _isOn = value;
        ShowState();
        // The others go off first, so their events come before this one's. They re-enter Set with
        // false, which never calls the group again.
        if (value && _group != null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return; // the group keeps one on
        IsOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void ShowState()
    {
        OnGraphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }
}
