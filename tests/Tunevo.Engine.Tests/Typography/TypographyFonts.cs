using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.Tests.Typography;

/// <summary>Installed fonts the shaping tests use, and one shaper over the system fallback chain for them all.</summary>
internal static class TypographyFonts
{
    public static readonly FontAsset DejaVu = SystemFonts.Load(SystemFonts.DejaVuSans);

    public static FontAsset Noto(string family) =>
        new(SystemFonts.Find(family) ?? throw new InvalidOperationException($"{family} is not installed (fonts-noto-core)."), family);

    public static TextShaper NewShaper() => new();

    /// <summary>The logical index of the text that glyph <paramref name="g"/> draws.</summary>
    public static int CharOf(ShapedLine line, int g) => line.Units[line.UnitOf(g)].Start;
}
