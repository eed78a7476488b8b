using Tunevo.Engine.Rendering;

namespace Tunevo.EditingScene.Look;

/// <summary>The interface's typefaces: Noto Sans from the system's free font packages, falling back as the engine's font finder does.</summary>
public static class Fonts
{
    private static FontAsset? _regular, _bold, _display;

    public static FontAsset Regular => _regular ??= Find(SystemFonts.NotoSans, bold: false);
    public static FontAsset Bold => _bold ??= Find(SystemFonts.NotoSansBold, bold: true);
    public static FontAsset Display => _display ??= Find("NotoSansDisplay-Bold", bold: true);

    private static FontAsset Find(string family, bool bold)
    {
        var path = SystemFonts.FindWithFallback(family, bold);
        if (path != null) return new FontAsset(path);
        Engine.Log.Warning($"No font for {family} found (install fonts-noto-core or fonts-dejavu-core); text will not show.");
        return new FontAsset(family + ".ttf");
    }
}
