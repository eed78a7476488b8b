using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.UI;

/// <summary>
/// Widths of the pieces of one text against one limit, in time linear in the text: the renderer lays the whole
/// text out once (<see cref="IRenderer.MeasurePrefixes"/>) and pieces are differences of its running widths.
/// A piece measured alone can differ from that (in the last bits, or where shaping joins letters across the
/// cut), so where a difference lies that close to the limit the piece is measured whole; a fit decided here is
/// therefore the renderer's own. Whole measures are rationed to a few times the text's length, so even text
/// made to sit on the limit stays linear.
/// </summary>
internal sealed class TextRuler
{
    private const double Closeness = 1e-4;
    private const int ExactRation = 8;

    private readonly IRenderer _r;
    private readonly FontAsset _font;
    private readonly float _size;
    private readonly float _limit;
    private readonly Dictionary<string, double> _suffixes = new(StringComparer.Ordinal);
    private string _text = "";
    private double[] _sums = [0];
    private long _exactLeft;

    public TextRuler(IRenderer r, FontAsset font, float size, float limit)
    {
        _r = r;
        _font = font;
        _size = size;
        _limit = limit;
    }

    public string Text => _text;

    /// <summary>Takes the text whose pieces are measured next.</summary>
    public void Load(string text)
    {
        _text = text;
        if (_sums.Length < text.Length + 1) _sums = new double[text.Length + 1];
        _r.MeasurePrefixes(_font, text, _size, _sums.AsSpan(0, text.Length + 1));
        // Running widths never fall, or the searches over them would go astray (a glyph may kern back).
        for (int i = 1; i <= text.Length; i++) if (_sums[i] < _sums[i - 1]) _sums[i] = _sums[i - 1];
        _exactLeft = (long)ExactRation * text.Length + 1024;
    }

    /// <summary>Where the grapheme cluster that starts at <paramref name="i"/> ends: a line is never cut inside one.</summary>
    public int GlyphEnd(int i) => CharacterFacts.GraphemeEnd(_text, i);

    /// <summary>Width of the text up to <paramref name="end"/> as the whole text lays it out, never measured alone.</summary>
    public double PrefixSum(int end) => _sums[end];

    /// <summary>Width of the text from <paramref name="start"/> to <paramref name="end"/>, with <paramref name="suffix"/> after it.</summary>
    public double Width(int start, int end, string suffix = "")
    {
        double sum = _sums[end] - _sums[start] + SuffixWidth(suffix);
        double near = Closeness * Math.Max(1, Math.Max(Math.Abs(_limit), Math.Abs(sum)));
        long cost = end - start + suffix.Length;
        if (!(Math.Abs(sum - _limit) <= near) || cost > _exactLeft) return sum;
        _exactLeft -= cost;
        return _r.MeasureText(_font, string.Concat(_text.AsSpan(start, end - start), suffix), _size).X;
    }

    private double SuffixWidth(string suffix)
    {
        if (suffix.Length == 0) return 0;
        if (!_suffixes.TryGetValue(suffix, out var w)) _suffixes[suffix] = w = _r.MeasureText(_font, suffix, _size).X;
        return w;
    }
}
