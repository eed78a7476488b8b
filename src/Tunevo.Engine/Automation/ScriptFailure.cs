namespace Tunevo.Engine.Automation;

/// <summary>A command could not do what the script asked; ends the script with this message.</summary>
public sealed class ScriptFailure(string message) : Exception(message);
