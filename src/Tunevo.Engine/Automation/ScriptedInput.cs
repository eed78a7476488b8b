using System.Numerics;
using System.Text;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Automation;

/// <summary>
/// The pointer and keys a script drives. While a script runs it owns the pointer: every frame it
/// overwrites position, held, pressed and released, so a real mouse cannot disturb the run. Keys and
/// characters are added to whatever the window reported. A key a script presses is held for that frame only.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly List<Key> _heldKeys = new();
    private InputState? _frame;

    /// <summary>Starts outside the canvas, so nothing is hovered until a command moves it.</summary>
    public Vector2 Position { get; private set; } = new(-1, -1);
    public bool Held { get; private set; }

    /// <summary>Whether a command gave input since the frame began.</summary>
    public bool GaveInput { get; private set; }

    /// <summary>Applies the lasting pointer state to a fresh frame and lets go of keys held on the last one.</summary>
    public void BeginFrame(InputState state)
    {
        _frame = state;
        GaveInput = false;
        foreach (var k in _heldKeys) state.SetHeld(k, false);
        _heldKeys.Clear();
        state.PointerPosition = Position;
        state.PointerHeld = Held;
        state.PointerPressed = false;
        state.PointerReleased = false;
    }

    public void Press(Vector2 at)
    {
        var s = Frame;
        Position = at;
        Held = true;
        s.PointerPosition = at;
        s.PointerHeld = true;
        s.PointerPressed = true;
    }

    public void MoveTo(Vector2 to)
    {
        Position = to;
        Frame.PointerPosition = to;
    }

    public void Release()
    {
        var s = Frame;
        Held = false;
        s.PointerHeld = false;
        s.PointerReleased = true;
    }

    public void PressKey(Key key)
    {
        var s = Frame;
        s.KeysPressed.Add(key);
        s.SetHeld(key, true);
        _heldKeys.Add(key);
    }

    /// <summary>Types one character; a character outside the basic plane arrives as its two halves in the same frame.</summary>
    public void Type(Rune character)
    {
        Span<char> units = stackalloc char[2];
        int n = character.EncodeToUtf16(units);
        for (int i = 0; i < n; i++) Frame.Characters.Add(units[i]);
    }

    private InputState Frame
    {
        get
        {
            GaveInput = true;
            return _frame ?? throw new InvalidOperationException("No frame has begun.");
        }
    }
}
