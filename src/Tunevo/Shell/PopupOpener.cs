/*
 * Activates the window object and sets its scale to one before its Popup, if it has one, opens.
 */
using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Opens one pop-up window from a button.</summary>
public sealed class PopupOpener : Component
{
    public GameObject popup { get; set; } = null!;

    public void OpenWindow()
    {
        popup.SetActive(true);
        popup.Rect.LocalScale = System.Numerics.Vector2.One;
        popup.GetComponent<Popup>()?.Open();
    }
}
