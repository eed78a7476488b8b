using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// Turns text into glyphs: fonts with fallback, bidi order, HarfBuzz shaping, reveal units. Lines are cached
/// (bounded), and shaping does not depend on the size, so one shaping serves every size a line is drawn at.
/// A line longer than <see cref="MaxShapedChars"/> is shaped in pieces to be measured, and drawn up to that
/// length: far wider than any canvas at any readable size, and a bound on what one call shapes.
/// </summary>
public sealed class TextShaper : IDisposable
{
    /// <summary>The most UTF-16 characters shaped at once; longer lines are measured piece by piece.</summary>
    public const int MaxShapedChars = 8192;

    public const int DefaultCachedLines = 1024;
    public const long DefaultCachedChars = 256 * 1024;

    private readonly Lock _gate = new();
    private readonly FontFaceCache _faces = new();
    private readonly ShapedLineCache _cache;
    private readonly LineShaper _shaper;
    private bool _disposed;

    /// <summary>A shaper falling back to the installed system fonts (<see cref="SystemFonts.FallbackFamilies"/>).</summary>
    public TextShaper() : this(SystemFonts.LoadFallbackChain(), boldFallbacks: SystemFonts.LoadFallbackChain(bold: true)) { }

    /// <param name="boldFallbacks">The chain for bold fonts (<see cref="FontWeight.LooksBold"/>); the regular one when null.</param>
    public TextShaper(IReadOnlyList<FontAsset> fallbacks, int cachedLines = DefaultCachedLines, long cachedChars = DefaultCachedChars,
        IReadOnlyList<FontAsset>? boldFallbacks = null)
    {
        ArgumentNullException.ThrowIfNull(fallbacks);
        Fallbacks = fallbacks.ToArray();
        BoldFallbacks = boldFallbacks?.ToArray() ?? Fallbacks;
        _cache = new ShapedLineCache(Math.Max(1, cachedLines), Math.Max(1, cachedChars));
        _shaper = new LineShaper(_faces, Fallbacks, BoldFallbacks);
    }

    /// <summary>The fonts tried, in order, after a text's own font.</summary>
    public IReadOnlyList<FontAsset> Fallbacks { get; }

    /// <summary>The fonts tried after a bold font: the bold faces of the same families where they are installed.</summary>
    public IReadOnlyList<FontAsset> BoldFallbacks { get; }

    public int CachedLines { get { lock (_gate) return _cache.Count; } }

    /// <summary>
    /// Han text with nothing to say which forms it takes (no language given, no kana or Hangul beside it) is drawn
    /// in Traditional Chinese forms rather than Simplified ones.
    /// </summary>
    public bool PreferTraditionalChinese { get; set; }

    /// <summary>
    /// The language <see cref="Shape"/> takes <paramref name="text"/> to be in when it is given none: a text wrapped
    /// into lines passes it to every line, so that a line of Han alone keeps the forms of its paragraph's kana.
    /// </summary>
    public string? LanguageOf(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TextLanguage.Resolve(null, text.Length > MaxShapedChars ? text[..MaxShapedChars] : text, PreferTraditionalChinese).Tag;
    }

    /// <summary>The font files opened so far (a text's own font and the fallbacks some text needed).</summary>
    internal IReadOnlyList<string> OpenedFonts { get { lock (_gate) return _faces.Opened; } }

    /// <summary>
    /// The shaped line of <paramref name="text"/> in <paramref name="font"/>. <paramref name="direction"/> is the
    /// direction of the paragraph the line belongs to; null takes it from the line's first strong letter.
    /// <paramref name="language"/> (a tag such as "ja" or "zh-Hant") is the text's language, which picks its letter
    /// forms; null tells it from the text (kana: Japanese, Hangul: Korean, Han alone: Chinese).
    /// </summary>
    public ShapedLine Shape(FontAsset font, string text, TextDirection? direction = null, string? language = null)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        var head = text.Length > MaxShapedChars ? text[..MaxShapedChars] : text;
        var dir = direction ?? BidiOrder.ParagraphDirection(head);
        var lang = TextLanguage.Resolve(language, head, PreferTraditionalChinese);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_cache.Get(font, text, dir, lang) is { } hit) return hit;
            var line = _shaper.Shape(font, text, PieceEnd(text, 0), dir, lang);
            _cache.Add(line, lang);
            return line;
        }
    }

    /// <summary>Width of <paramref name="text"/> at font size 1, all of it however long.</summary>
    public float Measure(FontAsset font, string text)
    {
        if (text.Length <= MaxShapedChars) return Shape(font, text).WidthAt(1);
        double width = 0;
        ForEachPiece(font, text, (line, _) => width += line.WidthAt(1));
        return (float)width;
    }

    /// <summary>
    /// Widths at font size 1 of every start of <paramref name="text"/>: <paramref name="into"/>[i] is the width of the
    /// first i characters as one shaping of the whole text lays them (text.Length + 1 values).
    /// </summary>
    public void MeasurePrefixes(FontAsset font, string text, Span<double> into)
    {
        if (into.Length < text.Length + 1) throw new ArgumentException("Room for one width per character and one more is needed.", nameof(into));
        if (text.Length <= MaxShapedChars)
        {
            var line = Shape(font, text);
            for (int i = 0; i <= text.Length; i++) into[i] = line.WidthBefore(i) * line.EmPerSize;
            return;
        }
        double offset = 0;
        var target = into.ToArray();
        ForEachPiece(font, text, (line, start) =>
        {
            for (int i = 0; i <= line.Text.Length; i++) target[start + i] = offset + line.WidthBefore(i) * line.EmPerSize;
            offset += line.WidthAt(1);
        });
        target.AsSpan(0, text.Length + 1).CopyTo(into);
    }

    /// <summary>Shapes a long text piece by piece (not cached: the pieces would only push real lines out).</summary>
    private void ForEachPiece(FontAsset font, string text, Action<ShapedLine, int> use)
    {
        var dir = BidiOrder.ParagraphDirection(text[..MaxShapedChars]);
        var lang = TextLanguage.Resolve(null, text[..MaxShapedChars], PreferTraditionalChinese);
        for (int start = 0; start < text.Length;)
        {
            int end = PieceEnd(text, start);
            var piece = text[start..end];
            ShapedLine line;
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                line = _shaper.Shape(font, piece, piece.Length, dir, lang);
            }
            use(line, start);
            start = end;
        }
    }

    /// <summary>Where the piece from <paramref name="start"/> ends: at most <see cref="MaxShapedChars"/> on, after a space
    /// in its last quarter when there is one, else at a grapheme boundary.</summary>
    internal static int PieceEnd(string text, int start)
    {
        if (text.Length - start <= MaxShapedChars) return text.Length;
        int limit = start + MaxShapedChars;
        int space = text.LastIndexOf(' ', limit - 1, MaxShapedChars / 4);
        if (space >= start) return space + 1;
        int end = start;
        while (true)
        {
            int next = CharacterFacts.GraphemeEnd(text, end);
            if (next > limit) break;
            end = next;
        }
        if (end > start) return end;
        // One cluster longer than a piece (a letter under thousands of marks) is cut, never a surrogate pair.
        return char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _cache.Clear();
            _shaper.Dispose();
            _faces.Dispose();
        }
    }
}
