using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>
/// Where the crop screen's mask pieces lie around a frame: the dimmed bands, the outline and the corner
/// brackets just outside it, the thirds inside it. The pieces are the mask's children by name.
/// </summary>
public static class CropMaskLayout
{
    public static IEnumerable<(string Name, RectF Rect)> Pieces(RectF f, Vector2 canvas)
    {
        yield return ("Top", new RectF(0, 0, canvas.X, f.Y));
        yield return ("Bottom", new RectF(0, f.Bottom, canvas.X, canvas.Y - f.Bottom));
        yield return ("Left", new RectF(0, f.Y, f.X, f.Height));
        yield return ("Right", new RectF(f.Right, f.Y, canvas.X - f.Right, f.Height));
        // The outline lies just outside the frame, so it never shows in a crop even if it were drawn.
        yield return ("Outline", new RectF(f.X - 3, f.Y - 3, f.Width + 6, f.Height + 6));
        for (int i = 1; i < 3; i++)
        {
            yield return ("ThirdV" + i, new RectF(f.X + f.Width * i / 3f, f.Y, 1, f.Height));
            yield return ("ThirdH" + i, new RectF(f.X, f.Y + f.Height * i / 3f, f.Width, 1));
        }
        // Corner brackets, outside the frame as well.
        foreach (var (cx, cy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            float hx = cx == 0 ? f.X - 6 : f.Right + 6 - 40, hy = cy == 0 ? f.Y - 6 : f.Bottom;
            float vx = cx == 0 ? f.X - 6 : f.Right, vy = cy == 0 ? f.Y - 6 : f.Bottom + 6 - 40;
            yield return ($"Corner{cx}{cy}H", new RectF(hx, hy, 40, 6));
            yield return ($"Corner{cx}{cy}V", new RectF(vx, vy, 6, 40));
        }
    }

    /// <summary>Moves the pieces of <paramref name="mask"/> around the frame <paramref name="f"/>.</summary>
    public static void Layout(GameObject mask, RectF f, Vector2 canvas)
    {
        foreach (var (name, r) in Pieces(f, canvas))
            if (mask.Find(name) is { } piece)
            {
                piece.Rect.AnchoredPosition = r.Min;
                piece.Rect.SizeDelta = r.Size;
            }
    }
}
