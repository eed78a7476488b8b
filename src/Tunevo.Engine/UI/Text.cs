using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.UI;

public enum TextOverflow { Overflow, Ellipsis }

/// <summary>Text in a TrueType font, aligned in the rectangle, wrapped at its width.</summary>
public sealed class Text : Graphic, ITextDisplay
{
    private string _text = "";
    private List<string>? _lines;
    private readonly List<TextDirection> _directions = new();
    private (string text, float width, float height, float size, FontAsset? font, bool wrap, bool shrink) _layoutKey;
    private float _fittedSize;

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public FontAsset? Font { get; set; }

    /// <summary>
    /// The text's language as a tag ("ja", "zh-Hant", ...): it picks the letter forms (a Han character is drawn
    /// differently in Chinese and in Japanese). Null tells it from the text.
    /// </summary>
    public string? Language { get; set; }

    private (string Text, TextShaper Shaper, string? Language)? _guessed;

    /// <summary>The language the lines are shaped in: <see cref="Language"/>, else the one the whole text tells.</summary>
    internal string? ShapingLanguage(TextShaper shaper)
    {
        if (Language != null) return Language;
        if (_guessed is not { } g || !ReferenceEquals(g.Text, _text) || !ReferenceEquals(g.Shaper, shaper))
            _guessed = g = (_text, shaper, shaper.LanguageOf(_text));
        return g.Language;
    }
    public float FontSize { get; set; } = 28;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;
    public bool Wrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public float LineSpacing { get; set; } = 1.25f;

    /// <summary>Most lines to show; the last one shown gets an ellipsis when text is cut. 0 = no limit.</summary>
    public int MaxLines { get; set; }

    /// <summary>
    /// Wraps, then shrinks the text below <see cref="FontSize"/> (not below <see cref="MinFontSize"/>) until it
    /// stands inside the rectangle: no word broken, no line past <see cref="MaxLines"/> or the rectangle's height.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 12;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less where <see cref="ShrinkToFit"/> shrank it.</summary>
    public float DrawnFontSize => ShrinkToFit && _lines != null ? _fittedSize : FontSize;

    public string? DisplayedText => _text;
    public FontAsset? EffectiveFont => Font ?? Engine?.DefaultFont;

    /// <summary>The lines as last laid out for the rectangle's width.</summary>
    public IReadOnlyList<string> Lines(IRenderer r)
    {
        var font = EffectiveFont;
        float width = Rect.Size.X, height = ShrinkToFit ? Rect.Size.Y : 0;
        var key = (_text, width, height, FontSize, font, Wrap, ShrinkToFit);
        if (_lines == null || key != _layoutKey)
        {
            _layoutKey = key;
            _directions.Clear();
            float size = _fittedSize = ShrinkToFit && Wrap && font != null
                ? TextFit.Size(r, font, _text, FontSize, MinFontSize, Rect.Size, LineSpacing, MaxLines)
                : FontSize;
            _lines = font == null ? [_text] : TextLayout.Wrap(r, font, _text, size, width, Wrap, _directions);
            if (font != null && MaxLines > 0 && _lines.Count > MaxLines)
            {
                var kept = _lines.Take(MaxLines).ToList();
                kept[^1] = TextLayout.Ellipsize(r, font, kept[^1] + "…", size, width);
                _lines = kept;
            }
            if (font != null && Overflow == TextOverflow.Ellipsis)
                _lines = _lines.Select(l => TextLayout.Ellipsize(r, font, l, size, width)).ToList();
        }
        return _lines;
    }

    /// <summary>The direction of the paragraph line <paramref name="index"/> of <see cref="Lines"/> comes from.</summary>
    public TextDirection LineDirection(int index) =>
        index >= 0 && index < _directions.Count ? _directions[index] : TextDirection.LeftToRight;

    /// <summary>
    /// Where a line of <paramref name="width"/> starts across the rectangle: a right-to-left paragraph starts at the
    /// right, so left and right alignment swap for it (they mean the start and the end); centred stays centred.
    /// </summary>
    internal static float LineX(RectF local, int horizontal, float width, TextDirection direction)
    {
        if (direction == TextDirection.RightToLeft && horizontal != 1) horizontal = 2 - horizontal;
        return horizontal switch { 0 => local.X, 1 => local.X + (local.Width - width) / 2, _ => local.Right - width };
    }

    /// <summary>Height the text needs at the rectangle's width.</summary>
    public float PreferredHeight(IRenderer r)
    {
        var lines = Lines(r);
        return lines.Count * DrawnFontSize * LineSpacing;
    }

    public float PreferredWidth(IRenderer r)
    {
        var font = EffectiveFont;
        if (font == null) return 0;
        return _text.Split('\n').Max(l => r.MeasureText(font, l, FontSize).X);
    }

    public override void Draw(DrawContext ctx)
    {
        var font = EffectiveFont;
        if (font == null || _text.Length == 0) return;
        var color = EffectiveColor(ctx);
        if (color.A <= 0.001f || ctx.IsClippedAway(Rect.WorldRect)) return;

        var lines = Lines(ctx.Renderer);
        var local = Rect.LocalRect;
        float fontSize = DrawnFontSize;
        float lineHeight = fontSize * LineSpacing;
        float total = lines.Count * lineHeight;
        int v = (int)Alignment / 3, h = (int)Alignment % 3;
        float y = v switch { 0 => local.Y, 1 => local.Y + (local.Height - total) / 2, _ => local.Bottom - total };
        var m = Rect.WorldMatrix;
        var (scale, rotation) = Rect.WorldScaleRotation();
        float size = fontSize * scale.Y;
        var shaper = ctx.Renderer.Shaper;
        var language = shaper == null ? null : ShapingLanguage(shaper);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length > 0)
            {
                var dir = LineDirection(i);
                // A wrapped line keeps its paragraph's direction, even when it starts with a word of the other one.
                var shaped = shaper?.Shape(font, line, dir, language);
                float w = shaped?.WidthAt(fontSize) ?? ctx.Renderer.MeasureText(font, line, fontSize).X;
                float x = LineX(local, h, w, dir);
                // Centre the glyph box in its line so extra line spacing falls evenly above and below.
                var pos = Vector2.Transform(new Vector2(x, y + (lineHeight - fontSize) / 2), m);
                if (shaped != null) ctx.Renderer.DrawGlyphs(shaped.Glyphs, pos, shaped.EmSize(size), color, rotation);
                else ctx.Renderer.DrawText(font, line, pos, size, color, rotation);
            }
            y += lineHeight;
        }
    }
}
