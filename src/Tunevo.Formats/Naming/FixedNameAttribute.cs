namespace Tunevo.Formats.Naming;

/// <summary>
/// Marks a name that is the system's own and may not change, however it is spelled: an operation or field of
/// the system's components, a key of a stored file, the name of a scene object that scripts and tests find.
/// Stored files, published content, automation scripts and tests rely on it. The naming and visible-field rules
/// (CA1707, CA1051, CA2211) pass over exactly the marked declaration and nothing inside or beside it, so every
/// other name keeps to ordinary C# style. It lives here because every project of the system references this one.
/// </summary>
[AttributeUsage(
    AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Enum
    | AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Event
    | AttributeTargets.Parameter | AttributeTargets.Delegate,
    AllowMultiple = false, Inherited = false)]
public sealed class FixedNameAttribute : Attribute;
