using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.UI;

/// <summary>One pointer interaction, as the event system hands it to handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in canvas units.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the last event, canvas units.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public float ScrollDelta { get; set; }
    /// <summary>The object under the pointer when it was pressed (the graphic hit).</summary>
    public GameObject? PressedObject { get; set; }
    /// <summary>The handler object that received the press.</summary>
    public GameObject? PointerPress { get; set; }
    public GameObject? PointerDrag { get; set; }
    public bool Dragging { get; set; }
    public bool Used { get; set; }
    public int ClickCount { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A control that takes keyboard focus (input fields); the focused one receives keys and characters.</summary>
public interface IFocusable
{
    void OnFocus();
    void OnBlur();
    void OnKey(Key key, InputState input);
    void OnCharacter(char c);
}

/// <summary>A component that shows text; automation reads it for the tree and for clicking by text.</summary>
public interface ITextDisplay
{
    string? DisplayedText { get; }
}
