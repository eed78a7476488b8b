using System.Numerics;
using System.Text;
using HarfBuzzSharp;
using Tunevo.Engine.Rendering;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Tunevo.Engine.Typography;

/// <summary>
/// Shapes one line: fonts chosen per grapheme cluster, the line cut into runs of one direction (bidi), one
/// script and one font, each run shaped by HarfBuzz with the whole line as its context (so Arabic letters join
/// across a change of font), and the runs placed in visual order. The line's language goes to HarfBuzz (its
/// local letter forms) and picks the regional face of a CJK collection in the chain. Not thread-safe: its
/// buffer is reused.
/// </summary>
internal sealed class LineShaper(FontFaceCache faces, IReadOnlyList<FontAsset> fallbacks, IReadOnlyList<FontAsset> boldFallbacks) : IDisposable
{
    private readonly HbBuffer _buffer = new();
    private readonly CjkCollectionFaces _cjk = new();
    private readonly Dictionary<(bool Bold, CjkRegion Region), IReadOnlyList<FontAsset>> _chains = new();
    private readonly Dictionary<string, Language> _languages = new(StringComparer.Ordinal);

    public ShapedLine Shape(FontAsset font, string text, int length, TextDirection direction) =>
        Shape(font, text, length, direction, ShapingLanguage.None);

    public ShapedLine Shape(FontAsset font, string text, int length, TextDirection direction, ShapingLanguage language)
    {
        // A letter from the fallback keeps the weight of the letters around it.
        var chain = Chain(FontWeight.LooksBold(font), language.Region);
        var hbLanguage = LanguageOf(language.Tag);
        var candidates = new LazyFaceList(faces, font, chain);
        // The line's metrics are its own font's; a font that cannot be read lends them from the first that can.
        var metrics = candidates.FirstOrDefault(c => c != null);
        float emPerSize = metrics?.EmPerSize ?? 1, baseline = metrics?.BaselineEm ?? 0.8f;

        var shaped = text.Length == length ? text : text[..length];
        var fontOf = FontChoice.Choose(shaped, candidates);
        var scripts = ResolvedScripts(shaped);
        var joined = new bool[length + 1];
        var advanceAt = new double[length + 1];
        var glyphs = new List<PositionedGlyph>(length);
        var clusters = new List<int>(length);
        double pen = 0;

        foreach (var run in BidiOrder.VisualRuns(shaped, direction))
        {
            var pieces = Pieces(run, fontOf, scripts);
            if (run.RightToLeft) pieces.Reverse();
            foreach (var (start, end) in pieces)
            {
                var face = candidates[fontOf[start]];
                if (face == null) continue;
                // A cluster HarfBuzz made of several characters is drawn as one: no unit boundary falls inside
                // it. Every index of the piece but its first counts as inside until a glyph starts there.
                for (int k = start + 1; k < end; k++) joined[k] = true;
                ShapeRun(shaped, start, end, run.RightToLeft, scripts[start], hbLanguage, face, baseline, ref pen, glyphs, clusters, joined, advanceAt);
            }
        }

        var units = Units(shaped, joined, out var unitOfChar);
        var glyphUnits = new int[clusters.Count];
        for (int g = 0; g < clusters.Count; g++) glyphUnits[g] = unitOfChar[Math.Clamp(clusters[g], 0, Math.Max(0, length - 1))];
        var prefix = Prefixes(length, units, advanceAt);
        return new ShapedLine(font, text, length, direction, emPerSize, (float)pen, glyphs.ToArray(), glyphUnits, units, prefix);
    }

    /// <summary>The fallback chain with each CJK collection's face for <paramref name="region"/> in its place.</summary>
    private IReadOnlyList<FontAsset> Chain(bool bold, CjkRegion region)
    {
        var plain = bold ? boldFallbacks : fallbacks;
        if (region == CjkRegion.None) return plain;
        if (!_chains.TryGetValue((bold, region), out var chain))
            _chains[(bold, region)] = chain = plain.Select(f => _cjk.For(f, region)).ToArray();
        return chain;
    }

    private Language LanguageOf(string? tag)
    {
        if (tag == null) return Language.Default;
        if (!_languages.TryGetValue(tag, out var language))
        {
            // Tags come from files; a bounded few are kept, the rest made each time.
            language = new Language(tag);
            if (_languages.Count < 64) _languages[tag] = language;
        }
        return language;
    }

    private void ShapeRun(string text, int start, int end, bool rtl, Script script, Language language, FontFace face, float baseline,
        ref double pen, List<PositionedGlyph> glyphs, List<int> clusters, bool[] joined, double[] advanceAt)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(text, start, end - start);
        _buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.Script = script;
        _buffer.Language = language;
        face.Font.Shape(_buffer);
        var infos = _buffer.GlyphInfos;
        var positions = _buffer.GlyphPositions;
        double em = 1.0 / face.UnitsPerEm;
        for (int i = 0; i < infos.Length; i++)
        {
            int cluster = (int)infos[i].Cluster;
            var p = positions[i];
            glyphs.Add(new PositionedGlyph(face.Asset, infos[i].Codepoint,
                new Vector2((float)(pen + p.XOffset * em), (float)(baseline - p.YOffset * em))));
            clusters.Add(cluster);
            double advance = p.XAdvance * em;
            pen += advance;
            if (cluster >= start && cluster < end)
            {
                advanceAt[cluster] += advance;
                joined[cluster] = false;
            }
        }
    }

    /// <summary>Logical pieces of a bidi run in which font and script stay the same.</summary>
    private static List<(int Start, int End)> Pieces(BidiRun run, int[] fontOf, Script[] scripts)
    {
        var pieces = new List<(int, int)>();
        int end = run.Start + run.Length, from = run.Start;
        for (int i = run.Start + 1; i <= end; i++)
        {
            if (i < end && fontOf[i] == fontOf[from] && scripts[i] == scripts[from]) continue;
            // A surrogate pair is never cut (both halves carry the same font and script anyway).
            pieces.Add((from, i));
            from = i;
        }
        return pieces;
    }

    /// <summary>Each character's script; spaces, punctuation and marks take the script before them (or after, at the start).</summary>
    private static Script[] ResolvedScripts(string text)
    {
        var scripts = new Script[text.Length];
        var current = Script.Common;
        int firstReal = -1;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            used = Math.Max(1, used);
            var s = CharacterFacts.ScriptOf(rune.Value);
            if (!CharacterFacts.IsNeutralScript(s))
            {
                current = s;
                if (firstReal < 0) firstReal = i;
            }
            for (int k = i; k < i + used && k < text.Length; k++) scripts[k] = current;
            i += used;
        }
        if (firstReal > 0) Array.Fill(scripts, scripts[firstReal], 0, firstReal);
        return scripts;
    }

    /// <summary>Grapheme clusters, merged where a HarfBuzz cluster spans several, in reading order.</summary>
    private static RevealUnit[] Units(string text, bool[] joined, out int[] unitOfChar)
    {
        var units = new List<RevealUnit>();
        unitOfChar = new int[Math.Max(1, text.Length)];
        int start = 0;
        for (int g = 0; g < text.Length;)
        {
            g = CharacterFacts.GraphemeEnd(text, g);
            if (g < text.Length && joined[g]) continue;
            for (int k = start; k < g; k++) unitOfChar[k] = units.Count;
            units.Add(new RevealUnit(start, g - start, CharacterFacts.IsWhiteSpace(text, start, g - start)));
            start = g;
        }
        return units.ToArray();
    }

    /// <summary>Width before each index; inside a unit, the width up to the unit's end.</summary>
    private static float[] Prefixes(int length, RevealUnit[] units, double[] advanceAt)
    {
        var prefix = new float[length + 1];
        double sum = 0;
        foreach (var u in units)
        {
            prefix[u.Start] = (float)sum;
            for (int k = u.Start; k < u.Start + u.Length; k++) sum += advanceAt[k];
            for (int k = u.Start + 1; k < u.Start + u.Length; k++) prefix[k] = (float)sum;
        }
        prefix[length] = (float)sum;
        return prefix;
    }

    public void Dispose()
    {
        _buffer.Dispose();
        foreach (var language in _languages.Values) language.Dispose();
        _languages.Clear();
    }
}
