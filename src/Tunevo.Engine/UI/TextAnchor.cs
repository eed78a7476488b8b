/*
 * Names nine alignments; Text.Draw reads value / 3 as row, value % 3 as column.
 */
namespace Tunevo.Engine.UI;

public enum TextAnchor
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
