namespace Tunevo.Engine.Automation;

/// <summary>The commands a script line can hold.</summary>
public enum ScriptCommandKind
{
    Wait,
    WaitFor,
    Click,
    Type,
    Clear,
    Key,
    Drag,
    Screenshot,
    Tree,
    Quit,
}
