/*
 * Relays a pointer click to OnClick subscribers.
 */
using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        // Direct calls bypass the interactable check in EventSystem.Find.
        if (IsInteractable()) OnClick.Invoke();
    }
}
