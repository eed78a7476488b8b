namespace Tunevo.Engine.Automation;

/// <summary>What went wrong on which line (1-based; 0 when no line is to blame, e.g. an unreadable file).</summary>
public readonly record struct ScriptError(int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"line {Line}: {Message}" : Message;
}
