using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>
/// The crop screen's scroll view: dragging pans the photo under the crop frame. The photo always covers the
/// frame along a side where it is large enough, and is centred on the frame along a side where it is not.
/// The photo's top-left corner is its pivot, so its scale grows it to the right and down from there.
/// </summary>
public sealed class CropScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The photo (a child of this element, anchored and pivoted at its top-left corner).</summary>
    public RectTransform? photo { get; set; }

    /// <summary>The crop frame (a child of this element).</summary>
    public RectTransform? frame { get; set; }

    public bool IsDragging { get; private set; }

    public float Scale => photo?.LocalScale.X ?? 1;

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (photo == null) return;
        photo.AnchoredPosition += e.Delta;
        Clamp();
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    /// <summary>Scales the photo to <paramref name="scale"/> keeping the photo's point under <paramref name="worldPoint"/> where it is.</summary>
    public void ZoomAbout(Vector2 worldPoint, float scale)
    {
        if (photo == null || scale <= 0 || float.IsNaN(scale) || float.IsInfinity(scale)) return;
        var p = Rect.WorldToLocal(worldPoint) - Rect.LocalRect.Min;
        float old = Scale;
        var onPhoto = (p - photo.AnchoredPosition) / old;
        photo.LocalScale = new Vector2(scale, scale);
        photo.AnchoredPosition = p - onPhoto * scale;
        Clamp();
    }

    /// <summary>The frame's centre, where zooming by keys holds still when the pointer is elsewhere.</summary>
    public Vector2 FrameCentre => frame?.WorldRect.Center ?? Rect.WorldRect.Center;

    protected override void LateUpdate() => Clamp();

    public void Clamp()
    {
        if (photo == null || frame == null) return;
        var f = frame.WorldRect;
        var origin = Rect.WorldRect.Min;
        var fMin = f.Min - origin;
        var drawn = photo.Size * Scale;
        var pos = photo.AnchoredPosition;
        photo.AnchoredPosition = new Vector2(Axis(pos.X, fMin.X, f.Width, drawn.X), Axis(pos.Y, fMin.Y, f.Height, drawn.Y));
    }

    private static float Axis(float pos, float frameStart, float frameLength, float drawn) =>
        drawn >= frameLength ? Math.Clamp(pos, frameStart + frameLength - drawn, frameStart) : frameStart + (frameLength - drawn) / 2;
}
