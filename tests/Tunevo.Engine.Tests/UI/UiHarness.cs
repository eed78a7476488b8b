/*
 * Drives a test engine with scripted input. The harness registers itself as an input source; its
 * gesture methods set the pointer, key and character fields and then run frames, and Poll copies
 * those fields into the engine's InputState. Position and the held button last until changed,
 * while presses, releases, wheel, characters, keys and Ctrl are handed over once.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>A headless engine with a canvas, an event system and a pointer the test moves frame by frame.</summary>
public sealed class UiHarness : IDisposable, IInputSource
{
    private readonly TestEngine _t = new();
    private Vector2 _pos = new(-1, -1);
    private bool _held, _pressed, _released;
    private readonly List<char> _chars = new();
    private readonly List<Key> _keys = new();
    private float _wheel;
    private bool _ctrl;

    public GameObject Canvas { get; private set; } = null!;
    public GameEngine Engine => _t.Engine;

    public UiHarness(Action<GameObject>? build = null)
    {
        _t.Engine.InputSources.Add(this);
        EventSystem.Attach(_t.Engine);
        _t.Load(s =>
        {
            // Canvas is assigned before build is invoked, so build can also reach it through the
            // property.
            Canvas = s.CreateRoot("Canvas");
            Canvas.AddComponent<Canvas>();
            build?.Invoke(Canvas);
        });
    }

    public void Poll(InputState state)
    {
        state.PointerPosition = _pos;
        state.PointerHeld = _held;
        state.PointerPressed = _pressed;
        state.PointerReleased = _released;
        state.Wheel = _wheel;
        state.Characters.AddRange(_chars);
        state.KeysPressed.AddRange(_keys);
        state.Ctrl = _ctrl;
        // What was just handed over is cleared so that a press or key isn't reported again when
        // several frames follow.
        _ctrl = false;
        _pressed = _released = false;
        _wheel = 0;
        _chars.Clear();
        _keys.Clear();
    }

    public void Frame(int n = 1) => _t.Frames(n);

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, so the pointer is already over
    /// the target when the press arrives.
    /// </summary>
    public void Click(Vector2 p)
    {
        _pos = p; Frame();
        _held = true; _pressed = true; Frame();
        _held = false; _released = true; Frame();
    }

    /// <summary>
    /// With 6 steps this runs 8 frames: the press, six moves and the release. The last move has a
    /// factor of 1 and lands on the target; with 0 steps the release happens at the start point.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        _pos = from; _held = true; _pressed = true; Frame();
        for (int i = 1; i <= steps; i++) { _pos = Vector2.Lerp(from, to, i / (float)steps); Frame(); }
        _held = false; _released = true; Frame();
    }

    public void Wheel(Vector2 at, float steps) { _pos = at; _wheel = steps; Frame(); }
    /// <summary>
    /// Sends one UTF-16 unit a frame, so the halves of an emoji arrive in separate frames; Units
    /// delivers them together.
    /// </summary>
    public void Type(string s) { foreach (var c in s) { _chars.Add(c); Frame(); } }
    public void Key(Key k) { _keys.Add(k); Frame(); }
    /// <summary>
    /// Ctrl must be set first, because Key runs the frame that reads it.
    /// </summary>
    public void CtrlKey(Key k) { _ctrl = true; Key(k); }
    public void Units(params char[] units) { _chars.AddRange(units); Frame(); }

    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    public void Dispose() => _t.Dispose();
}
