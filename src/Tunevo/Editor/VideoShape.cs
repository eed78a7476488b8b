using System.Numerics;
using Tunevo.Formats.Packages;

namespace Tunevo.Editor;

/// <summary>
/// A shape a video is made in, with the size it is made at unless a size is given. The picture is laid out for
/// the shape by the anchors of what it holds, on a frame whose short side is always <see cref="FrameShortSide"/>
/// canvas units: a template's text keeps its size against the frame's short side, whatever the shape.
/// </summary>
public sealed record VideoShape(string Name, string Label, string Ratio, int Width, int Height)
{
    /// <summary>The short side of the frame that the video's picture is laid out on, in canvas units.</summary>
    public const float FrameShortSide = 513;

    public static readonly VideoShape Portrait = new(PictureShapes.Portrait, "Portrait", "9:16", 720, 1280);
    public static readonly VideoShape Landscape = new(PictureShapes.Landscape, "Landscape", "16:9", 1280, 720);
    public static readonly VideoShape Square = new(PictureShapes.Square, "Square", "1:1", 1080, 1080);
    public static readonly VideoShape FourByFive = new(PictureShapes.FourByFive, "Feed", "4:5", 1080, 1350);

    /// <summary>Every shape, in the order the editor offers them.</summary>
    public static readonly IReadOnlyList<VideoShape> All = Array.AsReadOnly([Portrait, Landscape, Square, FourByFive]);

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>The shape called <paramref name="name"/> (its name or its ratio, in any case); null for none.</summary>
    public static VideoShape? Named(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var n = name.Trim();
        return All.FirstOrDefault(s => string.Equals(s.Name, n, StringComparison.OrdinalIgnoreCase)
                                       || string.Equals(s.Ratio, n, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The shape nearest to a picture of <paramref name="width"/> by <paramref name="height"/> (ratios compared on a log scale).</summary>
    public static VideoShape Of(int width, int height)
    {
        var name = PictureShapes.Nearest(width, height);
        return All.First(s => s.Name == name);
    }

    /// <summary>The frame a picture of this size is laid out on, in canvas units: its short side is <see cref="FrameShortSide"/>.</summary>
    public static Vector2 Frame(int width, int height)
    {
        if (width <= 0 || height <= 0) return new Vector2(FrameShortSide, FrameShortSide * 16 / 9);
        float unit = FrameShortSide / Math.Min(width, height);
        return new Vector2(width * unit, height * unit);
    }

    /// <summary>The size a video of this shape is made at: <paramref name="preferred"/> when it is of this shape, else the shape's own.</summary>
    public (int Width, int Height) SizeFrom(int preferredWidth, int preferredHeight) =>
        Of(preferredWidth, preferredHeight) == this ? (preferredWidth, preferredHeight) : (Width, Height);
}
