using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// A one-line text field: click to focus, type, Backspace/Delete/arrows/Home/End, Ctrl+V to paste,
/// Enter to submit, Escape to leave. Shows its placeholder while empty.
/// </summary>
public sealed class InputField : Selectable, IFocusable, IPointerClickHandler, ITextDisplay, IDrawable
{
    private string _text = "";
    private int _caret;
    private bool _focused;
    private float _blink;

    /// <summary>Reads the clipboard for paste; the host sets it.</summary>
    public static Func<string?>? ClipboardReader { get; set; }

    /// <summary>Puts a text on the system clipboard; null where there is none (headless runs).</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    public Text? TextComponent { get; set; }
    public GameObject? Placeholder { get; set; }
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
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Show();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        Placeholder?.SetActive(_text.Length == 0);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_focused && EventSystem.Current?.Focused == this) EventSystem.Current.SetFocus(null);
        _focused = false;
    }

    public void OnPointerClick(PointerEventData e) { }

    /// <summary>Takes keyboard focus in code, as a click would.</summary>
    public void Focus() => EventSystem.Current?.SetFocus(this);

    public void OnFocus()
    {
        if (!IsInteractable()) { EventSystem.Current?.SetFocus(null); return; }
        _focused = true;
        _caret = _text.Length;
        _blink = 0;
    }

    public void OnBlur()
    {
        if (!_focused) return;
        _focused = false;
        OnEndEdit.Invoke(_text);
    }

    public void OnKey(Key key, InputState input)
    {
        _blink = 0;
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
                _caret -= n;
                SetText(_text.Remove(_caret, n), true);
                break;
            case Key.Delete when _caret < _text.Length:
                int d = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
                SetText(_text.Remove(_caret, d), true);
                break;
            case Key.Left: _caret = Math.Max(0, _caret - 1); break;
            case Key.Right: _caret = Math.Min(_text.Length, _caret + 1); break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
            case Key.V when input.Ctrl:
                if (ClipboardReader?.Invoke() is { Length: > 0 } clip) Insert(clip.Replace("\r", "").Replace("\n", " "));
                break;
            case Key.Enter:
                OnSubmit.Invoke(_text);
                EventSystem.Current?.SetFocus(null);
                break;
            case Key.Escape:
                EventSystem.Current?.SetFocus(null);
                break;
        }
    }

    public void OnCharacter(char c)
    {
        if (char.IsControl(c)) return;
        Insert(c.ToString());
    }

    private void Insert(string s)
    {
        if (CharacterLimit > 0) s = s[..Math.Min(s.Length, Math.Max(0, CharacterLimit - _text.Length))];
        if (s.Length == 0) return;
        var t = _text.Insert(_caret, s);
        _caret += s.Length;
        SetText(t, true);
    }

    protected internal override void Update() => _blink += Time.UnscaledDeltaTime;

    /// <summary>Draws the caret; the text itself is the text component's.</summary>
    public void Draw(DrawContext ctx)
    {
        if (!_focused || TextComponent == null || (_blink % 1.0f) > 0.55f) return;
        var font = TextComponent.EffectiveFont;
        if (font == null) return;
        var r = TextComponent.Rect.WorldRect;
        float x = r.X + ctx.Renderer.MeasureText(font, _text[.._caret], TextComponent.FontSize).X;
        int h = (int)TextComponent.Alignment % 3;
        if (h != 0)
        {
            float w = ctx.Renderer.MeasureText(font, _text, TextComponent.FontSize).X;
            x += h == 1 ? (r.Width - w) / 2 : r.Width - w;
        }
        float size = TextComponent.FontSize * 1.1f;
        float y = r.Y + (r.Height - size) / 2;
        ctx.Renderer.FillRect(new RectF(x + 1, y, 2.5f, size), CaretColor with { A = CaretColor.A * ctx.Alpha });
    }
}
