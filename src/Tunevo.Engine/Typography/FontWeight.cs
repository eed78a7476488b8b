using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// Whether a font is one of the heavy weights, told by its name as font files are named ("-Bold", "Black",
/// "SemiBold"...): enough to give letters that come from the fallback chain the weight of the text around them.
/// </summary>
public static class FontWeight
{
    private static readonly string[] HeavyWords = ["Bold", "Black", "Heavy", "Semibold", "Demi"];

    public static bool LooksBold(FontAsset font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var file = Path.GetFileNameWithoutExtension(font.Path);
        foreach (var word in HeavyWords)
            if (font.Name.Contains(word, StringComparison.OrdinalIgnoreCase) || file.Contains(word, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}
