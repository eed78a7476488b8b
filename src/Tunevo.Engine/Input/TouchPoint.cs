using System.Numerics;

namespace Tunevo.Engine.Input;

/// <summary>One finger on a touch screen in one frame: its id, where it is (canvas units) and its phase.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
