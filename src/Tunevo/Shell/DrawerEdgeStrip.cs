using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>
/// A thin strip along the song list's edge from which the closed drawer is dragged in: the drag goes to the drawer,
/// whose edge comes along under the pointer, and letting go settles it by the drawer's own rules. It takes presses
/// only while the drawer is away, so it never covers the open drawer's background.
/// </summary>
public sealed class DrawerEdgeStrip : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public NavDrawerPanel drawer { get; set; } = null!;

    /// <summary>The strip's clear graphic, the part the pointer hits.</summary>
    public Image hitArea { get; set; } = null!;

    private bool _dragging;

    protected override void Update() => hitArea.RaycastTarget = _dragging || !drawer.IsShown;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        drawer.OnBeginDrag(e);
        if (drawer._navigationType != ENavigation.Left) return;
        // The drag began a few units out from the press: the drawer's edge first catches up with where the pointer
        // was, and this event's own movement then takes it to where the pointer is.
        var r = drawer.Rect;
        float edge = r.AnchoredPosition.X + r.Size.X * (1 - r.Pivot.X);
        float catchUp = e.Position.X - e.Delta.X - edge;
        if (catchUp > 0) drawer.OnDrag(new PointerEventData { Position = e.Position, Delta = new(catchUp, 0) });
    }

    public void OnDrag(PointerEventData e) => drawer.OnDrag(e);

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        drawer.OnEndDrag(e);
    }
}
