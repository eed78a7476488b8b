namespace Tunevo.Engine.Rendering;

/// <summary>
/// The planar 4:2:0 frames a picture is read back as (BT.601, video range: Y plane, then U, then V; rows from the
/// top). A packed texel holds four bytes, so a frame's rows are a multiple of 4 pixels wide: a picture of an even
/// width that is not is read back two columns wider, repeating its last column, and the encoder crops them off.
/// </summary>
public static class Yuv420Frame
{
    /// <summary>Whether a picture of this size can be read back as a 4:2:0 frame: both sides even, since chroma goes by 2 x 2 pixels.</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && width % 2 == 0 && height % 2 == 0;

    /// <summary>How wide the frame of a picture <paramref name="width"/> wide is: the width itself when it is a multiple of 4.</summary>
    public static int PackedWidth(int width) => (width + 3) / 4 * 4;

    /// <summary>Bytes of the frame of a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static int Bytes(int width, int height) => PackedWidth(width) * height * 3 / 2;

    /// <summary>The size of the target a picture's frame is packed into: a texel for four bytes of a row.</summary>
    public static (int Width, int Height) PackedTarget(int width, int height) => (PackedWidth(width) / 4, height * 3 / 2);
}
