using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// The root of a drawn hierarchy. Its rectangle is the reference resolution (720 x 1280 portrait by default);
/// the window shows it scaled to fit.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(720, 1280);

    private Vector2 _reference = DefaultReferenceResolution;

    /// <summary>Canvases draw in ascending order; later ones are above and get the pointer first.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set { _reference = value; FitRoot(); }
    }

    protected internal override void Awake() => FitRoot();

    /// <summary>Sets the root rectangle to the reference resolution; call when created in code before use.</summary>
    public void FitRoot()
    {
        if (OwnerOrNull == null) return;
        Rect.AnchorMin = Rect.AnchorMax = Vector2.Zero;
        Rect.Pivot = Vector2.Zero;
        Rect.AnchoredPosition = Vector2.Zero;
        Rect.SizeDelta = _reference;
        Rect.LocalScale = Vector2.One;
        Rect.LocalRotation = 0;
    }
}
