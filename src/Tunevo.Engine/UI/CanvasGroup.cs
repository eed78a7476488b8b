using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>Opacity and pointer handling of an object and its descendants.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// Draws the group as one picture that takes <see cref="Alpha"/> as a whole. Otherwise every graphic takes it
    /// on its own, and stacked layers (a line over its shadow) show through one another while they fade.
    /// Costs an off-screen canvas while the group is translucent.
    /// </summary>
    public bool DrawsAsOne { get; set; }

    /// <summary>The off-screen canvas of a group that draws as one; made on first need.</summary>
    internal RenderTexture? Layer { get; private set; }

    /// <summary>The layer if it is at least this large, else a new one of this size.</summary>
    internal RenderTexture LayerOfAtLeast(int width, int height, IRenderer renderer)
    {
        if (Layer is { IsReleased: false } l && l.Width >= width && l.Height >= height) return l;
        // Earlier drawing of this frame (a pop-up's picture of the screen) may still use the outgrown one.
        if (Layer != null) renderer.ReleaseAfterFrame(Layer);
        return Layer = new RenderTexture(width, height);
    }

    protected internal override void OnCopied(Component original, ObjectMap map) => Layer = null;

    protected internal override void OnDestroy()
    {
        Layer?.Release();
        Layer = null;
    }
}
