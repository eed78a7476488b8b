using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Photo;

/// <summary>
/// Turns canvas points into screen pixels with the origin at the bottom left. The screen here is the canvas
/// target the frame is drawn into, at canvas resolution whatever the window's size, so a crop is never
/// blurrier than the canvas.
/// </summary>
public sealed class ScreenCamera(IRenderer renderer)
{
    public int ScreenHeight => renderer.CanvasHeight;

    public Vector2 WorldToScreenPoint(Vector2 canvasPoint) => new(canvasPoint.X, ScreenHeight - canvasPoint.Y);
}
