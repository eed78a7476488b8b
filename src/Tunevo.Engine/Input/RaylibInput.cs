using System.Numerics;
using Raylib_cs;
using Tunevo.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tunevo.Engine.Input;

/// <summary>
/// Reads the window's mouse and keyboard into the frame's input. The pointer is mapped through the
/// letterbox into canvas units; over a bar it is off the canvas, except while the button is held, so
/// that a drag leaving the canvas keeps moving.
/// </summary>
public sealed class RaylibInput(int canvasWidth = 720, int canvasHeight = 1280) : IInputSource
{
    private static readonly (Key key, KeyboardKey[] raylib)[] KeyMap =
    {
        (Key.Space, new[] { KeyboardKey.Space }), (Key.Escape, new[] { KeyboardKey.Escape }),
        (Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }), (Key.Backspace, new[] { KeyboardKey.Backspace }),
        (Key.Delete, new[] { KeyboardKey.Delete }), (Key.Tab, new[] { KeyboardKey.Tab }),
        (Key.Left, new[] { KeyboardKey.Left }), (Key.Right, new[] { KeyboardKey.Right }),
        (Key.Up, new[] { KeyboardKey.Up }), (Key.Down, new[] { KeyboardKey.Down }),
        (Key.Home, new[] { KeyboardKey.Home }), (Key.End, new[] { KeyboardKey.End }),
        (Key.PageUp, new[] { KeyboardKey.PageUp }), (Key.PageDown, new[] { KeyboardKey.PageDown }),
        (Key.A, new[] { KeyboardKey.A }), (Key.C, new[] { KeyboardKey.C }), (Key.V, new[] { KeyboardKey.V }),
        (Key.R, new[] { KeyboardKey.R }), (Key.W, new[] { KeyboardKey.W }), (Key.X, new[] { KeyboardKey.X }), (Key.Z, new[] { KeyboardKey.Z }),
        (Key.F1, new[] { KeyboardKey.F1 }), (Key.F11, new[] { KeyboardKey.F11 }), (Key.F12, new[] { KeyboardKey.F12 }),
        // "+" shares its key with "=" on most layouts.
        (Key.Plus, new[] { KeyboardKey.Equal, KeyboardKey.KpAdd }), (Key.Minus, new[] { KeyboardKey.Minus, KeyboardKey.KpSubtract }),
    };

    private readonly Dictionary<int, Vector2> _touches = new();

    /// <summary>Keys that repeat while held, as text editing expects.</summary>
    private static readonly HashSet<Key> Repeating = new() { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };

    public int CanvasWidth { get; } = canvasWidth;
    public int CanvasHeight { get; } = canvasHeight;

    public void Poll(InputState state)
    {
        var box = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), CanvasWidth, CanvasHeight);
        bool held = Rl.IsMouseButtonDown(MouseButton.Left);
        var mouse = Rl.GetMousePosition();
        state.PointerPosition = MapPointer(box, mouse, held || Rl.IsMouseButtonReleased(MouseButton.Left));
        state.PointerHeld = held;
        state.PointerPressed |= Rl.IsMouseButtonPressed(MouseButton.Left);
        state.PointerReleased |= Rl.IsMouseButtonReleased(MouseButton.Left);
        state.Wheel += Rl.GetMouseWheelMove();

        state.Ctrl = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl);
        state.Shift = Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (key, codes) in KeyMap)
        {
            bool down = false, pressed = false;
            foreach (var code in codes)
            {
                down |= Rl.IsKeyDown(code);
                pressed |= Rl.IsKeyPressed(code) || (Repeating.Contains(key) && Rl.IsKeyPressedRepeat(code));
            }
            state.SetHeld(key, down);
            if (pressed) state.KeysPressed.Add(key);
        }

        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
            AppendCodepoint(state.Characters, cp);

        if (Rl.IsFileDropped()) state.DroppedFiles.AddRange(Rl.GetDroppedFiles());
        PollTouches(state, box);
    }

    private void PollTouches(InputState state, Letterbox box)
    {
        // Raylib reports only the fingers that are down; a finger that is gone ends here, once.
        int count = Math.Min(Rl.GetTouchPointCount(), 10);
        var seen = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int id = Rl.GetTouchPointId(i);
            var p = box.ToCanvas(Rl.GetTouchPosition(i));
            seen.Add(id);
            var phase = !_touches.TryGetValue(id, out var before) ? TouchPhase.Began
                : before != p ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[id] = p;
            state.Touches.Add(new TouchPoint(id, p, phase));
        }
        foreach (var id in _touches.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            state.Touches.Add(new TouchPoint(id, _touches[id], TouchPhase.Ended));
            _touches.Remove(id);
        }
    }

    /// <summary>The pointer in canvas units: off the canvas over a bar unless a drag is under way.</summary>
    public static Vector2 MapPointer(Letterbox box, Vector2 windowPoint, bool dragging) =>
        dragging ? box.ToCanvas(windowPoint) : box.ToCanvasOrOff(windowPoint);

    /// <summary>Adds a typed codepoint as UTF-16 (a surrogate pair above the basic plane); control characters are keys, not text.</summary>
    public static void AppendCodepoint(List<char> chars, int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        chars.AddRange(char.ConvertFromUtf32(codepoint));
    }
}
