using Tunevo.Engine.Core;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.UI;

/// <summary>
/// An object of a template that gives its rectangle per shape of the picture: it takes the rectangle of the
/// shape of the frame it lies in (<see cref="PictureFrame"/>), and its own one in the shapes it gives none for.
/// What an animation moves is the animation's: it writes over the rectangle every frame it plays.
/// </summary>
public sealed class ShapedRect : Component
{
    /// <summary>The rectangle in the shapes without one of their own.</summary>
    public TemplateRect own { get; set; } = new();

    public Dictionary<string, TemplateRect> shapes { get; set; } = new();

    private string? _applied;

    /// <summary>The shape whose rectangle the object has now; null before the first look.</summary>
    public string? AppliedShape => _applied;

    protected internal override void OnEnable() => Follow();
    protected internal override void Update() => Follow();

    private void Follow()
    {
        var shape = PictureFrame.ShapeAround(GameObject);
        if (shape == _applied) return;
        _applied = shape;
        Place(GameObject.Rect, shapes.TryGetValue(shape, out var r) ? r : own);
    }

    internal static void Place(RectTransform t, TemplateRect r)
    {
        t.AnchorMin = r.AnchorMin;
        t.AnchorMax = r.AnchorMax;
        t.Pivot = r.Pivot;
        t.AnchoredPosition = r.Position;
        t.SizeDelta = r.Size;
        t.LocalScale = r.Scale;
        t.LocalRotation = r.Rotation;
    }
}
