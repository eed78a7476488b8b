using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.UI;

/// <summary>
/// Turns the frame's pointer and keyboard input into UI events. The topmost raycast-target graphic under the
/// pointer is hit; each kind of event goes to the nearest object, from the hit one up through its parents,
/// that handles it. A click is a press and release on the same handler without a drag in between.
/// Keys and characters go to the focused control.
/// </summary>
public sealed class EventSystem
{
    private readonly GameEngine _engine;
    private PointerEventData? _press;
    private Component? _downHandler, _clickHandler, _dragHandler;
    private Component? _hovered;
    private Vector2 _lastPosition;
    private IFocusable? _focused;

    /// <summary>Distance in canvas units the pointer must move with the button held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    private EventSystem(GameEngine engine) { _engine = engine; }

    /// <summary>Makes the engine deliver UI events every frame, after input is read and before updates.</summary>
    public static EventSystem Attach(GameEngine engine)
    {
        var es = new EventSystem(engine);
        engine.InputPhase += es.Process;
        engine.EventSystem = es;
        return es;
    }

    public IFocusable? Focused => _focused is Component { IsDestroyed: false, IsActiveAndEnabled: true } ? _focused : null;
    public bool IsDragging => _press?.Dragging ?? false;

    /// <summary>Moves keyboard focus (null clears it).</summary>
    public void SetFocus(IFocusable? target)
    {
        if (ReferenceEquals(_focused, target)) return;
        var old = _focused;
        _focused = target;
        if (old is Component { IsDestroyed: false }) Safe(old.OnBlur);
        if (target != null) Safe(target.OnFocus);
    }

    private void Process()
    {
        var input = _engine.Input;
        var scene = _engine.Scene;
        var pos = input.PointerPosition;
        if (_focused is Component { IsDestroyed: true } or Component { IsActiveAndEnabled: false }) _focused = null;

        var hit = UiRenderer.HitTest(scene, pos)?.GameObject;
        UpdateHover(hit, pos);

        if (input.PointerPressed) Press(hit, pos);
        else if (_press != null && input.PointerHeld) Move(pos);
        if (input.PointerReleased && _press != null) Release(hit, pos);

        if (input.Wheel != 0 && Find<IScrollHandler>(hit) is { } scroller)
            Safe(() => ((IScrollHandler)scroller).OnScroll(new PointerEventData { Position = pos, ScrollDelta = input.Wheel }));

        if (Focused is { } f)
        {
            foreach (var k in input.KeysPressed) { if (Focused == null) break; Safe(() => f.OnKey(k, input)); }
            foreach (var c in input.Characters) { if (Focused == null) break; Safe(() => f.OnCharacter(c)); }
        }
    }

    private void UpdateHover(GameObject? hit, Vector2 pos)
    {
        var target = Find<IPointerEnterHandler>(hit);
        if (ReferenceEquals(target, _hovered)) return;
        var data = new PointerEventData { Position = pos };
        if (_hovered is IPointerExitHandler exit && !_hovered.IsDestroyed) Safe(() => exit.OnPointerExit(data));
        _hovered = target;
        if (target is IPointerEnterHandler enter) Safe(() => enter.OnPointerEnter(data));
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        _press = new PointerEventData { Position = pos, PressPosition = pos, PressedObject = hit };
        _lastPosition = pos;
        _downHandler = Find<IPointerDownHandler>(hit);
        _clickHandler = Find<IPointerClickHandler>(hit);
        _dragHandler = Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
        _press.PointerPress = (_clickHandler ?? _downHandler)?.GameObject;
        _press.PointerDrag = _dragHandler?.GameObject;

        var focusable = Find<IFocusable>(hit) as IFocusable;
        SetFocus(focusable);

        if (_downHandler is IPointerDownHandler down) Safe(() => down.OnPointerDown(_press));
    }

    private void Move(Vector2 pos)
    {
        var data = _press!;
        var delta = pos - _lastPosition;
        data.Position = pos;
        data.Delta = delta;
        if (!data.Dragging && _dragHandler != null && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            if (_dragHandler is IBeginDragHandler begin) Safe(() => begin.OnBeginDrag(data));
        }
        if (data.Dragging && delta != Vector2.Zero && _dragHandler is IDragHandler drag && !_dragHandler.IsDestroyed)
            Safe(() => drag.OnDrag(data));
        _lastPosition = pos;
    }

    private void Release(GameObject? hit, Vector2 pos)
    {
        if (_lastPosition != pos) Move(pos);
        var data = _press!;
        data.Position = pos;
        data.Delta = Vector2.Zero;
        if (_downHandler is IPointerUpHandler up && !_downHandler.IsDestroyed) Safe(() => up.OnPointerUp(data));
        else if (Find<IPointerUpHandler>(data.PressedObject) is IPointerUpHandler up2) Safe(() => up2.OnPointerUp(data));
        if (data.Dragging && _dragHandler is IEndDragHandler end && !_dragHandler.IsDestroyed) Safe(() => end.OnEndDrag(data));
        if (!data.Dragging && _clickHandler != null && !_clickHandler.IsDestroyed
            && ReferenceEquals(Find<IPointerClickHandler>(hit), _clickHandler))
        {
            data.ClickCount = 1;
            Safe(() => ((IPointerClickHandler)_clickHandler).OnPointerClick(data));
        }
        _press = null;
        _downHandler = _clickHandler = _dragHandler = null;
    }

    /// <summary>The nearest active, enabled, interactable component of type <typeparamref name="T"/> from <paramref name="go"/> upwards.</summary>
    public static Component? Find<T>(GameObject? go) where T : class
    {
        for (var o = go; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return UiRenderer.IsInteractable(o) ? comps[i] : null;
        }
        return null;
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"A UI event handler failed: {e}"); }
    }
}
