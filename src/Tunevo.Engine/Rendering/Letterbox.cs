using System.Numerics;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Where the canvas lies in a window: scaled to fit with its aspect kept, centred, bars on two sides.
/// Pure arithmetic, so that input mapping can be checked without a window.
/// </summary>
public readonly record struct Letterbox(RectF Destination, float Scale)
{
    /// <summary>The position reported for a pointer that is not over the canvas.</summary>
    public static readonly Vector2 OffCanvas = new(-1, -1);

    public static Letterbox Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        if (canvasWidth <= 0 || canvasHeight <= 0) throw new ArgumentOutOfRangeException(nameof(canvasWidth));
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(new RectF(0, 0, 0, 0), 0);
        float scale = MathF.Min(windowWidth / (float)canvasWidth, windowHeight / (float)canvasHeight);
        // Whole pixels keep the presented edges sharp; the scale follows from the rounded size.
        float w = MathF.Round(canvasWidth * scale), h = MathF.Round(canvasHeight * scale);
        float x = MathF.Floor((windowWidth - w) / 2), y = MathF.Floor((windowHeight - h) / 2);
        return new Letterbox(new RectF(x, y, w, h), w / canvasWidth);
    }

    /// <summary>A window point in canvas units, also outside the canvas (for drags that leave it).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        Scale <= 0 ? OffCanvas : (windowPoint - Destination.Min) / Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) => Destination.Min + canvasPoint * Scale;

    public bool Contains(Vector2 windowPoint) => Scale > 0 && Destination.Contains(windowPoint);

    /// <summary>A window point in canvas units, or <see cref="OffCanvas"/> when it lies in a bar.</summary>
    public Vector2 ToCanvasOrOff(Vector2 windowPoint) => Contains(windowPoint) ? ToCanvas(windowPoint) : OffCanvas;
}
