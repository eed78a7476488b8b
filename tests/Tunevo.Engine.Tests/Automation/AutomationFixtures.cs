using System.Numerics;
using System.Text;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Automation;

/// <summary>Shows a settable text, as labels and buttons will.</summary>
public sealed class Label : Component, ITextDisplay
{
    public string? Value { get; set; }
    public string? DisplayedText => Value;
}

/// <summary>Sets its label's text on one frame, to see when a waiting script notices.</summary>
public sealed class ShowOnFrame : Component
{
    public long Frame;
    public string Text = "";

    protected internal override void Update()
    {
        if (Time.FrameCount == Frame) GameObject.GetComponent<Label>()!.Value = Text;
    }
}

/// <summary>What one frame's input looked like to a component.</summary>
public sealed record SeenInput(long Frame, Vector2 Position, bool Pressed, bool Released, bool Held, Key[] Keys, Key[] HeldKeys, string Chars);

/// <summary>Records the input of every frame as components see it in their update.</summary>
public sealed class InputProbe : Component
{
    public List<SeenInput> Seen = new();

    protected internal override void Update()
    {
        var i = GameEngine.Current!.Input;
        var held = Enum.GetValues<Key>().Where(i.IsHeld).ToArray();
        Seen.Add(new SeenInput(Time.FrameCount, i.PointerPosition, i.PointerPressed, i.PointerReleased, i.PointerHeld,
            i.KeysPressed.ToArray(), held, new string(i.Characters.ToArray())));
    }

    public SeenInput At(long frame) => Seen.Single(s => s.Frame == frame);
}

/// <summary>
/// A minimal text field: focused by a press inside it, it edits at a caret with Backspace, Delete,
/// Home, End, Left and Right, and shows a placeholder while empty.
/// </summary>
public sealed class FakeField : Component, ITextDisplay, IFocusable
{
    private readonly StringBuilder _text = new();

    public string Text { get => _text.ToString(); set { _text.Clear().Append(value); Caret = 0; } }
    public string? Placeholder { get; set; }
    public int Caret { get; private set; }
    public bool Focused { get; private set; }
    public string? DisplayedText => _text.Length == 0 && Placeholder != null ? Placeholder : Text;

    protected internal override void Update()
    {
        var input = GameEngine.Current!.Input;
        if (input.PointerPressed)
        {
            bool inside = Rect.WorldRect.Contains(input.PointerPosition);
            if (inside && !Focused) OnFocus();
            else if (!inside && Focused) OnBlur();
        }
        if (!Focused) return;
        foreach (var k in input.KeysPressed) OnKey(k, input);
        foreach (var c in input.Characters) OnCharacter(c);
    }

    public void OnFocus() => Focused = true;
    public void OnBlur() => Focused = false;

    public void OnKey(Key key, InputState input)
    {
        switch (key)
        {
            case Key.Backspace when Caret > 0: _text.Remove(--Caret, 1); break;
            case Key.Delete when Caret < _text.Length: _text.Remove(Caret, 1); break;
            case Key.Home: Caret = 0; break;
            case Key.End: Caret = _text.Length; break;
            case Key.Left: Caret = Math.Max(0, Caret - 1); break;
            case Key.Right: Caret = Math.Min(_text.Length, Caret + 1); break;
        }
    }

    public void OnCharacter(char c) => _text.Insert(Caret++, c);
}

/// <summary>Clips its descendants to its own rectangle.</summary>
public sealed class ClipToSelf : Component, IClipper
{
    public bool ClipsChildren => true;
    public RectF ClipRect => Rect.WorldRect;
}

public static class Build
{
    /// <summary>A canvas root (720 x 1280) as the scene's first root.</summary>
    public static GameObject Canvas(Scene s)
    {
        var root = s.CreateRoot("Canvas");
        root.AddComponent<Canvas>().FitRoot();
        return root;
    }

    /// <summary>A child at <paramref name="x"/>, <paramref name="y"/> (its top left) of the given size.</summary>
    public static GameObject Child(GameObject parent, string name, float x, float y, float w = 80, float h = 40)
    {
        var go = new GameObject(name, parent);
        go.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    public static GameObject Text(GameObject parent, string name, string text, float x, float y, float w = 80, float h = 40)
    {
        var go = Child(parent, name, x, y, w, h);
        go.AddComponent<Label>().Value = text;
        return go;
    }
}
