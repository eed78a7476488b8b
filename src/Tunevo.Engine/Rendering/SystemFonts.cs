namespace Tunevo.Engine.Rendering;

/// <summary>
/// Finds installed font files by family name in the usual Debian font folders, so that the app and
/// tests have a real TrueType font without shipping one.
/// </summary>
public static class SystemFonts
{
    public const string DejaVuSans = "DejaVuSans";
    public const string DejaVuSansBold = "DejaVuSans-Bold";
    public const string NotoSans = "NotoSans-Regular";
    public const string NotoSansBold = "NotoSans-Bold";
    public const string LiberationSans = "LiberationSans-Regular";
    public const string LiberationSansBold = "LiberationSans-Bold";

    /// <summary>Folders searched, most specific first.</summary>
    public static IReadOnlyList<string> Folders { get; } = new[]
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/opentype/noto",
        "/usr/share/fonts/truetype/noto-color-emoji",
        "/usr/share/fonts/truetype/liberation2",
        "/usr/share/fonts/truetype/liberation",
        "/usr/share/fonts/truetype",
        "/usr/share/fonts/opentype",
        "/usr/share/fonts",
        "/usr/local/share/fonts",
    };

    /// <summary>
    /// The families text falls back to when its own font lacks a letter, in the order they are asked: the
    /// Noto family of each script lyrics come in, Chinese, Japanese and Korean from the CJK collection (its
    /// first face), symbols, colour emoji, and DejaVu last for anything the rest lack.
    /// </summary>
    public static IReadOnlyList<string> FallbackFamilies { get; } = new[]
    {
        NotoSans, "NotoSansDevanagari-Regular", "NotoSansBengali-Regular", "NotoSansTamil-Regular",
        "NotoSansGurmukhi-Regular", "NotoSansGujarati-Regular", "NotoSansTelugu-Regular", "NotoSansKannada-Regular",
        "NotoSansMalayalam-Regular", "NotoSansSinhala-Regular", "NotoSansArabic-Regular", "NotoNaskhArabic-Regular",
        "NotoSansHebrew-Regular", "NotoSansThai-Regular", "NotoSansLao-Regular", "NotoSansKhmer-Regular",
        "NotoSansMyanmar-Regular", "NotoSansGeorgian-Regular", "NotoSansArmenian-Regular", "NotoSansEthiopic-Regular",
        "NotoSansCJK-Regular", "NotoSansSymbols-Regular", "NotoSansSymbols2-Regular", "NotoColorEmoji", DejaVuSans,
    };

    /// <summary>
    /// The installed fonts of <see cref="FallbackFamilies"/>, in order; families not installed are left out. With
    /// <paramref name="bold"/>, each family's bold face where it is installed, else its regular one.
    /// </summary>
    public static List<FontAsset> LoadFallbackChain(bool bold = false)
    {
        var chain = new List<FontAsset>();
        foreach (var family in FallbackFamilies)
        {
            var boldFamily = bold ? BoldFamilyOf(family) : null;
            if (boldFamily != null && FindDirect(boldFamily) is { } boldPath) chain.Add(new FontAsset(boldPath, boldFamily));
            else if (FindDirect(family) is { } path) chain.Add(new FontAsset(path, family));
        }
        return chain;
    }

    private static string? BoldFamilyOf(string family) =>
        family.EndsWith("-Regular", StringComparison.Ordinal) ? family[..^"-Regular".Length] + "-Bold"
        : family == DejaVuSans ? DejaVuSansBold
        : null;

    private static string? FindDirect(string family)
    {
        foreach (var folder in Folders)
            foreach (var ext in new[] { ".ttf", ".otf", ".ttc" })
            {
                var direct = Path.Combine(folder, family + ext);
                if (File.Exists(direct)) return direct;
            }
        return null;
    }

    private static readonly string[] RegularChain = { DejaVuSans, NotoSans, LiberationSans };
    private static readonly string[] BoldChain = { DejaVuSansBold, NotoSansBold, LiberationSansBold };

    /// <summary>The file of <paramref name="family"/> (a file name without extension), or null when it is not installed.</summary>
    public static string? Find(string family)
    {
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var ext in new[] { ".ttf", ".otf", ".ttc" })
            {
                var direct = Path.Combine(folder, family + ext);
                if (File.Exists(direct)) return direct;
            }
        }
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(folder, family + ".?tf", SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The first installed of <paramref name="family"/> and the regular (or bold) fallbacks.</summary>
    public static string? FindWithFallback(string family, bool bold = false)
    {
        var found = Find(family);
        if (found != null) return found;
        foreach (var f in bold ? BoldChain.Concat(RegularChain) : RegularChain)
            if ((found = Find(f)) != null) return found;
        return null;
    }

    /// <summary>A font asset for <paramref name="family"/> or its fallback; throws with the folders searched when none is installed.</summary>
    public static FontAsset Load(string family = DejaVuSans, bool bold = false)
    {
        var path = FindWithFallback(family, bold) ?? throw new FileNotFoundException(
            $"No font '{family}' nor a fallback ({string.Join(", ", RegularChain)}) in {string.Join(", ", Folders)}. " +
            "Install fonts-dejavu-core.");
        return new FontAsset(path, family);
    }

    public static FontAsset Default => Load();
    public static FontAsset DefaultBold => Load(DejaVuSansBold, bold: true);
}
