using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.UI;

/// <summary>
/// Brings the letters of the <see cref="Text"/> on the same object in one after another: each letter fades
/// in while it rises into place. A letter is what a reader sees as one: a grapheme cluster, or a conjunct or
/// ligature the font draws as one, and all of a line's letters are cut from one shaping of the whole line, so
/// Arabic letters fade in already joined. While the reveal runs this component draws the text and the text itself is
/// switched off; once every letter stands (or <see cref="IsPlaying"/> is cleared) the text draws itself again.
/// The text's colour, font, size, alignment and wrapping are used as they are, so animations that drive the
/// text's colour keep working during the reveal.
/// </summary>
public sealed class LetterReveal : Component, IDrawable, ITextDisplay
{
    private Text? _text;
    private float _elapsed;
    private bool _playing;
    private bool _hidText;
    private TextRuler? _ruler;
    private (IRenderer? Renderer, FontAsset? Font, float Size) _rulerFor;
    private (string? Text, int Count) _letters;

    /// <summary>Seconds between the starts of two letters (shortened for long lines, see <see cref="MaxSpread"/>).</summary>
    public float LetterDelay { get; set; } = 0.035f;

    /// <summary>Seconds one letter takes to fade in and rise.</summary>
    public float LetterDuration { get; set; } = 0.28f;

    /// <summary>The longest the starts of all letters may spread over, however long the line.</summary>
    public float MaxSpread { get; set; } = 0.7f;

    /// <summary>How far below its place (canvas units, at the text's own scale) a letter starts.</summary>
    public float Rise { get; set; } = 22f;

    /// <summary>True while the letters are coming in. Clearing it ends the reveal: the whole text shows at once.</summary>
    public bool IsPlaying
    {
        get => _playing;
        set
        {
            _playing = value;
            if (!value) Release();
        }
    }

    /// <summary>Seconds since the reveal started.</summary>
    public float Elapsed => _elapsed;

    public string? DisplayedText => Target?.Value;

    private Text? Target => _text is { IsDestroyed: false } ? _text : _text = OwnerOrNull?.GetComponent<Text>();

    /// <summary>Starts the reveal from its first letter, also when one is running.</summary>
    public void Play()
    {
        _elapsed = 0;
        _playing = true;
        if (Target is { Enabled: true } t) { t.Enabled = false; _hidText = true; }
    }

    /// <summary>Start offset of letter <paramref name="index"/> of <paramref name="count"/>.</summary>
    public float StartOf(int index, int count)
    {
        float delay = count > 1 ? Math.Min(LetterDelay, MaxSpread / (count - 1)) : 0;
        return index * delay;
    }

    /// <summary>Seconds the whole reveal lasts for a text of <paramref name="count"/> letters.</summary>
    public float TotalDuration(int count) => count == 0 ? 0 : StartOf(count - 1, count) + LetterDuration;

    protected internal override void Update()
    {
        if (!_playing) return;
        var t = Target;
        if (t == null) { _playing = false; return; }
        var time = GameObject.Scene?.Time;
        _elapsed += time?.DeltaTime ?? 0;
        if (_elapsed >= TotalDuration(LetterCount(t.Value))) IsPlaying = false;
    }

    protected internal override void OnDisable() => Release();

    protected internal override void OnDestroy() => Release();

    private void Release()
    {
        _playing = false;
        // Only a text this component switched off is switched back on.
        if (_hidText && Target is { IsDestroyed: false } t) t.Enabled = true;
        _hidText = false;
    }

    /// <summary>Letters of the text as last drawn (shaping may join clusters), else its grapheme clusters.</summary>
    private int LetterCount(string s) => _letters.Text == s ? _letters.Count : CountClusters(s);

    private static int CountClusters(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length;)
        {
            int end = CharacterFacts.GraphemeEnd(s, i);
            if (!CharacterFacts.IsWhiteSpace(s, i, end - i)) n++;
            i = end;
        }
        return n;
    }

    // Glyph widths are kept while font and size stay, so a line costs one measure per new glyph, not per prefix.
    private TextRuler RulerFor(IRenderer r, FontAsset font, float size)
    {
        if (_ruler == null || _rulerFor != (r, font, size))
        {
            _ruler = new TextRuler(r, font, size, 0);
            _rulerFor = (r, font, size);
        }
        return _ruler;
    }

    public void Draw(DrawContext ctx)
    {
        var t = Target;
        if (!_playing || !_hidText || t == null) return;
        var font = t.EffectiveFont;
        if (font == null || t.Value.Length == 0) return;
        var baseColor = t.Color with { A = t.Color.A * ctx.Alpha };
        if (baseColor.A <= 0.001f || ctx.IsClippedAway(t.Rect.WorldRect)) return;

        var r = ctx.Renderer;
        var lines = t.Lines(r);
        var local = t.Rect.LocalRect;
        float fontSize = t.DrawnFontSize;
        float lineHeight = fontSize * t.LineSpacing;
        float total = lines.Count * lineHeight;
        int v = (int)t.Alignment / 3, h = (int)t.Alignment % 3;
        float y = v switch { 0 => local.Y, 1 => local.Y + (local.Height - total) / 2, _ => local.Bottom - total };
        var m = t.Rect.WorldMatrix;
        var (scale, rotation) = t.Rect.WorldScaleRotation();
        float size = fontSize * scale.Y;
        var look = new Look(m, rotation, size, baseColor);
        if (r.Shaper is { } shaper) DrawShaped(r, shaper, t, font, lines, local, h, y, lineHeight, look);
        else DrawPerCluster(r, t, font, lines, local, h, y, lineHeight, look);
    }

    private readonly record struct Look(Matrix3x2 Matrix, float Rotation, float Size, Color Color);

    private float Ease(int letter, int count, out float p)
    {
        p = Math.Clamp((_elapsed - StartOf(letter, count)) / LetterDuration, 0, 1);
        return 1 - (1 - p) * (1 - p) * (1 - p);
    }

    private void DrawShaped(IRenderer r, TextShaper shaper, Text t, FontAsset font, IReadOnlyList<string> lines,
        RectF local, int h, float y, float lineHeight, Look look)
    {
        var shaped = new ShapedLine[lines.Count];
        var language = t.ShapingLanguage(shaper);
        int count = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            shaped[i] = shaper.Shape(font, lines[i], t.LineDirection(i), language);
            foreach (var u in shaped[i].Units) if (!u.IsWhiteSpace) count++;
        }
        _letters = (t.Value, count);
        int letter = 0;
        foreach (var line in shaped)
        {
            float x0 = Text.LineX(local, h, line.WidthAt(t.DrawnFontSize), line.Direction);
            float top = y + (lineHeight - t.DrawnFontSize) / 2;
            var units = line.Units;
            for (int u = 0; u < units.Count; u++)
            {
                if (units[u].IsWhiteSpace) continue;
                float ease = Ease(letter++, count, out float p);
                if (p <= 0) continue;
                var pos = Vector2.Transform(new Vector2(x0, top + Rise * (1 - ease)), look.Matrix);
                r.DrawGlyphs(line.GlyphsOf(u), pos, line.EmSize(look.Size), look.Color with { A = look.Color.A * ease }, look.Rotation);
            }
            y += lineHeight;
        }
    }

    private void DrawPerCluster(IRenderer r, Text t, FontAsset font, IReadOnlyList<string> lines,
        RectF local, int h, float y, float lineHeight, Look look)
    {
        int count = CountClusters(t.Value), letter = 0;
        _letters = (t.Value, count);
        var ruler = RulerFor(r, font, t.DrawnFontSize);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float w = r.MeasureText(font, line, t.DrawnFontSize).X;
            float x0 = Text.LineX(local, h, w, t.LineDirection(li));
            float top = y + (lineHeight - t.DrawnFontSize) / 2;
            ruler.Load(line);
            for (int i = 0; i < line.Length;)
            {
                int end = ruler.GlyphEnd(i);
                if (CharacterFacts.IsWhiteSpace(line, i, end - i)) { i = end; continue; }
                float ease = Ease(letter++, count, out float p);
                if (p > 0)
                {
                    // The text before the letter places it where the whole line puts it (the renderer sums advances too).
                    float x = x0 + (float)ruler.PrefixSum(i);
                    var pos = Vector2.Transform(new Vector2(x, top + Rise * (1 - ease)), look.Matrix);
                    r.DrawText(font, line[i..end], pos, look.Size, look.Color with { A = look.Color.A * ease }, look.Rotation);
                }
                i = end;
            }
            y += lineHeight;
        }
    }
}
