/*
 * Press, drag start and drag move all go through Report, which converts the world position to
 * local space and passes OnPicked a fraction of the rectangle.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>Reports where in its rectangle the pointer presses or drags, as 0..1 from the top-left corner.</summary>
public sealed class PointerField : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public Action<Vector2>? OnPicked { get; set; }

    public void OnPointerDown(PointerEventData e) => Report(e.Position);
    public void OnBeginDrag(PointerEventData e) => Report(e.Position);
    public void OnDrag(PointerEventData e) => Report(e.Position);

    private void Report(Vector2 world)
    {
        var local = Rect.WorldToLocal(world);
        var r = Rect.LocalRect;
        // With X = -50 and Width = 200, a local X of 0 gives 0.25.
        var n = new Vector2((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
        // A drag past the edge sticks to it: 1.3 is reported as 1.
        OnPicked?.Invoke(Vector2.Clamp(n, Vector2.Zero, Vector2.One));
    }
}
