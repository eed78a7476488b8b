using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// One line as the shaper laid it out, the same at every size: glyphs in visual order (left to right) with
/// positions in ems of the line's font, the width in ems, the paragraph's direction, and the reveal units in
/// reading order with the glyphs that draw each. Multiply by <see cref="EmSize"/> to place it at a font size.
/// </summary>
public sealed class ShapedLine
{
    private readonly PositionedGlyph[] _glyphs;
    private readonly int[] _glyphUnits;
    private readonly RevealUnit[] _units;
    private readonly PositionedGlyph[] _byUnit;
    private readonly int[] _unitStarts;
    private readonly float[] _prefix;
    private (float Left, float Right)[]? _unitSpans;

    internal ShapedLine(FontAsset font, string text, int shapedLength, TextDirection direction, float emPerSize, float width,
        PositionedGlyph[] glyphs, int[] glyphUnits, RevealUnit[] units, float[] prefix)
    {
        Font = font;
        Text = text;
        ShapedLength = shapedLength;
        Direction = direction;
        EmPerSize = emPerSize;
        Width = width;
        _glyphs = glyphs;
        _glyphUnits = glyphUnits;
        _units = units;
        _prefix = prefix;
        // The glyphs again, grouped by unit (a stable counting sort), so each unit draws as one span.
        _unitStarts = new int[units.Length + 1];
        foreach (var u in glyphUnits) _unitStarts[u + 1]++;
        for (int i = 0; i < units.Length; i++) _unitStarts[i + 1] += _unitStarts[i];
        _byUnit = new PositionedGlyph[glyphs.Length];
        var fill = (int[])_unitStarts.Clone();
        for (int g = 0; g < glyphs.Length; g++) _byUnit[fill[glyphUnits[g]]++] = glyphs[g];
    }

    public FontAsset Font { get; }
    public string Text { get; }

    /// <summary>How much of <see cref="Text"/> was shaped: all of it, unless it is longer than
    /// <see cref="TextShaper.MaxShapedChars"/>, when only its start is (still far wider than any canvas).</summary>
    public int ShapedLength { get; }
    public bool IsTruncated => ShapedLength < Text.Length;

    public TextDirection Direction { get; }
    public bool IsRightToLeft => Direction == TextDirection.RightToLeft;

    /// <summary>Ems of the line's font per unit of font size (a font size names the height of the line box).</summary>
    public float EmPerSize { get; }

    /// <summary>Width in ems.</summary>
    public float Width { get; }

    public ReadOnlySpan<PositionedGlyph> Glyphs => _glyphs;
    public int GlyphCount => _glyphs.Length;

    /// <summary>The reveal unit glyph <paramref name="glyph"/> (in visual order) belongs to.</summary>
    public int UnitOf(int glyph) => _glyphUnits[glyph];

    public IReadOnlyList<RevealUnit> Units => _units;

    /// <summary>The glyphs that draw unit <paramref name="unit"/>, placed where the whole line puts them.</summary>
    public ReadOnlySpan<PositionedGlyph> GlyphsOf(int unit) => _byUnit.AsSpan(_unitStarts[unit], _unitStarts[unit + 1] - _unitStarts[unit]);

    /// <summary>The em size that draws this line at <paramref name="fontSize"/>.</summary>
    public float EmSize(float fontSize) => fontSize * EmPerSize;

    /// <summary>Width at <paramref name="fontSize"/>.</summary>
    public float WidthAt(float fontSize) => Width * EmPerSize * fontSize;

    /// <summary>
    /// Width in ems of the glyphs of the text before <paramref name="index"/> (reading order). A cut inside a unit
    /// counts the whole unit, as its glyphs cannot be split.
    /// </summary>
    public float WidthBefore(int index) => _prefix[Math.Clamp(index, 0, _prefix.Length - 1)];

    /// <summary>
    /// Where a caret before the text at <paramref name="index"/> stands, in ems from the line's left edge: at the
    /// edge where the unit after it begins (its left edge when it runs left to right, its right edge when it runs
    /// right to left), at the far reading edge of the last unit at the end of the text, and part way across a unit
    /// that holds several letters (a ligature).
    /// </summary>
    public float CaretX(int index)
    {
        if (_units.Length == 0) return IsRightToLeft ? Width : 0;
        var spans = _unitSpans ??= UnitSpans();
        for (int u = 0; u < _units.Length; u++)
        {
            var unit = _units[u];
            if (unit.Start + unit.Length <= index) continue;
            var (lead, trail) = RunsRightToLeft(u) ? (spans[u].Right, spans[u].Left) : (spans[u].Left, spans[u].Right);
            // Inside a ligature (lam-alef, "fi") the caret takes its share of the one glyph.
            float into = index <= unit.Start ? 0 : (index - unit.Start) / (float)unit.Length;
            return lead + (trail - lead) * into;
        }
        int last = _units.Length - 1;
        return RunsRightToLeft(last) ? spans[last].Left : spans[last].Right;
    }

    // A unit's letters run the way its first strong letter is written; neutral ones go with the paragraph.
    private bool RunsRightToLeft(int unit)
    {
        var u = _units[unit];
        for (int i = u.Start; i < u.Start + u.Length && i < Text.Length;)
        {
            if (System.Text.Rune.DecodeFromUtf16(Text.AsSpan(i), out var r, out int n) != System.Buffers.OperationStatus.Done) break;
            if (CharacterFacts.StrongDirection(r.Value) is { } d) return d == TextDirection.RightToLeft;
            i += n;
        }
        return IsRightToLeft;
    }

    // The stretch of the line each unit's glyphs cover: a glyph reaches to the pen of the next one in visual order.
    private (float Left, float Right)[] UnitSpans()
    {
        var spans = new (float Left, float Right)[_units.Length];
        Array.Fill(spans, (float.MaxValue, float.MinValue));
        for (int g = 0; g < _glyphs.Length; g++)
        {
            float left = _glyphs[g].Position.X, right = g + 1 < _glyphs.Length ? _glyphs[g + 1].Position.X : Width;
            ref var span = ref spans[_glyphUnits[g]];
            span = (Math.Min(span.Left, Math.Min(left, right)), Math.Max(span.Right, Math.Max(left, right)));
        }
        // A unit that draws nothing (a control character) sits where the unit before it ends.
        for (int u = 0; u < spans.Length; u++)
            if (spans[u].Left > spans[u].Right) spans[u] = u > 0 ? (spans[u - 1].Right, spans[u - 1].Right) : (0, 0);
        return spans;
    }
}
