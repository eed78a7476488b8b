using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>
/// Places the active children one after another (top to bottom, or left to right) with padding and spacing,
/// each keeping its own size along the axis; optionally stretches them across and fits its own size to them.
/// Runs after the frame's updates, before animation and drawing.
/// </summary>
public sealed class LayoutGroup : Component
{
    public bool Horizontal { get; set; }
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Children fill the cross axis (width of a vertical group, height of a horizontal one).</summary>
    public bool StretchAcross { get; set; } = true;

    /// <summary>The group's own size along the axis follows its children.</summary>
    public bool FitToChildren { get; set; }

    /// <summary>Centre the run of children along the axis when they are shorter than the group.</summary>
    public bool CenterAlong { get; set; }

    public LayoutGroup Padding(float all) { PaddingLeft = PaddingTop = PaddingRight = PaddingBottom = all; return this; }

    protected internal override void Awake() => Arrange();
    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var size = Rect.Size;
        float along = Horizontal ? PaddingLeft : PaddingTop;
        var children = GameObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
        float total = children.Sum(c => Horizontal ? c.Rect.SizeDelta.X : c.Rect.SizeDelta.Y) + Spacing * Math.Max(0, children.Count - 1);
        if (CenterAlong)
        {
            float space = Horizontal ? size.X - PaddingLeft - PaddingRight : size.Y - PaddingTop - PaddingBottom;
            along += Math.Max(0, (space - total) / 2);
        }
        foreach (var child in children)
        {
            var r = child.Rect;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            if (Horizontal)
            {
                float h = StretchAcross ? size.Y - PaddingTop - PaddingBottom : r.SizeDelta.Y;
                float y = StretchAcross ? PaddingTop : (size.Y - h) / 2;
                r.SizeDelta = new Vector2(r.SizeDelta.X, h);
                r.AnchoredPosition = new Vector2(along, y);
                along += r.SizeDelta.X + Spacing;
            }
            else
            {
                float w = StretchAcross ? size.X - PaddingLeft - PaddingRight : r.SizeDelta.X;
                float x = StretchAcross ? PaddingLeft : (size.X - w) / 2;
                r.SizeDelta = new Vector2(w, r.SizeDelta.Y);
                r.AnchoredPosition = new Vector2(x, along);
                along += r.SizeDelta.Y + Spacing;
            }
        }
        if (FitToChildren)
        {
            float end = along - (children.Count > 0 ? Spacing : 0) + (Horizontal ? PaddingRight : PaddingBottom);
            var sd = Rect.SizeDelta;
            float span = Horizontal ? (Rect.AnchorMax.X - Rect.AnchorMin.X) * Rect.ParentSize.X : (Rect.AnchorMax.Y - Rect.AnchorMin.Y) * Rect.ParentSize.Y;
            Rect.SizeDelta = Horizontal ? new Vector2(end - span, sd.Y) : new Vector2(sd.X, end - span);
        }
    }
}
