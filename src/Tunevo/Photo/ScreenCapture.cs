using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;

namespace Tunevo.Photo;

/// <summary>
/// Captures a rectangle of the screen: at the end of the frame it was asked in, the finished frame is read
/// back and the rectangle's pixels are delivered as a texture through <see cref="ScreenShotTaken"/>.
/// </summary>
public sealed class ScreenCapture : Component
{
    /// <summary>The captured pixels; the listener owns the texture.</summary>
    public event Action<Texture2D>? ScreenShotTaken;

    /// <summary>Asks for the rectangle whose top edge is <paramref name="y"/> pixels below the top of the screen.</summary>
    public void Capture(int x, int y, int width, int height) => StartCoroutine(ReadAtEndOfFrame(x, y, width, height));

    private IEnumerator ReadAtEndOfFrame(int x, int y, int width, int height)
    {
        yield return WaitForEndOfFrame.Instance;
        if (Engine is not { } engine) yield break;
        PixelImage shot;
        try { shot = Cut(engine.Renderer.ReadCanvas(), x, y, width, height); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The screen could not be captured: {e.Message}");
            yield break;
        }
        ScreenShotTaken?.Invoke(new Texture2D(shot) { Name = "ScreenShot" });
    }

    /// <summary>The part of <paramref name="screen"/> (rows from the top) inside the rectangle; it must lie on the screen.</summary>
    public static PixelImage Cut(PixelImage screen, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > screen.Width || y + height > screen.Height)
            throw new ArgumentException($"The rectangle {x},{y} {width}x{height} is not on the {screen.Width}x{screen.Height} screen.");
        var cut = new PixelImage(width, height);
        int row = width * 4;
        for (int r = 0; r < height; r++)
            Buffer.BlockCopy(screen.Pixels, ((y + r) * screen.Width + x) * 4, cut.Pixels, r * row, row);
        return cut;
    }
}
