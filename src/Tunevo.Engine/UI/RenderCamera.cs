using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// Films a hierarchy that no canvas draws into an off-screen target of its own size: the world rectangle of
/// <see cref="Framed"/> fills the whole picture, whatever the target's resolution. Enabled cameras draw
/// before the canvases of the frame, so a canvas can show the picture of the same frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component releases what it owns when it is disabled.")]
public sealed class RenderCamera : Component
{
    /// <summary>The root of what is filmed; an object without a canvas, so that only cameras draw it.</summary>
    public GameObject? Subject { get; set; }

    /// <summary>The rectangle that fills the picture; the subject's own when unset.</summary>
    public RectTransform? Framed { get; set; }

    public RenderTexture? Target { get; set; }
    public Color Background { get; set; } = Color.Black;

    /// <summary>Pictures made so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Raised right after each picture is drawn, while the renderer is still in its frame (read-back).</summary>
    public event Action<IRenderer, RenderTexture>? Rendered;

    private readonly StillBackdrop _backdrop = new();

    /// <summary>The picture's whole-picture layers, kept while they stay the same.</summary>
    public StillBackdrop Backdrop => _backdrop;

    protected internal override void OnEnable() => GameObject.Scene?.AddCamera(this);

    protected internal override void OnDisable()
    {
        GameObject.Scene?.RemoveCamera(this);
        _backdrop.Dispose();
    }

    /// <summary>Draws the subject into the target; does nothing without both or with nothing to frame.</summary>
    public void Render(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (Subject is not { ActiveInHierarchy: true } subject || Target is not { IsReleased: false } target) return;
        var view = (Framed ?? subject.Rect).WorldRect;
        if (view.Width <= 0 || view.Height <= 0) return;
        renderer.BeginTarget(target, Background, view);
        try
        {
            var ctx = new DrawContext(renderer) { Clip = view };
            UiRenderer.DrawPicture(subject, ctx, view, _backdrop, target, Background);
        }
        finally { renderer.EndTarget(); }
        FramesRendered++;
        Rendered?.Invoke(renderer, target);
    }
}
