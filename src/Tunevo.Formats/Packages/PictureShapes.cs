namespace Tunevo.Formats.Packages;

/// <summary>
/// The shapes a picture is laid out in, by the names a template's per-shape rectangles use: "portrait" (9:16),
/// "landscape" (16:9), "square" (1:1) and "4:5". A picture of any other size takes the nearest of them.
/// </summary>
public static class PictureShapes
{
    public const string Portrait = "portrait";
    public const string Landscape = "landscape";
    public const string Square = "square";
    public const string FourByFive = "4:5";

    /// <summary>Each shape's name with its width over height.</summary>
    public static readonly IReadOnlyList<(string Name, float Aspect)> All =
        Array.AsReadOnly([(Portrait, 9f / 16f), (Landscape, 16f / 9f), (Square, 1f), (FourByFive, 4f / 5f)]);

    public static bool IsKnown(string name) => All.Any(s => s.Name == name);

    /// <summary>The shape nearest to a picture of <paramref name="width"/> by <paramref name="height"/> (ratios compared on a log scale); portrait for none.</summary>
    public static string Nearest(float width, float height)
    {
        if (!(width > 0 && height > 0) || !float.IsFinite(width / height)) return Portrait;
        double aspect = Math.Log(width / (double)height);
        return All.MinBy(s => Math.Abs(Math.Log(s.Aspect) - aspect)).Name;
    }
}
