namespace Tunevo.Engine.Automation;

/// <summary>The commands of a script and every syntax error found in it.</summary>
public sealed class ScriptParseResult(IReadOnlyList<ScriptCommand> commands, IReadOnlyList<ScriptError> errors)
{
    public IReadOnlyList<ScriptCommand> Commands { get; } = commands;
    public IReadOnlyList<ScriptError> Errors { get; } = errors;
    public bool Ok => Errors.Count == 0;
}
