using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along the track.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min, _max = 1, _value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Raised when a press on the slider begins, before the value follows the pointer.</summary>
    public UiEvent OnPressed { get; private set; } = new();

    /// <summary>Raised when that press ends.</summary>
    public UiEvent OnReleased { get; private set; } = new();

    /// <summary>Stretched from the start of the track to the value.</summary>
    public GameObject? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public GameObject? HandleRect { get; set; }

    public bool Vertical { get; set; }
    public bool WholeNumbers { get; set; }

    /// <summary>
    /// A new bound pulls the value into range without an event: with Max at 1, raising Min from 0
    /// to 0.8 moves 0.5 to 0.8.
    /// </summary>
    public float Min { get => _min; set { _min = value; Set(_value, false); } }
    public float Max { get => _max; set { _max = value; Set(_value, false); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range of almost no width reads as 0 instead of dividing by it. Reversed bounds work:
        // Min 10, Max 0 and value 7.5 give 0.25.
        get => Math.Abs(_max - _min) < 1e-6f ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Bounds may be reversed, and Math.Clamp throws when its minimum exceeds its maximum.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // The visuals move before listeners run, so a listener sees the slider already at its new
        // value.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            var r = FillRect.Rect;
            // Bottom-up for vertical sliders, as volume-like controls read.
            if (Vertical) { r.AnchorMin = new Vector2(0, 1 - n); r.AnchorMax = Vector2.One; }
            else { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(n, 1); }
            // With no extra size or offset, the anchors alone decide the fill; the handle below
            // keeps its own SizeDelta.
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            var r = HandleRect.Rect;
            var a = Vertical ? new Vector2(0.5f, 1 - n) : new Vector2(n, 0.5f);
            r.AnchorMin = r.AnchorMax = a;
            r.AnchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigning FillRect or HandleRect does not place them, so enabling does.
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        OnPressed.Invoke();
        SetFromPointer(e.Position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        OnReleased.Invoke();
    }

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.Position); }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.Position); }

    private void SetFromPointer(Vector2 p)
    {
        var travel = Travel;
        var local = travel.WorldToLocal(p);
        var r = travel.LocalRect;
        float length = Vertical ? r.Height : r.Width;
        if (length <= 0) return;
        float n = Vertical ? 1 - (local.Y - r.Y) / r.Height : (local.X - r.X) / r.Width;
        NormalizedValue = n;
    }

    /// <summary>
    /// Where the handle's centre runs from one end to the other: the handle's parent, which a slider insets so
    /// that the handle stays within the slider's touch area at both ends. A press on the handle's centre then
    /// keeps the value, and the pointer maps to the value the handle shows under it.
    /// </summary>
    private RectTransform Travel
    {
        get
        {
            if (HandleRect?.Parent is not { } area || !Within(area, GameObject)) return Rect;
            var size = area.Rect.Size;
            return (Vertical ? size.Y : size.X) > 0 ? area.Rect : Rect;
        }
    }

    private static bool Within(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

}
