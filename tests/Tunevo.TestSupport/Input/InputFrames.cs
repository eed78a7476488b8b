using System.Numerics;
using Tunevo.Engine.Input;

namespace Tunevo.TestSupport.Input;

/// <summary>
/// Input for the coming frames, one step a frame, as a mouse and keyboard would report it: the pointer keeps its
/// place and button between steps, and a frame without a step keeps it still. Add it to the engine's input sources.
/// </summary>
public sealed class InputFrames : IInputSource
{
    private readonly Queue<Action<InputState>> _steps = new();
    private Vector2 _position = new(-1, -1);
    private bool _held;

    /// <summary>Steps not yet taken.</summary>
    public int Pending => _steps.Count;

    public InputFrames Key(Key key) => Step(s => s.KeysPressed.Add(key));

    public InputFrames Press(Vector2 at) => Step(s =>
    {
        _position = s.PointerPosition = at;
        _held = s.PointerHeld = s.PointerPressed = true;
    });

    /// <summary>Moves the held (or free) pointer to <paramref name="to"/> in <paramref name="frames"/> even steps.</summary>
    public InputFrames MoveTo(Vector2 to, int frames = 1)
    {
        var from = Vector2.Zero;
        for (int i = 1; i <= frames; i++)
        {
            int step = i;
            Step(s =>
            {
                if (step == 1) from = _position;
                _position = s.PointerPosition = Vector2.Lerp(from, to, step / (float)frames);
            });
        }
        return this;
    }

    /// <summary>Frames on which nothing changes.</summary>
    public InputFrames Still(int frames)
    {
        for (int i = 0; i < frames; i++) Step(_ => { });
        return this;
    }

    /// <summary>Lets go; with <paramref name="at"/>, after moving there on the same frame.</summary>
    public InputFrames Release(Vector2? at = null) => Step(s =>
    {
        if (at is { } p) _position = s.PointerPosition = p;
        _held = s.PointerHeld = false;
        s.PointerReleased = true;
    });

    public void Poll(InputState state)
    {
        state.PointerPosition = _position;
        state.PointerHeld = _held;
        if (_steps.TryDequeue(out var step)) step(state);
    }

    private InputFrames Step(Action<InputState> step)
    {
        _steps.Enqueue(step);
        return this;
    }
}
