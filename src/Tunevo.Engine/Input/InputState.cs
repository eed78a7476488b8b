using System.Numerics;

namespace Tunevo.Engine.Input;

/// <summary>The input of one frame, filled by the input sources before anything else runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();

    /// <summary>Pointer position in canvas units.</summary>
    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    public float Wheel { get; set; }
    public bool Ctrl { get; set; }
    public bool Shift { get; set; }
    public List<Key> KeysPressed { get; } = new();
    public List<char> Characters { get; } = new();
    public List<string> DroppedFiles { get; } = new();

    /// <summary>The fingers on a touch screen this frame, including the ones lifted since the last frame.</summary>
    public List<TouchPoint> Touches { get; } = new();

    public bool IsHeld(Key k) => _held.Contains(k);
    public bool WasPressed(Key k) => KeysPressed.Contains(k);

    public void SetHeld(Key k, bool held)
    {
        if (held) _held.Add(k); else _held.Remove(k);
    }

    /// <summary>Clears what lasts only one frame.</summary>
    public void BeginFrame()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
        Characters.Clear();
        DroppedFiles.Clear();
        Touches.Clear();
    }
}

/// <summary>Fills the frame's input: the window, or a script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
