using Tunevo.Engine.Rendering;

namespace Tunevo.EditingScene.Look;

/// <summary>The interface's typefaces, from the system's free font packages, each with fallbacks.</summary>
public static class Fonts
{
    private static readonly string[] Roots = ["/usr/share/fonts/truetype", "/usr/local/share/fonts", "/usr/share/fonts"];

    private static FontAsset? _regular, _bold, _display;

    public static FontAsset Regular => _regular ??= Find("Regular", "noto/NotoSans-Regular.ttf", "dejavu/DejaVuSans.ttf", "liberation2/LiberationSans-Regular.ttf");
    public static FontAsset Bold => _bold ??= Find("Bold", "noto/NotoSans-Bold.ttf", "dejavu/DejaVuSans-Bold.ttf", "liberation2/LiberationSans-Bold.ttf");
    public static FontAsset Display => _display ??= Find("Display", "noto/NotoSansDisplay-Bold.ttf", "noto/NotoSans-Bold.ttf", "dejavu/DejaVuSans-Bold.ttf");

    private static FontAsset Find(string role, params string[] candidates)
    {
        foreach (var c in candidates)
            foreach (var root in Roots)
            {
                var p = Path.Combine(root, c);
                if (File.Exists(p)) return new FontAsset(p);
            }
        Engine.Log.Warning($"No {role} font found (install fonts-noto-core or fonts-dejavu-core); text will not show.");
        return new FontAsset(Path.Combine(Roots[0], candidates[0]));
    }
}
