/*
 * Turns pointer events and the interactable flag into one colour on a target graphic. The handlers
 * and setters only change state and then call ApplyTint, which picks the colour afresh from the
 * stored normal colour, so tints never build up on each other. Subclasses that override a handler
 * call the base to keep the hover and press flags right.
 */
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>A control that tints its target graphic for the normal, hovered, pressed and disabled states.</summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _hover, _pressed;
    private Color? _normal;

    public Graphic? TargetGraphic { get; set; }
    public bool UseTint { get; set; } = true;
    public Color? HoverColor { get; set; }
    public Color? PressedColor { get; set; }
    public Color? DisabledColor { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>The target graphic's colour in the normal state; other states derive from it unless set.</summary>
    public Color NormalColor
    {
        get => _normal ?? TargetGraphic?.Color ?? Color.White;
        set { _normal = value; ApplyTint(); }
    }

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && UiRenderer.IsInteractable(GameObject);
    public bool IsHovered => _hover;
    public bool IsPressed => _pressed;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        // Taken before the first tint, so the graphic's own colour becomes the base; a NormalColor
        // assigned earlier wins.
        if (_normal == null && TargetGraphic != null) _normal = TargetGraphic.Color;
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        // Cleared so that a control enabled again starts neither hovered nor pressed.
        _hover = _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData e) { _hover = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { _hover = false; ApplyTint(); }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) { _pressed = true; ApplyTint(); } }
    public virtual void OnPointerUp(PointerEventData e) { _pressed = false; ApplyTint(); }

    protected void ApplyTint()
    {
        // With no normal colour known there is nothing to derive from, so the graphic is left
        // alone.
        if (!UseTint || TargetGraphic == null || _normal is not { } n) return;
        // Disabled beats pressed, and pressed beats hovered. Without a set colour, disabled keeps
        // 40% of the normal alpha: 0.5 becomes 0.2.
        TargetGraphic.Color = !_interactable ? DisabledColor ?? n with { A = n.A * 0.4f }
            : _pressed ? PressedColor ?? Color.Lerp(n, Color.Black with { A = n.A }, 0.18f)
            : _hover ? HoverColor ?? Color.Lerp(n, Color.White with { A = n.A }, 0.08f)
            : n;
    }
}
