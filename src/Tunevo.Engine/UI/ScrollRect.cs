using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and by the mouse wheel. The content's top-left
/// corner sits at the viewport's top-left corner minus <see cref="Offset"/>; the offset stays within
/// the content's overhang. Add a <see cref="RectMask"/> to the viewport to clip.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _offset, _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;

    /// <summary>Canvas units a wheel step moves.</summary>
    public float WheelStep { get; set; } = 90;

    /// <summary>Fraction of speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.12f;

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? Rect;

    /// <summary>How far the content is scrolled, in canvas units from its start (x right, y down).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => SetOffset(value);
    }

    public Vector2 MaxOffset
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var over = Content.Size - View.Size;
            return new Vector2(Horizontal ? Math.Max(0, over.X) : 0, Vertical ? Math.Max(0, over.Y) : 0);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset.Y <= 0 ? 0 : _offset.Y / MaxOffset.Y;
        set => SetOffset(new Vector2(_offset.X, Math.Clamp(value, 0, 1) * MaxOffset.Y));
    }

    public float HorizontalNormalizedPosition
    {
        get => MaxOffset.X <= 0 ? 0 : _offset.X / MaxOffset.X;
        set => SetOffset(new Vector2(Math.Clamp(value, 0, 1) * MaxOffset.X, _offset.Y));
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    private void SetOffset(Vector2 value)
    {
        var max = MaxOffset;
        var v = new Vector2(Math.Clamp(value.X, 0, max.X), Math.Clamp(value.Y, 0, max.Y));
        bool changed = v != _offset;
        _offset = v;
        Place();
        if (changed) OnValueChanged.Invoke(v);
    }

    private void Place()
    {
        if (Content == null) return;
        Content.AnchorMin = Content.AnchorMax = Vector2.Zero;
        Content.Pivot = Vector2.Zero;
        Content.AnchoredPosition = -_offset;
    }

    protected internal override void OnEnable() => SetOffset(_offset);

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var d = new Vector2(Horizontal ? e.Delta.X : 0, Vertical ? e.Delta.Y : 0);
        SetOffset(_offset - d);
        float dt = Math.Max(Engine?.Time.UnscaledDeltaTime ?? 0f, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, -d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        _velocity = Vector2.Zero;
        var step = e.ScrollDelta * WheelStep;
        SetOffset(Vertical ? _offset - new Vector2(0, step) : _offset - new Vector2(step, 0));
    }

    protected internal override void LateUpdate()
    {
        // Content may have grown or shrunk since the last frame: keep the offset valid.
        if (_offset != Vector2.Clamp(_offset, Vector2.Zero, MaxOffset)) SetOffset(_offset);
        if (_dragging || !Inertia || _velocity == Vector2.Zero) return;
        float dt = Engine?.Time.UnscaledDeltaTime ?? 0f;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 10) _velocity = Vector2.Zero;
        var before = _offset;
        SetOffset(_offset + _velocity * dt);
        if (_offset == before) _velocity = Vector2.Zero;
    }
}
