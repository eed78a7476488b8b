using System.Numerics;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Automation;

/// <summary>One parsed script line, its arguments already checked and converted.</summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, string Source)
{
    /// <summary>The object path, text-or-path, or file the command acts on.</summary>
    public string Target { get; init; } = "";

    /// <summary>The text waited for or typed.</summary>
    public string Text { get; init; } = "";

    /// <summary>Seconds of app time: the wait, or the wait-for timeout.</summary>
    public double Seconds { get; init; }

    public Key Key { get; init; }

    /// <summary>Drag distance in canvas units.</summary>
    public Vector2 Offset { get; init; }
}
