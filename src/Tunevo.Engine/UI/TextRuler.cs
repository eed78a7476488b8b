using System.Text;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// Widths of the pieces of one text against one limit, in time linear in the text: each distinct glyph is
/// measured once and pieces are summed from running totals. A sum can differ from the renderer's own measure
/// of the piece in the last bits, so where a sum lies that close to the limit the piece is measured whole;
/// a fit decided here is therefore the renderer's own. Whole measures are rationed to a few times the
/// text's length, so even text made to sit on the limit stays linear.
/// </summary>
internal sealed class TextRuler
{
    private const double Closeness = 1e-4;
    private const int ExactRation = 8;

    private readonly IRenderer _r;
    private readonly FontAsset _font;
    private readonly float _size;
    private readonly float _limit;
    private readonly Dictionary<int, double> _glyphs = new();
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
        _sums[0] = 0;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            double w = GlyphWidth(rune);
            // Both halves of a pair carry the glyph, as a cut between them still shows it (as a stand-in).
            for (int k = 1; k <= used; k++) _sums[i + k] = _sums[i] + w;
            i += used;
        }
        _exactLeft = (long)ExactRation * text.Length + 1024;
    }

    /// <summary>Where the glyph that starts at <paramref name="i"/> ends.</summary>
    public int GlyphEnd(int i)
    {
        Rune.DecodeFromUtf16(_text.AsSpan(i), out _, out int used);
        return i + used;
    }

    /// <summary>Width of the text up to <paramref name="end"/> summed from its glyphs, never measured whole.</summary>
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
        double w = 0;
        foreach (var rune in suffix.EnumerateRunes()) w += GlyphWidth(rune);
        return w;
    }

    private double GlyphWidth(Rune rune)
    {
        if (!_glyphs.TryGetValue(rune.Value, out var w))
        {
            w = _r.MeasureText(_font, rune.ToString(), _size).X;
            _glyphs[rune.Value] = w;
        }
        return w;
    }
}
