using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>State of the canvas walk while an object draws: the renderer, accumulated opacity and the clip.</summary>
public sealed class DrawContext
{
    public DrawContext(IRenderer renderer) { Renderer = renderer; }

    public IRenderer Renderer { get; internal set; }
    public float Alpha { get; internal set; } = 1f;
    public RectF? Clip { get; internal set; }

    /// <summary>
    /// A graphic that hides the whole picture: the graphics drawn before it are skipped, as nothing of them would
    /// show. Cleared once it is reached.
    /// </summary>
    internal Graphic? HiddenUntil { get; set; }

    /// <summary>The still backdrop whose run the walk is drawing, the next of its graphics, and the picture it lies in.</summary>
    internal StillBackdrop? Backdrop { get; set; }
    internal int BackdropNext { get; set; }
    internal IRenderer? BackdropRenderer { get; set; }
    internal RenderTexture? BackdropTarget { get; set; }
    internal Color BackdropClear { get; set; }

    /// <summary>True when <paramref name="rect"/> cannot be seen through the current clip.</summary>
    public bool IsClippedAway(RectF rect) => Clip is { } c && !c.Overlaps(rect);
}
