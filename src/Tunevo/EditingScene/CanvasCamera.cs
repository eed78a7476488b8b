using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>
/// The camera that shows a canvas in the window: while its object is inactive the canvas is neither drawn
/// nor hit, yet everything on it keeps running (a recording hides the editor this way).
/// </summary>
public sealed class CanvasCamera : Component
{
    public Canvas? canvas { get; set; }

    protected override void OnEnable() { if (canvas != null) canvas.Enabled = true; }
    protected override void OnDisable() { if (canvas != null) canvas.Enabled = false; }
}
