using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.UI;

/// <summary>
/// Marks a holder whose content was made for the portrait frame and moves by clips: the positions a clip gives
/// an object inside it are places on a portrait frame of the picture's short side, and are spread over the frame
/// the picture has (<see cref="PictureFrame"/>), each axis by that frame's side over portrait's. Sizes stay as
/// they are, since every frame has the same short side, so a round thing stays round; what anchors lay out is
/// the anchors' business. In a portrait frame a position is the clip's own number.
/// </summary>
public sealed class FrameSpread : Component
{
    /// <summary>Portrait's height over its width.</summary>
    private const float PortraitLength = 16f / 9f;

    /// <summary>What the positions a clip gives <paramref name="o"/> are multiplied by, per axis: one outside a spread holder or a frame.</summary>
    public static Vector2 FactorAround(GameObject o)
    {
        bool spread = false;
        for (var p = o; p != null; p = p.Parent)
        {
            if (!spread && p.GetComponent<FrameSpread>() is { Enabled: true }) spread = true;
            if (p.GetComponent<PictureFrame>() == null) continue;
            return spread ? Factor(p.Rect.Size) : Vector2.One;
        }
        return Vector2.One;
    }

    /// <summary>The factor for a frame of <paramref name="frame"/>: one for a portrait frame, so portrait keeps every number.</summary>
    public static Vector2 Factor(Vector2 frame)
    {
        if (!(frame.X > 0 && frame.Y > 0) || PictureShapes.Nearest(frame.X, frame.Y) == PictureShapes.Portrait) return Vector2.One;
        float shortSide = MathF.Min(frame.X, frame.Y);
        return new Vector2(frame.X / shortSide, frame.Y / (shortSide * PortraitLength));
    }
}
