using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.UI;

/// <summary>
/// A one-line text field: click to focus, type, Backspace/Delete/arrows/Home/End, Ctrl+V to paste,
/// Enter to submit, Escape to leave. Shows its placeholder while empty.
/// Editing works on whole user-perceived characters (<see cref="GraphemeClusters"/>): the arrows step over a
/// Devanagari conjunct with its vowel sign, a flag or an emoji sequence at once, and Backspace removes it whole
/// rather than its last code point, so a half-deleted cluster never shows as a dotted circle.
/// </summary>
public sealed class InputField : Selectable, IFocusable, IPointerClickHandler, ITextDisplay, IDrawable
{
    private const float CaretOffset = 1, CaretWidth = 2.5f;

    /// <summary>Room between the caret of an empty field and its placeholder, in units of the text's size.</summary>
    private const float PlaceholderGapEm = 0.25f;

    private string _text = "";
    private (Vector2 Position, Vector2 Size)? _placeholderHome;
    private int _caret;
    private bool _focused;
    private float _blink;
    private char _pendingHigh;

    public Text? TextComponent { get; set; }
    public GameObject? Placeholder { get; set; }
    /// <summary>The longest text in UTF-16 units (0: no limit); a text is cut at the last whole cluster that fits.</summary>
    public int CharacterLimit { get; set; }
    public Color CaretColor { get; set; } = Color.White;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();
    public UiEvent<string> OnSubmit { get; private set; } = new();

    public bool IsFocused => _focused;
    public int CaretPosition => _caret;
    public string? DisplayedText => _text;

    public string Value
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..GraphemeClusters.Floor(value, CharacterLimit)];
        bool changed = value != _text;
        _text = value;
        if (_caret > _text.Length) _caret = _text.Length;
        Show();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        Placeholder?.SetActive(_text.Length == 0);
        PlacePlaceholder();
    }

    // A focused empty field has its caret where typing begins, at the text's start; a placeholder that starts there
    // too steps aside by the caret and a little room, as desktop fields do, so that neither is drawn over the other.
    private void PlacePlaceholder()
    {
        if (Placeholder == null) return;
        var r = Placeholder.Rect;
        var hint = Placeholder.GetComponent<Text>();
        bool aside = _focused && _text.Length == 0 && hint != null && (int)hint.Alignment % 3 == 0;
        if (aside && _placeholderHome == null)
        {
            _placeholderHome = (r.AnchoredPosition, r.SizeDelta);
            float gap = CaretOffset + CaretWidth + PlaceholderGapEm * hint!.FontSize;
            // The left edge moves and the right one stays, whatever the pivot.
            r.AnchoredPosition += new Vector2(gap * (1 - r.Pivot.X), 0);
            r.SizeDelta -= new Vector2(gap, 0);
        }
        else if (!aside && _placeholderHome is { } home)
        {
            r.AnchoredPosition = home.Position;
            r.SizeDelta = home.Size;
            _placeholderHome = null;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_focused && Engine?.EventSystem is { } events && events.Focused == this) events.SetFocus(null);
        _focused = false;
        PlacePlaceholder();
    }

    public void OnPointerClick(PointerEventData e) { }

    /// <summary>Takes keyboard focus in code, as a click would.</summary>
    public void Focus() => Engine?.EventSystem?.SetFocus(this);

    public void OnFocus()
    {
        if (!IsInteractable()) { Engine?.EventSystem?.SetFocus(null); return; }
        _focused = true;
        _caret = _text.Length;
        _blink = 0;
        _pendingHigh = '\0';
        PlacePlaceholder();
    }

    public void OnBlur()
    {
        if (!_focused) return;
        _focused = false;
        PlacePlaceholder();
        OnEndEdit.Invoke(_text);
    }

    public void OnKey(Key key, InputState input)
    {
        _blink = 0;
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                int from = GraphemeClusters.Previous(_text, _caret);
                var left = _text.Remove(from, _caret - from);
                _caret = from;
                SetText(left, true);
                break;
            case Key.Delete when _caret < _text.Length:
                SetText(_text.Remove(_caret, GraphemeClusters.Next(_text, _caret) - _caret), true);
                break;
            case Key.Left: _caret = GraphemeClusters.Previous(_text, _caret); break;
            case Key.Right: _caret = GraphemeClusters.Next(_text, _caret); break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
            case Key.V when input.Ctrl:
                if (Engine?.ClipboardReader?.Invoke() is { Length: > 0 } clip) Insert(clip.Replace("\r", "").Replace("\n", " "));
                break;
            case Key.Enter:
                OnSubmit.Invoke(_text);
                Engine?.EventSystem?.SetFocus(null);
                break;
            case Key.Escape:
                Engine?.EventSystem?.SetFocus(null);
                break;
        }
    }

    /// <summary>
    /// Takes one UTF-16 unit of typed or input-method text. A character outside the basic plane comes as its two
    /// halves, perhaps in separate calls: the first half waits for the second, so the text never holds half of one.
    /// </summary>
    public void OnCharacter(char c)
    {
        var high = _pendingHigh;
        _pendingHigh = '\0';
        if (char.IsHighSurrogate(c)) { _pendingHigh = c; return; }
        if (char.IsLowSurrogate(c))
        {
            if (high != '\0') Insert(new string([high, c]));
            return;
        }
        if (char.IsControl(c)) return;
        Insert(c.ToString());
    }

    private void Insert(string s)
    {
        // Only whole clusters of the new text go in, as many as the limit leaves room for.
        if (CharacterLimit > 0 && _text.Length + s.Length > CharacterLimit)
            s = s[..GraphemeClusters.Floor(s, Math.Max(0, CharacterLimit - _text.Length))];
        if (s.Length == 0) return;
        var t = _text.Insert(_caret, s);
        _caret += s.Length;
        SetText(t, true);
    }

    protected internal override void Update() => _blink += Engine?.Time.UnscaledDeltaTime ?? 0f;

    /// <summary>Draws the caret; the text itself is the text component's.</summary>
    public void Draw(DrawContext ctx)
    {
        if (!_focused || (_blink % 1.0f) > 0.55f) return;
        if (CaretRect(ctx.Renderer) is not { } caret) return;
        ctx.Renderer.FillRect(caret, CaretColor with { A = CaretColor.A * ctx.Alpha });
    }

    /// <summary>Where the caret is drawn, in canvas units; null without a text component or font.</summary>
    public RectF? CaretRect(IRenderer renderer)
    {
        if (TextComponent == null || CaretX(renderer) is not { } x) return null;
        var r = TextComponent.Rect.WorldRect;
        float size = TextComponent.FontSize * 1.1f;
        return new RectF(x + CaretOffset, r.Y + (r.Height - size) / 2, CaretWidth, size);
    }

    /// <summary>Where the caret stands: after the measured text before it, which the caret only ever splits between clusters.</summary>
    internal float? CaretX(IRenderer renderer)
    {
        var font = TextComponent?.EffectiveFont;
        if (font == null) return null;
        var r = TextComponent!.Rect.WorldRect;
        if (renderer.Shaper is { } shaper && _text.Length > 0)
        {
            // The caret stands where the shaper put the text after it, so it follows right-to-left text too.
            var shaped = shaper.Shape(font, _text);
            float em = shaped.EmSize(TextComponent.FontSize);
            float start = Text.LineX(new RectF(r.X, r.Y, r.Width, r.Height), (int)TextComponent.Alignment % 3, shaped.WidthAt(TextComponent.FontSize), shaped.Direction);
            return start + shaped.CaretX(_caret) * em;
        }
        float x = r.X + renderer.MeasureText(font, _text[.._caret], TextComponent.FontSize).X;
        int h = (int)TextComponent.Alignment % 3;
        if (h != 0)
        {
            float w = renderer.MeasureText(font, _text, TextComponent.FontSize).X;
            x += h == 1 ? (r.Width - w) / 2 : r.Width - w;
        }
        return x;
    }
}
