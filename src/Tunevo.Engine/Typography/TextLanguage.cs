namespace Tunevo.Engine.Typography;

/// <summary>
/// Decides the language a line is shaped in. A tag given with the text (a lyric file's "[la:]") wins; without
/// one the text tells: kana is Japanese, Hangul is Korean, Han without either is Chinese (Simplified, or
/// Traditional where the user prefers it). Text with none of them is shaped without a language, as before.
/// </summary>
internal static class TextLanguage
{
    public const int MaxTagChars = 35;

    public static ShapingLanguage Resolve(string? tag, string text, bool preferTraditional)
    {
        var guessed = new Lazy<CjkRegion>(() => Guess(text));
        if (Clean(tag) is { } clean)
        {
            var region = RegionOf(clean);
            if (region == null) return new ShapingLanguage(clean, guessed.Value);
            // A bare "zh" says Chinese but not which forms: the user's preference does.
            if (region == CjkRegion.SimplifiedChinese && IsBareChinese(clean) && preferTraditional)
                return new ShapingLanguage("zh-Hant", CjkRegion.TraditionalChinese);
            if (IsBareChinese(clean)) return new ShapingLanguage("zh-Hans", CjkRegion.SimplifiedChinese);
            return new ShapingLanguage(clean, region.Value);
        }
        return guessed.Value switch
        {
            CjkRegion.Japanese => new ShapingLanguage("ja", CjkRegion.Japanese),
            CjkRegion.Korean => new ShapingLanguage("ko", CjkRegion.Korean),
            CjkRegion.SimplifiedChinese when preferTraditional => new ShapingLanguage("zh-Hant", CjkRegion.TraditionalChinese),
            CjkRegion.SimplifiedChinese => new ShapingLanguage("zh-Hans", CjkRegion.SimplifiedChinese),
            _ => ShapingLanguage.None,
        };
    }

    /// <summary>Japanese when there is kana, Korean when there is Hangul, Chinese for Han alone, else none.</summary>
    public static CjkRegion Guess(string text)
    {
        bool han = false, hangul = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (IsKana(cp)) return CjkRegion.Japanese;
            if (IsHangul(cp)) hangul = true;
            else if (!han && CharacterFacts.ScriptOf(cp) == HarfBuzzSharp.Script.Han) han = true;
        }
        return hangul ? CjkRegion.Korean : han ? CjkRegion.SimplifiedChinese : CjkRegion.None;
    }

    /// <summary>The CJK region a language tag names, or null for a language that is none of them.</summary>
    public static CjkRegion? RegionOf(string tag)
    {
        var parts = tag.ToLowerInvariant().Split('-');
        return parts[0] switch
        {
            "ja" or "jpn" => CjkRegion.Japanese,
            "ko" or "kor" => CjkRegion.Korean,
            "zh" or "zho" or "chi" or "cmn" or "yue" => parts.Skip(1).Any(p => p is "hant" or "tw" or "hk" or "mo")
                ? CjkRegion.TraditionalChinese : CjkRegion.SimplifiedChinese,
            _ => null,
        };
    }

    private static bool IsBareChinese(string tag) => tag.Equals("zh", StringComparison.OrdinalIgnoreCase);

    /// <summary>The tag when it looks like one ("ja", "zh-Hant", "zh_TW" as "zh-TW"), else null.</summary>
    private static string? Clean(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return null;
        var t = tag.Trim().Replace('_', '-');
        if (t.Length > MaxTagChars || !char.IsAsciiLetter(t[0])) return null;
        foreach (var c in t) if (!char.IsAsciiLetterOrDigit(c) && c != '-') return null;
        return t;
    }

    private static bool IsKana(int cp) => cp is (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0xFF66 and <= 0xFF9F);

    private static bool IsHangul(int cp) => cp is (>= 0xAC00 and <= 0xD7AF) or (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F);
}
